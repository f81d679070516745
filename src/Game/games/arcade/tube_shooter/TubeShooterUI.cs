using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The tube shooter's screens on the screen kit: title with the upgrade cards, gameplay, crash and level end, the bank.</summary>
static class TubeShooterUI
{
    static readonly Color UpgradeOrange = ScreenLayout.Orange, UpgradeBlue = ScreenLayout.Sky;

    public static HUDmanager_GAQ Build(SoundManager sound)
    {
        // Under every panel: the touch zone starts the run and turns the rings.
        var screen = ScreenLayout.Open(ScreenLayout.Gold, zone => zone.AddComponent<ControllerManager_GAQ>());
        var hud = screen.Root.gameObject.AddComponent<HUDmanager_GAQ>();
        hud.powerAsLevel = true; // "LVL 10" beside "LVL 1" read as ten upgrades bought
        hud.PurchaseSound = sound.BuyUpgrade;
        Title(screen, hud);
        Gameplay(screen, hud);
        GameOver(screen, hud);
        Success(screen, hud);
        screen.Ui.CashOverlay = Bank(screen, hud);
        return hud;
    }

    static void Title(GameScreen screen, HUDmanager_GAQ hud)
    {
        var title = screen.Title("TUBE", "SHOOTER", "DRAG TO TURN THE RINGS", card: true);
        hud.LevelTitle = title.Level;

        // The finger sweeps from side to side over its track, under the ship.
        var art = title.HintArt.transform;
        Picture(art, "Track", new Vector2(0.5f, 0.1f), new Vector2(520f, 26f), new Color(1f, 1f, 1f, 0.18f), Rounded);
        hud.fingerTuto = ScreenLayout.Finger(art, 110f, new Vector2(0.5f, 0.1f), new Vector2(210f, 0f)).RectTransform;

        // The upgrade cards take the bottom band under the hint.
        var shop = ScreenLayout.Area(title.Panel.transform, "Upgrades", Rect.MinMax(60f, 70f, ScreenLayout.Width - 60f, 325f));
        hud.firePower = UpgradeCard(shop.transform, "FIRE POWER", 0.25f, UpgradeOrange, out hud.valuePower, out hud.pricePowerUpgrade);
        hud.firePower.OnClick.AddListener(hud, nameof(HUDmanager_GAQ.UpgradeFirePower));
        hud.fireRate = UpgradeCard(shop.transform, "FIRE RATE", 0.75f, UpgradeBlue, out hud.valueFireRate, out hud.priceFireRateUpgrade);
        hud.fireRate.OnClick.AddListener(hud, nameof(HUDmanager_GAQ.UpgradeFireRate));
    }

    /// <summary>A card button: its name, the level bought, and the price on a coin pill.</summary>
    static Button UpgradeCard(Transform shop, string name, float x, Color color, out Text? level, out Text? price)
    {
        var go = Node(name + "Card", shop);
        Place(go, new Vector2(x, 0.5f), new Vector2(440f, 250f));
        Image(go, color, ScreenLayout.CardShape, raycast: true);
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -10f);
        var button = go.AddComponent<Button>();
        go.AddComponent<PressPop>();
        ScreenLayout.Label(go, name, 0.8f);
        level = ScreenLayout.Label(go, "LVL 1", 0.53f, ScreenLayout.HeadingSize);
        var pill = Picture(go.transform, "Price", new Vector2(0.5f, 0.2f), new Vector2(300f, 76f), new Color(0f, 0f, 0f, 0.35f), Rounded);
        Picture(pill.transform, "Coin", new Vector2(0.16f, 0.5f), new Vector2(54f, 54f), ScreenLayout.Gold, ScreenLayout.CoinIcon);
        price = ScreenLayout.Caption(pill.transform, "$0", ScreenLayout.BodySize, ScreenLayout.Money, new Vector2(200f, 70f), fit: true);
        RectTransform.Of(price.gameObject).AnchoredPosition = new Vector2(30f, 0f);
        return button;
    }

    static void Gameplay(GameScreen screen, HUDmanager_GAQ hud)
    {
        var t = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        var bar = ScreenLayout.Progress(t, ScreenLayout.Gold, Slot.Wide); // the bank is away while the run lasts
        bar.CurrentBadge!.Color = ScreenLayout.Orange;
        hud.progressSlider = bar.Slider;
        hud.TextCurrentLevel = bar.Current;
        hud.TextNextLevel = bar.Next;
        hud.textScore = ScreenLayout.Headline(t, "$0", ScreenLayout.Money, pill: true);
        hud.tripleShootPowerupFeedbackText = ScreenLayout.Banner(t, "TRIPLE SHOT!", ScreenLayout.Gold, 1, hidden: true);
        hud.shieldPowerupFeedbackText = ScreenLayout.Banner(t, "SHIELD!", new Color(0.4f, 0.88f, 1f), 2, hidden: true);
        hud.frenzyFeedbackText = ScreenLayout.Banner(t, "FRENZY!", new Color(1f, 0.4f, 0.75f), 3, hidden: true);
        ScreenLayout.Hint(t, "DRAG TO TURN THE RINGS").gameObject.AddComponent<FirstDragHint>();
    }

    static void GameOver(GameScreen screen, HUDmanager_GAQ hud)
    {
        var r = screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASHED!", null, "COLLECT", card: true, icon: ScreenLayout.CoinIcon);
        EndCard(r.Card!, out hud.finalScore, out hud.finalHighscore, out hud.finalMoneyDisplayer);
        hud.finalNewBest = ScreenLayout.NewBestNote(r.Panel.transform);
        r.Action.OnClick.AddListener(hud, nameof(HUDmanager_GAQ.TrasnferMoney), false);
    }

    static void Success(GameScreen screen, HUDmanager_GAQ hud)
    {
        // The level end plays the kit's win burst and its sound.
        var r = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL 1\nCOMPLETE", null, "COLLECT", card: true, icon: ScreenLayout.CoinIcon);
        hud.levelSuccessTitle = r.Title;
        r.ConfettiBehindCard();
        EndCard(r.Card!, out hud.levelSuccessFinalScore, out hud.levelSuccessHighscore, out hud.levelSuccessFinalMoneyDisplayer);
        hud.levelSuccessNewBest = ScreenLayout.NewBestNote(r.Panel.transform);
        r.Action.OnClick.AddListener(hud, nameof(HUDmanager_GAQ.TrasnferMoney), true);
    }

    /// <summary>The run's score and best above the money it pays, in the result's card.</summary>
    static void EndCard(GameObject card, out Text? score, out Text? best, out Text? money)
    {
        ScreenLayout.Label(card, "SCORE", 0.86f, ScreenLayout.BodySize, ScreenLayout.Soft);
        score = ScreenLayout.Label(card, "0", 0.67f, ScreenLayout.HeadlineSize);
        best = ScreenLayout.Label(card, "BEST - 0", 0.47f, ScreenLayout.BodySize, ScreenLayout.Gold);
        var pill = Picture(card.transform, "Money", new Vector2(0.5f, 0.2f), new Vector2(500f, 120f), new Color(0f, 0f, 0f, 0.4f), Rounded);
        Picture(pill.transform, "Coin", new Vector2(0.17f, 0.5f), new Vector2(84f, 84f), ScreenLayout.Gold, ScreenLayout.CoinIcon);
        money = ScreenLayout.Caption(pill.transform, "$0", 76f, ScreenLayout.Money, new Vector2(340f, 110f), fit: true);
        RectTransform.Of(money.gameObject).AnchoredPosition = new Vector2(40f, 0f);
    }

    /// <summary>The bank in the top band's right slot, faded in on the title and the end screens, over the results' dim.</summary>
    static CanvasGroup Bank(GameScreen screen, HUDmanager_GAQ hud)
    {
        var go = Node("Bank", screen.Results);
        Stretch(go);
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var bank = ScreenLayout.Counter(go.transform, Slot.Right, ScreenLayout.CoinIcon, "$0");
        hud.textMoney = bank.Value;
        hud.cashDisplayer = bank.Root;
        return group;
    }
}

/// <summary>The hint under a ship that waits for the first drag; it goes once the ship is off.</summary>
public class FirstDragHint : Behaviour
{
    protected override void Update()
    {
        if (BehaviourShip_GAQ.Instance is { gameOn: true, waitingForDrag: false }) gameObject.SetActive(false);
    }
}
