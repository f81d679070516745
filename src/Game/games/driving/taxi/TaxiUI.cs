using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;

namespace Game.Games.Driving.Taxi;

/// <summary>The taxi game's canvas on the 1080 × 1920 portrait reference: touch zone, four panels, wallet and flash.</summary>
static class TaxiUI
{
    static readonly Color Green = new(0.2f, 0.78f, 0.38f);
    static readonly Color Orange = new(1f, 0.5f, 0.12f);
    static readonly Color Money = new(0.45f, 1f, 0.5f);
    static readonly Color Dim = new(0.04f, 0.05f, 0.12f, 0.62f);
    static readonly Color Ink = new(0.14f, 0.15f, 0.22f);
    static readonly Color StarGold = new(1f, 0.8f, 0.15f);
    static readonly Sprite Card = new("Card", SpriteShape.RoundedRect) { Roundness = 0.16f };

    public sealed class Refs
    {
        public Slider FireSlider = null!;
        public GameObject FireOn = null!, FireOff = null!, FirePanel = null!;
    }

    public static Refs Build(KIB_GameManager gm, KIB_LevelManager levels, CurrencyManager wallet, KIB_FeedbackManager feedback, Sprite fire)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var ui = root.AddComponent<UIController>();
        ui.AnimationDuration = 0.25f;

        var control = Node("ControlZone", root.transform);
        Stretch(control);
        control.AddComponent<Image>().Color = Color.Clear;
        control.AddComponent<ControlZone>();

        var refs = new Refs();
        ui.UIPanels.Add(Title(root.transform, gm));
        ui.UIPanels.Add(Gameplay(root.transform, gm, levels, refs, fire));
        ui.UIPanels.Add(Success(root.transform, gm));
        ui.UIPanels.Add(GameOver(root.transform, gm));
        Wallet(root.transform, gm, wallet);

        feedback.flashImage = Flash(root.transform, new Color(1f, 0.86f, 0.55f)).RectTransform;
        return refs;
    }

    static UIPanel Panel(Transform parent, string name, UIPanelName id, bool dim)
    {
        var go = Node(name, parent);
        Stretch(go);
        go.AddComponent<CanvasGroup>().Alpha = 0f; // faded in when first shown
        if (dim)
        {
            var bg = go.AddComponent<Image>();
            bg.Color = Dim;
        }
        var panel = go.AddComponent<UIPanel>();
        panel.PanelName = id;
        go.SetActive(false);
        return panel;
    }

    // ------------------------------------------------------------------ panels

    static UIPanel Title(Transform parent, KIB_GameManager gm)
    {
        var p = Panel(parent, "TitleScreen", UIPanelName.TITLE_SCREEN, false);
        var t = p.transform;
        var logo = Label(t, "TAXI", new Vector2(0.5f, 0.875f), 190f, TaxiModels.TaxiYellow, new Vector2(900f, 230f));
        logo.Bold = true;
        Label(t, "DASH", new Vector2(0.5f, 0.79f), 110f, Color.White, new Vector2(900f, 140f)).Bold = true;
        var pill = Picture(t, "LevelPill", new Vector2(0.5f, 0.72f), new Vector2(340f, 92f), new Color(0f, 0f, 0f, 0.35f), Rounded);
        var level = Label(pill.transform, "LEVEL 1", new Vector2(0.5f, 0.5f), 58f, Color.White, new Vector2(340f, 92f));
        level.gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";

        var circle = Picture(t, "FingerCircle", new Vector2(0.5f, 0.25f), new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.35f), Sprite.Builtin(SpriteShape.Ring));
        var finger = Picture(t, "Finger", new Vector2(0.5f, 0.25f), new Vector2(120f, 120f), Color.White, Sprite.Builtin(SpriteShape.Circle));
        var shadow = finger.gameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -8f);
        gm.fingerTuto = finger.gameObject;
        gm.fingerCicle = circle.RectTransform;
        gm.tutoAnimationDuration = 0.45f;
        Label(t, "HOLD TO SWITCH LANES", new Vector2(0.5f, 0.13f), 64f, Color.White, new Vector2(1000f, 90f)).Bold = true;
        return p;
    }

    static UIPanel Gameplay(Transform parent, KIB_GameManager gm, KIB_LevelManager levels, Refs refs, Sprite fire)
    {
        var p = Panel(parent, "Gameplay", UIPanelName.GAMEPLAY, false);
        var t = p.transform;

        // progress over the lanes, level badges at both ends
        var bar = Bar(t, "Progress", new Vector2(0.5f, 0.79f), new Vector2(660f, 40f), Green, out var slider);
        gm.progressionSlider = slider;
        var current = Picture(bar.transform, "CurrentLevel", new Vector2(0f, 0.5f), new Vector2(96f, 96f), Orange, Sprite.Builtin(SpriteShape.Circle));
        levels.currentLevelText = Label(current.transform, "1", new Vector2(0.5f, 0.5f), 52f, Color.White, new Vector2(96f, 96f));
        var next = Picture(bar.transform, "NextLevel", new Vector2(1f, 0.5f), new Vector2(96f, 96f), new Color(0.62f, 0.64f, 0.72f), Sprite.Builtin(SpriteShape.Circle));
        levels.nextLevelText = Label(next.transform, "2", new Vector2(0.5f, 0.5f), 52f, Color.White, new Vector2(96f, 96f));
        gm.nextLevelImage = next;
        gm.sliderColor = Green;
        gm.UiCheckpoints.Add(Picture(bar.transform, "Checkpoint", new Vector2(0.92f, 0.5f), new Vector2(26f, 26f), Color.White, Sprite.Builtin(SpriteShape.Circle)));
        gm.checkpointReachedColor = StarGold;

        Review(t, gm);

        // The ride's cash sits low, out of the band where the floating scores pop over the road.
        gm.scoreText = Label(t, "$0", new Vector2(0.5f, 0.155f), 120f, Money, new Vector2(800f, 150f));
        gm.scoreText.Bold = true;
        gm.cityText = Label(t, "", new Vector2(0.5f, 0.107f), 44f, Color.White, new Vector2(800f, 60f));

        // the fire meter along the bottom
        var meter = Bar(t, "FireMeter", new Vector2(0.55f, 0.05f), new Vector2(640f, 50f), Orange, out var fireSlider);
        refs.FireSlider = fireSlider;
        var off = Picture(meter.transform, "FireOff", new Vector2(-0.06f, 0.5f), new Vector2(120f, 120f), new Color(0.6f, 0.6f, 0.65f), fire);
        var on = Picture(meter.transform, "FireOn", new Vector2(-0.06f, 0.5f), new Vector2(140f, 140f), Color.White, fire);
        on.gameObject.SetActive(false);
        refs.FireOff = off.gameObject;
        refs.FireOn = on.gameObject;
        Label(meter.transform, "FIRE", new Vector2(0.5f, 0.5f), 38f, Color.White, new Vector2(300f, 50f));

        var firePanel = Node("FirePanel", t);
        Stretch(firePanel);
        foreach (var (anchor, size) in new[] { (new Vector2(0.5f, 0.99f), new Vector2(1080f, 70f)), (new Vector2(0.5f, 0.01f), new Vector2(1080f, 70f)),
                     (new Vector2(0.01f, 0.5f), new Vector2(60f, 1920f)), (new Vector2(0.99f, 0.5f), new Vector2(60f, 1920f)) })
            Picture(firePanel.transform, "Edge", anchor, size, new Color(1f, 0.42f, 0.08f, 0.45f), null);
        var onFire = Label(firePanel.transform, "ON FIRE!", new Vector2(0.5f, 0.23f), 110f, new Color(1f, 0.62f, 0.15f), new Vector2(900f, 140f));
        onFire.Bold = true;
        firePanel.SetActive(false);
        refs.FirePanel = firePanel;
        return p;
    }

    /// <summary>A slider that only shows a value: a dark track and a coloured fill, taking no touches.</summary>
    static GameObject Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Color fill, out Slider slider)
    {
        var bar = Picture(parent, name, anchor, size, new Color(0f, 0f, 0f, 0.35f), Rounded).gameObject;
        var area = Node("FillArea", bar.transform);
        Stretch(area, 6f);
        var f = Node("Fill", area.transform);
        var rt = RectTransform.Of(f);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        var img = f.AddComponent<Image>();
        img.Sprite = Rounded;
        img.Color = fill;
        img.RaycastTarget = false;
        slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = rt;
        slider.Min = 0f;
        slider.Max = 1f;
        slider.Value = 0f;
        return bar;
    }

    static void Review(Transform parent, KIB_GameManager gm)
    {
        var popup = Node("ReviewPopup", parent);
        var rt = RectTransform.Of(popup);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(980f, 250f);
        rt.AnchoredPosition = new Vector2(0f, 180f);
        var card = popup.AddComponent<Image>();
        card.Sprite = Card;
        card.Color = Color.White;
        card.RaycastTarget = false;
        var shadow = popup.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -10f);
        gm.reviewPopup = rt;
        gm.displayReviewAnimDuration = 0.45f;
        var t = popup.transform;
        gm.avatar = Picture(t, "Avatar", new Vector2(0.12f, 0.5f), new Vector2(190f, 190f), Color.White, null);
        var name = Label(t, "", new Vector2(0.36f, 0.78f), 52f, Ink, new Vector2(300f, 70f), false);
        name.Bold = true;
        gm.usernameText = name;
        for (int i = 0; i < 5; i++)
            gm.stars.Add(Picture(t, "Star", new Vector2(0.58f + 0.075f * i, 0.78f), new Vector2(62f, 62f), StarGold, Sprite.Builtin(SpriteShape.Star)));
        var review = Label(t, "", new Vector2(0.6f, 0.33f), 42f, new Color(0.3f, 0.32f, 0.4f), new Vector2(730f, 110f), false);
        review.HorizontalOverflow = HorizontalWrapMode.Wrap;
        gm.reviewText = review;
    }

    static UIPanel Success(Transform parent, KIB_GameManager gm)
    {
        var p = Panel(parent, "LevelSuccess", UIPanelName.LEVEL_SUCCESS, true);
        var t = p.transform;
        Label(t, "RIDE COMPLETE!", new Vector2(0.5f, 0.85f), 104f, StarGold, new Vector2(1040f, 140f)).Bold = true;
        var card = Picture(t, "Card", new Vector2(0.5f, 0.62f), new Vector2(820f, 520f), Color.White, Card);
        gm.successAvatar = Picture(card.transform, "Avatar", new Vector2(0.5f, 0.68f), new Vector2(250f, 250f), Color.White, null);
        var name = Label(card.transform, "", new Vector2(0.5f, 0.33f), 60f, Ink, new Vector2(700f, 80f), false);
        name.Bold = true;
        gm.successUsernameText = name;
        for (int i = 0; i < 5; i++)
            Picture(card.transform, "Star", new Vector2(0.3f + 0.1f * i, 0.15f), new Vector2(70f, 70f), StarGold, Sprite.Builtin(SpriteShape.Star));
        Label(t, "TIPS", new Vector2(0.5f, 0.45f), 48f, new Color(1f, 1f, 1f, 0.85f), new Vector2(500f, 70f));
        gm.finaleScoreText = Label(t, "$0", new Vector2(0.5f, 0.385f), 150f, Money, new Vector2(800f, 180f));
        gm.finaleScoreText.Bold = true;
        var cash = Button(t, "CASH OUT", new Vector2(0.5f, 0.22f), new Vector2(660f, 190f), Green, 84f, Sprite.Builtin(SpriteShape.Coin));
        cash.OnClick.AddListener(gm.TransferCash);
        gm.cashOutButton = cash.gameObject;
        gm.finalTransferDuration = TaxiScenes.TransferSeconds;
        return p;
    }

    static UIPanel GameOver(Transform parent, KIB_GameManager gm)
    {
        var p = Panel(parent, "GameOver", UIPanelName.GAME_OVER, true);
        var t = p.transform;
        Label(t, "CRASH!", new Vector2(0.5f, 0.62f), 170f, new Color(1f, 0.38f, 0.32f), new Vector2(1000f, 210f)).Bold = true;
        Label(t, "The cash is gone...", new Vector2(0.5f, 0.54f), 56f, Color.White, new Vector2(1000f, 80f));
        var retry = Button(t, "RETRY", new Vector2(0.5f, 0.3f), new Vector2(620f, 190f), Orange, 90f, Sprite.Builtin(SpriteShape.Play));
        retry.OnClick.AddListener(gm.Retry);
        return p;
    }

    /// <summary>The coin wallet, top right, shown on the title and after a ride.</summary>
    static void Wallet(Transform parent, KIB_GameManager gm, CurrencyManager wallet)
    {
        var pill = Picture(parent, "Wallet", new Vector2(0.83f, 0.968f), new Vector2(320f, 86f), new Color(0f, 0f, 0f, 0.4f), Rounded);
        Picture(pill.transform, "Coin", new Vector2(0.17f, 0.5f), new Vector2(76f, 76f), StarGold, Sprite.Builtin(SpriteShape.Coin));
        var amount = Label(pill.transform, "0", new Vector2(0.6f, 0.5f), 58f, Color.White, new Vector2(230f, 90f));
        amount.Bold = true;
        wallet.currencyAmountText = amount;
        wallet.currencyDisplayerPannel = pill.gameObject;
        gm.cashDisplayer = pill.gameObject;
    }
}
