using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The tube shooter's canvas on the 1080 × 1920 reference: touch zone, four screens, the bank.</summary>
static class TubeShooterUI
{
    static readonly Color Green = new(0.22f, 0.8f, 0.42f);
    static readonly Color Orange = new(1f, 0.52f, 0.14f);
    static readonly Color Blue = new(0.28f, 0.56f, 1f);
    static readonly Color Money = new(0.55f, 1f, 0.45f);
    static readonly Color Gold = new(1f, 0.82f, 0.2f);
    static readonly Color Dim = new(0.03f, 0.03f, 0.1f, 0.74f);
    static readonly Color Card = new(0.08f, 0.08f, 0.2f, 0.78f);
    static readonly Sprite CardShape = new("TubeCard", SpriteShape.RoundedRect) { Roundness = 0.18f };

    public static HUDmanager_GAQ Build(SoundManager sound)
    {
        var root = SceneUi.Canvas("Canvas");
        var ui = root.AddComponent<UIController>();
        ui.AnimationDuration = 0.25f;
        var hud = root.AddComponent<HUDmanager_GAQ>();
        hud.PurchaseSound = sound.BuyUpgrade;

        // Below everything: the zone that starts the run and turns the rings.
        var zone = Node("ControlZone", root.transform);
        Stretch(zone);
        zone.AddComponent<Image>().Color = Color.Clear;
        zone.AddComponent<ControllerManager_GAQ>();

        ui.UIPanels.Add(Title(root.transform, hud));
        ui.UIPanels.Add(Gameplay(root.transform, hud));
        ui.UIPanels.Add(GameOver(root.transform, hud));
        ui.UIPanels.Add(Success(root.transform, hud));
        ui.UIPanels[0].gameObject.SetActive(true);
        ui.CashOverlay = Bank(root.transform, hud);
        return hud;
    }

    static UIPanel Panel(Transform parent, string name, UIPanelName id, bool dim)
    {
        var go = Node(name, parent);
        Stretch(go);
        var group = go.AddComponent<CanvasGroup>();
        if (dim) SceneUi.Image(go, Dim, raycast: true);
        var panel = go.AddComponent<UIPanel>();
        panel.PanelName = id;
        bool shown = id == UIPanelName.TITLE_SCREEN;
        group.Alpha = shown ? 1f : 0f;
        go.SetActive(shown);
        return panel;
    }

    // ------------------------------------------------------------------ screens

    static UIPanel Title(Transform parent, HUDmanager_GAQ hud)
    {
        var p = Panel(parent, "Title", UIPanelName.TITLE_SCREEN, false);
        var t = p.transform;
        Picture(t, "Band", new Vector2(0.5f, 0.84f), new Vector2(900f, 390f), new Color(0.02f, 0.02f, 0.1f, 0.6f), CardShape);
        var logo = Label(t, "TUBE", new Vector2(0.5f, 0.9f), 150f, Gold, new Vector2(900f, 180f));
        logo.Bold = true;
        Label(t, "SHOOTER", new Vector2(0.5f, 0.835f), 96f, Color.White, new Vector2(900f, 120f)).Bold = true;
        var level = Picture(t, "LevelPill", new Vector2(0.5f, 0.775f), new Vector2(340f, 86f), new Color(1f, 1f, 1f, 0.16f), Rounded);
        hud.LevelTitle = Label(level.transform, "LEVEL 1", new Vector2(0.5f, 0.5f), 56f, Color.White, new Vector2(340f, 90f));

        // The finger sweeps from side to side above the instruction.
        var swipe = Node("Swipe", t);
        Place(swipe, new Vector2(0.5f, 0.34f), new Vector2(600f, 160f));
        Picture(swipe.transform, "Track", new Vector2(0.5f, 0.5f), new Vector2(520f, 26f), new Color(1f, 1f, 1f, 0.18f), Rounded);
        var finger = Picture(swipe.transform, "Finger", new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), Color.White, Sprite.Builtin(SpriteShape.Circle));
        RectTransform.Of(finger.gameObject).AnchoredPosition = new Vector2(210f, 0f);
        var shadow = finger.gameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -8f);
        hud.fingerTuto = finger.RectTransform;
        Label(t, "DRAG TO TURN THE RINGS", new Vector2(0.5f, 0.275f), 60f, Color.White, new Vector2(1040f, 90f)).Bold = true;

        hud.firePower = UpgradeCard(t, "FIRE POWER", new Vector2(0.27f, 0.115f), Orange, out hud.valuePower, out hud.pricePowerUpgrade);
        hud.firePower.OnClick.AddListener(hud, nameof(HUDmanager_GAQ.UpgradeFirePower));
        hud.fireRate = UpgradeCard(t, "FIRE RATE", new Vector2(0.73f, 0.115f), Blue, out hud.valueFireRate, out hud.priceFireRateUpgrade);
        hud.fireRate.OnClick.AddListener(hud, nameof(HUDmanager_GAQ.UpgradeFireRate));
        return p;
    }

    /// <summary>A card button: its name, the level bought, and the price on a coin pill.</summary>
    static Button UpgradeCard(Transform parent, string name, Vector2 anchor, Color color, out Text? level, out Text? price)
    {
        var go = Node(name + "Card", parent);
        Place(go, anchor, new Vector2(440f, 250f));
        var img = go.AddComponent<Image>();
        img.Sprite = CardShape;
        img.Color = color;
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -10f);
        var button = go.AddComponent<Button>();
        Label(go.transform, name, new Vector2(0.5f, 0.8f), 48f, Color.White, new Vector2(420f, 60f)).Bold = true;
        level = Label(go.transform, "LVL 1", new Vector2(0.5f, 0.53f), 62f, Color.White, new Vector2(420f, 80f));
        level.Bold = true;
        var pill = Picture(go.transform, "Price", new Vector2(0.5f, 0.2f), new Vector2(300f, 76f), new Color(0f, 0f, 0f, 0.35f), Rounded);
        Picture(pill.transform, "Coin", new Vector2(0.16f, 0.5f), new Vector2(54f, 54f), Gold, Sprite.Builtin(SpriteShape.Coin));
        price = Label(pill.transform, "$0", new Vector2(0.58f, 0.5f), 48f, Money, new Vector2(220f, 70f));
        return button;
    }

    static UIPanel Gameplay(Transform parent, HUDmanager_GAQ hud)
    {
        var p = Panel(parent, "Gameplay", UIPanelName.GAMEPLAY, false);
        var t = p.transform;
        var bar = Picture(t, "Progress", new Vector2(0.5f, 0.955f), new Vector2(640f, 42f), new Color(0f, 0f, 0f, 0.4f), Rounded).gameObject;
        var area = Node("FillArea", bar.transform);
        Stretch(area, 7f);
        var fill = Node("Fill", area.transform);
        var rt = RectTransform.Of(fill);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        var fi = fill.AddComponent<Image>();
        fi.Sprite = Rounded;
        fi.Color = Gold;
        fi.RaycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = rt;
        slider.Min = 0f;
        slider.Max = 1f;
        hud.progressSlider = slider;
        var current = Picture(bar.transform, "CurrentLevel", new Vector2(0f, 0.5f), new Vector2(100f, 100f), Orange, Sprite.Builtin(SpriteShape.Circle));
        hud.TextCurrentLevel = Label(current.transform, "1", new Vector2(0.5f, 0.5f), 54f, Color.White, new Vector2(100f, 100f));
        var next = Picture(bar.transform, "NextLevel", new Vector2(1f, 0.5f), new Vector2(100f, 100f), new Color(0.55f, 0.58f, 0.7f), Sprite.Builtin(SpriteShape.Circle));
        hud.TextNextLevel = Label(next.transform, "2", new Vector2(0.5f, 0.5f), 54f, Color.White, new Vector2(100f, 100f));

        Picture(t, "ScoreBack", new Vector2(0.5f, 0.885f), new Vector2(420f, 140f), new Color(0.02f, 0.02f, 0.08f, 0.6f), Rounded);
        hud.textScore = Label(t, "$0", new Vector2(0.5f, 0.885f), 110f, Money, new Vector2(900f, 150f));
        hud.textScore.Bold = true;
        hud.tripleShootPowerupFeedbackText = Pop(t, "TRIPLE SHOT!", new Vector2(0.5f, 0.74f), Gold);
        hud.shieldPowerupFeedbackText = Pop(t, "SHIELD!", new Vector2(0.5f, 0.67f), new Color(0.4f, 0.88f, 1f));
        hud.frenzyFeedbackText = Pop(t, "FRENZY!", new Vector2(0.5f, 0.6f), new Color(1f, 0.4f, 0.75f));
        return p;
    }

    static Text Pop(Transform parent, string words, Vector2 anchor, Color color)
    {
        var text = Label(parent, words, anchor, 100f, color, new Vector2(1000f, 130f));
        text.Bold = true;
        text.transform.LocalScale = Vector3.Zero;
        return text;
    }

    static UIPanel GameOver(Transform parent, HUDmanager_GAQ hud)
    {
        var p = Panel(parent, "GameOver", UIPanelName.GAME_OVER, true);
        var t = p.transform;
        Label(t, "CRASHED!", new Vector2(0.5f, 0.76f), 140f, new Color(1f, 0.4f, 0.35f), new Vector2(1000f, 180f)).Bold = true;
        EndCard(t, out var score, out var best, out var money);
        hud.finalScore = score;
        hud.finalHighscore = best;
        hud.finalMoneyDisplayer = money;
        Collect(t, hud, false);
        return p;
    }

    static UIPanel Success(Transform parent, HUDmanager_GAQ hud)
    {
        var p = Panel(parent, "LevelSuccess", UIPanelName.LEVEL_SUCCESS, true);
        var t = p.transform;
        var title = Label(t, "LEVEL 1\nCOMPLETE", new Vector2(0.5f, 0.77f), 116f, Gold, new Vector2(1000f, 300f));
        title.Bold = true;
        hud.levelSuccessTitle = title;
        EndCard(t, out var score, out var best, out var money);
        hud.levelSuccessFinalScore = score;
        hud.levelSuccessHighscore = best;
        hud.levelSuccessFinalMoneyDisplayer = money;
        Collect(t, hud, true);
        return p;
    }

    /// <summary>The run's score and best above the money it pays, on a card.</summary>
    static void EndCard(Transform t, out Text score, out Text best, out Text money)
    {
        var card = Picture(t, "Card", new Vector2(0.5f, 0.52f), new Vector2(820f, 500f), Card, CardShape);
        Label(card.transform, "SCORE", new Vector2(0.5f, 0.86f), 48f, new Color(1f, 1f, 1f, 0.8f), new Vector2(600f, 60f));
        score = Label(card.transform, "0", new Vector2(0.5f, 0.68f), 120f, Color.White, new Vector2(760f, 140f));
        score.Bold = true;
        best = Label(card.transform, "BEST - 0", new Vector2(0.5f, 0.47f), 50f, Gold, new Vector2(760f, 70f));
        var pill = Picture(card.transform, "Money", new Vector2(0.5f, 0.2f), new Vector2(500f, 120f), new Color(0f, 0f, 0f, 0.4f), Rounded);
        Picture(pill.transform, "Coin", new Vector2(0.17f, 0.5f), new Vector2(84f, 84f), Gold, Sprite.Builtin(SpriteShape.Coin));
        money = Label(pill.transform, "$0", new Vector2(0.58f, 0.5f), 76f, Money, new Vector2(340f, 110f));
        money.Bold = true;
    }

    static void Collect(Transform t, HUDmanager_GAQ hud, bool levelUp)
    {
        var b = Button(t, "COLLECT", new Vector2(0.5f, 0.27f), new Vector2(620f, 180f), Green, 84f, Sprite.Builtin(SpriteShape.Coin));
        b.OnClick.AddListener(hud, nameof(HUDmanager_GAQ.TrasnferMoney), levelUp);
    }

    /// <summary>The bank, top right, faded in on the title and the end screens.</summary>
    static CanvasGroup Bank(Transform parent, HUDmanager_GAQ hud)
    {
        var go = Node("Bank", parent);
        Stretch(go);
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var pill = Picture(go.transform, "Pill", new Vector2(0.8f, 0.955f), new Vector2(360f, 100f), new Color(0f, 0f, 0f, 0.45f), Rounded);
        Picture(pill.transform, "Coin", new Vector2(0.15f, 0.5f), new Vector2(74f, 74f), Gold, Sprite.Builtin(SpriteShape.Coin));
        hud.textMoney = Label(pill.transform, "$0", new Vector2(0.58f, 0.5f), 60f, Color.White, new Vector2(260f, 90f));
        hud.textMoney.Bold = true;
        hud.cashDisplayer = pill.gameObject;
        return group;
    }
}
