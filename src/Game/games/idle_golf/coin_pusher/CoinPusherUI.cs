using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// The coin pusher's screens on the screen kit: the title, the machine's HUD (level, diamond goal, coins paid,
/// the big-coin gauge and the diamonds held) with the shop in the bottom band, and the session end.
/// </summary>
static class CoinPusherUI
{
    public static readonly Color Cyan = new(0.45f, 0.95f, 1f);
    static readonly Color SlotOff = new(0.35f, 0.38f, 0.5f, 0.9f);
    static readonly Sprite Gem = Sprite.Builtin(SpriteShape.Rect);

    public const int MachineCount = 3;
    public const string PaidSuffix = " OUT";

    public sealed class Refs
    {
        public GameObject[] TapZones = new GameObject[MachineCount];
        public Button Machine = null!;
        public Button[] Upgrades = new Button[4];
    }

    public static Refs Build(GameManager_TEV gm, HudManager_TEV hud, PlayerIdleController player, UpgradeManager_TEV shop, CoinManager coins, UIHandler_TEV handler)
    {
        var screen = ScreenLayout.Open(CoinPusherScenes.Accent);
        var refs = new Refs();
        Title(screen, gm, hud);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY);
        for (int i = MachineCount - 1; i >= 0; i--)
            refs.TapZones[i] = TapZone(screen, play, i);
        TopBand(play.transform, player, coins, handler);
        Shop(play.transform, shop, refs);
        SessionEnd(screen, gm, hud);
        return refs;
    }

    // The logo and the level stand in the top band, so the machine (its pusher, name plate and level badge) shows
    // whole under the title; the finger taps coins in over the pile, where the art's coins fall, clear of the tray's WIN.
    const float ArtCoinsAt = 0.9f;
    static void Title(GameScreen screen, GameManager_TEV gm, HudManager_TEV hud)
    {
        var title = screen.Panel("TitleScreen", UIPanelName.TITLE_SCREEN, shown: true);
        var t = title.transform;
        var logo = ScreenLayout.Headline(t, "COIN PUSHER", CoinPusherScenes.Accent);
        FlowPanels.Pulse(logo.transform.Parent!.gameObject, 1.04f, 0.8f);
        hud.LevelTitle = ScreenLayout.LevelPill(t, "LEVEL 1", Slot.Centre);
        ScreenLayout.Hint(t, "TAP THE MACHINE TO DROP COINS");
        ScreenLayout.MainButton(t, "PLAY", ScreenLayout.Green, ScreenLayout.PlayIcon, pulse: true).OnClick.AddListener(gm.StartSession);
        var art = ScreenLayout.Area(t, "HintArt", ScreenLayout.HintArtArea).transform;
        for (int i = 0; i < 3; i++)
            Picture(art, "Coin" + i, new Vector2(0.3f + 0.2f * i, ArtCoinsAt), new Vector2(110f, 110f), ScreenLayout.Gold, ScreenLayout.CoinIcon);
        var finger = ScreenLayout.Finger(art, 96f, offset: new Vector2(210f, 90f));
        hud.fingerTuto = finger.gameObject;
    }

    // Each machine has its own tap zone under the HUD; the shop switches them with the machines.
    static GameObject TapZone(GameScreen screen, UIPanel play, int machine)
    {
        var zone = screen.TouchArea(play, "TapZone" + machine);
        zone.AddComponent<ControlManagerIdleRandom>();
        return zone;
    }

    static void TopBand(Transform t, PlayerIdleController player, CoinManager coins, UIHandler_TEV handler)
    {
        ScreenLayout.LevelPill(t).gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";
        player.diamondNeededContainer = Goal(t);
        // The counter counts the coins paid out, not money: the wallet stands by the shop.
        player.paidSuffix = PaidSuffix;
        player.coinsRemainText = ScreenLayout.Counter(t, Slot.Right, ScreenLayout.CoinIcon, "0" + PaidSuffix).Value;

        var gauge = ScreenLayout.HeadlineMeter(t, "BIG COIN", ScreenLayout.Gold, ScreenLayout.CoinIcon);
        coins.gaugeBigCoin = gauge.Slider;
        var held = ScreenLayout.HeadlineNote(t, "0", Cyan);
        player.diamondsRemainText = held;
        var gem = GemPicture(held.transform.Parent!, "Gem", new Vector2(0.12f, 0.5f), 54f, Cyan);
        gem.transform.SetAsFirstSibling();

        // The machine shake waits under a parent that the drop manager hides at its first frame.
        var shake = ScreenLayout.Area(t, "Shake", Rect.MinMax(ScreenLayout.Width - 250f, 900f, ScreenLayout.Width - 40f, 1120f));
        var button = Button(shake.transform, "SHAKE", new Vector2(0.5f, 0.62f), new Vector2(200f, 110f), ScreenLayout.Orange, ScreenLayout.BodySize);
        coins.shakeButton = button;
        var bar = Node("ShakeGauge", shake.transform);
        Place(bar, new Vector2(0.5f, 0.15f), new Vector2(200f, 36f));
        Image(bar, new Color(0f, 0f, 0f, 0.4f), Rounded);
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        coins.gaugeShake = slider;
        handler._bombSlider = slider;
    }

    /// <summary>The diamond goal: one slot per diamond, each a dim gem that lights with an outline when its diamond pays.</summary>
    static GameObject Goal(Transform t)
    {
        var r = ScreenLayout.SlotRect(Slot.Centre);
        var goal = ScreenLayout.Area(t, "DiamondGoal", r);
        Image(goal, ScreenLayout.Ink, Rounded);
        var slots = Node("Slots", goal.transform);
        Stretch(slots);
        for (int i = 0; i < CoinPusherScenes.DiamondGoal; i++)
        {
            var slot = Node("Slot" + i, slots.transform);
            Place(slot, new Vector2((i + 0.5f) / CoinPusherScenes.DiamondGoal, 0.5f), new Vector2(90f, 90f));
            var gem = GemPicture(slot.transform, "Gem", new Vector2(0.5f, 0.5f), 58f, SlotOff);
            var outline = gem.gameObject.AddComponent<Outline>();
            outline.EffectColor = Cyan;
            outline.EffectDistance = new Vector2(4f, 4f);
            outline.Enabled = false;
        }
        return slots;
    }

    static Image GemPicture(Transform parent, string name, Vector2 anchor, float size, Color color)
    {
        var gem = Picture(parent, name, anchor, new Vector2(size, size), color, Gem);
        gem.transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        return gem;
    }

    // ------------------------------------------------------------------ the shop

    static void Shop(Transform t, UpgradeManager_TEV shop, Refs refs)
    {
        var band = ScreenLayout.Area(t, Band.Bottom);
        refs.Machine = MachineButton(band.transform, shop);
        Wallet(band.transform);
        var cards = Node("Upgrades", band.transform);
        Place(cards, new Vector2(0.5f, 0.36f), new Vector2(ScreenLayout.Width - 2f * ScreenLayout.Margin, 270f));
        refs.Upgrades[0] = Card(cards.transform, 0, "COIN", ScreenLayout.Orange, shop, nameof(UpgradeManager_TEV.UpgradeCoinValue), () => shop.priceUpgradeCoinValue, out shop.levelUpgradeCoinValueText, out shop.priceUpgradeCoinValueText);
        refs.Upgrades[1] = Card(cards.transform, 1, "AUTO", ScreenLayout.Sky, shop, nameof(UpgradeManager_TEV.UpgradeCooldownAutoCoin), () => shop.priceUpgradeCooldownAutoCoin, out shop.levelUpgradeCooldownAutoCoinText, out shop.priceUpgradeCooldownAutoCoinText);
        refs.Upgrades[2] = Card(cards.transform, 2, "BIG", ScreenLayout.Green, shop, nameof(UpgradeManager_TEV.UpgradeCooldownBigCoin), () => shop.priceUpgradeCooldownBigCoin, out shop.levelUpgradeCooldownBigCoinText, out shop.priceUpgradeCooldownBigCoinText);
        refs.Upgrades[3] = Card(cards.transform, 3, "BONUS", ScreenLayout.Coral, shop, nameof(UpgradeManager_TEV.UpgradeCooldownBonus), () => shop.priceUpgradeCooldownBonus, out shop.levelUpgradeCooldownBonusText, out shop.priceUpgradeCooldownBonusText);
        shop.UpgradeCoinValueButton = refs.Upgrades[0];
        shop.UpgradeCooldownAutoCoinButton = refs.Upgrades[1];
        shop.UpgradeCooldownBigCoinButton = refs.Upgrades[2];
        shop.UpgradeCooldownBonusButton = refs.Upgrades[3];
    }

    /// <summary>The wallet the cards and the machine are bought from, on a coin pill beside the machine button.</summary>
    static void Wallet(Transform band)
    {
        var pill = Node("Wallet", band);
        Place(pill, new Vector2(0.135f, 0.86f), new Vector2(250f, 104f));
        Image(pill, ScreenLayout.Ink, ScreenLayout.CardShape);
        Picture(pill.transform, "Coin", new Vector2(0.2f, 0.5f), new Vector2(60f, 60f), ScreenLayout.Gold, ScreenLayout.CoinIcon);
        var text = ScreenLayout.Caption(pill.transform, "$0", ScreenLayout.BodySize, ScreenLayout.Money, new Vector2(160f, 90f), fit: true);
        RectTransform.Of(text.gameObject).AnchoredPosition = new Vector2(36f, 0f);
        pill.AddComponent<WalletLine>().text = text;
    }

    /// <summary>An upgrade card: its name, what it gives now, and its price on a coin pill; greyed while out of reach.</summary>
    static Button Card(Transform cards, int index, string name, Color color, UpgradeManager_TEV shop, string method, Func<int> cost, out Text? value, out Text? price)
    {
        var go = Node(name + "Card", cards);
        Place(go, new Vector2((index + 0.5f) / 4f, 0.5f), new Vector2(238f, 260f));
        var face = Image(go, color, ScreenLayout.CardShape, raycast: true);
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -8f);
        var button = go.AddComponent<Button>();
        go.AddComponent<PressPop>();
        button.OnClick.AddListener(shop, method);
        ScreenLayout.Label(go, name, 0.83f, ScreenLayout.BodySize);
        value = ScreenLayout.Label(go, "", 0.55f, ScreenLayout.SmallSize);
        var pill = Picture(go.transform, "Price", new Vector2(0.5f, 0.2f), new Vector2(210f, 72f), new Color(0f, 0f, 0f, 0.35f), Rounded);
        var coin = Picture(pill.transform, "Coin", new Vector2(0.17f, 0.5f), new Vector2(48f, 48f), ScreenLayout.Gold, ScreenLayout.CoinIcon);
        price = ScreenLayout.Caption(pill.transform, "$10", ScreenLayout.SmallSize, ScreenLayout.Money, new Vector2(140f, 66f), fit: true);
        RectTransform.Of(price.gameObject).AnchoredPosition = new Vector2(26f, 0f);
        var reach = go.AddComponent<CardReach>();
        reach.face = face;
        reach.price = price;
        reach.coin = coin.gameObject;
        reach.color = color;
        reach.cost = cost;
        return button;
    }

    /// <summary>The machine purchase: lit and glowing only while the wallet covers its price.</summary>
    static Button MachineButton(Transform band, UpgradeManager_TEV shop)
    {
        var go = Node("MachineButton", band);
        Place(go, new Vector2(0.615f, 0.86f), new Vector2(700f, 104f));
        var image = Image(go, ScreenLayout.Green, ScreenLayout.CardShape, raycast: true);
        var button = go.AddComponent<Button>();
        go.AddComponent<PressPop>();
        button.OnClick.AddListener(shop, nameof(UpgradeManager_TEV.UpgradeMachine));
        button.Interactable = false;
        var fade = go.AddComponent<ColorTintFade>();
        fade.playOnStart = false;
        fade.ImageColor = image;
        fade.FadeDuration = 0.6f;
        fade.FadeColors = new Gradient((0f, ScreenLayout.Green), (1f, ScreenLayout.Gold));
        shop.UpgradeMachineButton = button;

        shop.levelUpgradeMachineText = Line(go, "LVL 0", 0.13f, 150f, Color.White);
        Line(go, "NEW MACHINE", 0.48f, 320f, Color.White);
        shop.priceUpgradeMachineText = Line(go, "0$", 0.85f, 170f, ScreenLayout.Gold);
        return button;
    }

    static Text Line(GameObject button, string text, float x, float width, Color color)
    {
        var t = ScreenLayout.Caption(button.transform, text, ScreenLayout.BodySize, color, new Vector2(width, 80f), fit: true);
        Place(t.gameObject, new Vector2(x, 0.5f), new Vector2(width, 80f));
        return t;
    }

    // ------------------------------------------------------------------ session end

    // The camera backs off and looks up a little, so the machine stands whole under the completed level's words.

    static void SessionEnd(GameScreen screen, GameManager_TEV gm, HudManager_TEV hud)
    {
        var end = screen.Result(UIPanelName.IO_SESSION_END, ResultKind.Win, "LEVEL 1\nCOMPLETE !", null, "NEXT", gm.Retry);
        hud.levelSuccessTitle = end.Title;
    }
}

/// <summary>
/// Shows whether the wallet covers an upgrade: the counter above reads the coins paid, not the wallet, so the card
/// greys and its price turns red while the price is out of reach.
/// </summary>
public sealed class CardReach : Behaviour
{
    static readonly Color Grey = new(0.42f, 0.44f, 0.52f);
    public static readonly Color OutOfReach = new(1f, 0.3f, 0.28f);

    public Image? face;
    public Text? price;
    /// <summary>The coin beside the price, put away once the price says the card is at its top level.</summary>
    public GameObject? coin;
    public Color color;
    public Func<int>? cost;
    /// <summary>Whether the card shows its price as covered (null until first shown).</summary>
    public bool? Covered { get; private set; }

    protected override void LateUpdate()
    {
        if (price && coin && coin!.ActiveSelf == (price!.Value == UpgradeManager_TEV.MaxLabel)) AtTop(coin.ActiveSelf);
        if (cost == null || PlayerIdleController.Instance is not { } player || !player) return;
        bool covered = player.HasEnoughtGold(cost());
        if (Covered == covered) return;
        Covered = covered;
        if (face) face!.Color = covered ? color : Color.Lerp(color, Grey, 0.75f);
        if (price) price!.Color = covered ? ScreenLayout.Money : OutOfReach;
    }

    // "LVL MAX" takes the pill's whole width, where a price shares it with its coin.
    void AtTop(bool top)
    {
        coin!.SetActive(!top);
        var rt = RectTransform.Of(price!.gameObject);
        rt.AnchoredPosition = top ? Vector2.Zero : new Vector2(26f, 0f);
        rt.SizeDelta = top ? new Vector2(196f, 66f) : new Vector2(140f, 66f);
    }
}

/// <summary>The wallet's coins, written when they change.</summary>
public sealed class WalletLine : Behaviour
{
    public Text? text;
    int shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (!text || PlayerIdleController.Instance is not { } player || !player || player.actualCoinsRemain == shown) return;
        shown = player.actualCoinsRemain;
        text!.Value = "$" + ValueConvertor.ConvertDoubleToString(shown);
    }
}
