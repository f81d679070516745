using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;

namespace Game.Games.HoopTower;

/// <summary>The hoop-tower canvas, laid out for the 1080 × 1920 portrait reference.</summary>
static class HoopTowerUI
{
    static readonly Color Orange = new(1f, 0.52f, 0.12f);
    static readonly Color Green = new(0.2f, 0.78f, 0.38f);
    static readonly Color Blue = new(0.22f, 0.55f, 1f);
    static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.62f);
    static readonly Sprite Card = new("Card", SpriteShape.RoundedRect) { Roundness = 0.12f };
    static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    static readonly Sprite StarIcon = new("StarIcon", SpriteShape.Star);
    static readonly Sprite PlayIcon = new("PlayIcon", SpriteShape.Play);

    public static void Build(Looks look, FeedbackManager feedback)
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 0;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasGroup>();
        var ui = root.AddComponent<UIController>();
        ui.AnimationDuration = 0.25f;
        root.AddComponent<HUDManager_QAV>();

        var control = Node("Control", root.transform);
        Stretch(control);
        var touch = control.AddComponent<Image>();
        touch.Color = Color.Clear;
        var follow = control.AddComponent<ControlManager_QAV_Follow>();
        follow.MaxPixelAmplitude = new Vector2(0f, 900f);
        // Half way to the hoop: a straight flick scores at a hoop facing the camera, one turned well aside needs aiming.
        follow.AngleCorrection = 0.5f;

        ui.UIPanels.Add(Title(root.transform));
        ui.UIPanels.Add(Gameplay(root.transform));
        ui.UIPanels.Add(Revive(root.transform));
        ui.UIPanels.Add(GameOver(root.transform));
        ui.UIPanels.Add(Success(root.transform));
        ui.UIPanels.Add(Bonus(root.transform));
        ui.UIPanels.Add(Popup(root.transform));
        ui.UIPanels.Add(Loading(root.transform));

        StarCounter(root.transform);

        var flash = Flash(root.transform, Color.White);
        ui.FlashImage = flash;
        feedback.flashImage = flash.RectTransform;
        flash.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ panels

    static T Panel<T>(Transform parent, string name, UIPanelName id, bool dim) where T : UIPanel, new()
    {
        var go = Node(name, parent);
        Stretch(go);
        go.AddComponent<CanvasGroup>();
        if (dim)
        {
            var bg = go.AddComponent<Image>();
            bg.Color = Dim;
        }
        var panel = go.AddComponent<T>();
        panel.PanelName = id;
        return panel;
    }

    static UIPanel Title(Transform parent)
    {
        var p = Panel<HUD_Menu_QAV>(parent, "TitleScreen", UIPanelName.TITLE_SCREEN, false);
        var t = p.transform;
        p.levelText = Strong(Label(t, "LEVEL 1", new Vector2(0.5f, 0.875f), 130f, Color.White, new Vector2(900f, 170f)));
        Strong(Label(t, "BEST", new Vector2(0.5f, 0.81f), 46f, Color.White, new Vector2(500f, 60f)));
        p.highScoreText = Strong(Label(t, "0", new Vector2(0.5f, 0.775f), 70f, Color.White, new Vector2(500f, 90f)));
        // The one instruction of a returning player; on a first launch the tutorial's card says it instead.
        var hint = Strong(Label(t, "FLICK THE BALL UP!", new Vector2(0.5f, 0.47f), 76f, Color.White, new Vector2(1000f, 110f)));
        hint.gameObject.Name = ThrowHint;
        var finger = Node("Finger", t);
        var fingerImage = finger.AddComponent<Image>();
        fingerImage.Sprite = Circle;
        fingerImage.Color = new Color(1f, 1f, 1f, 0.85f);
        fingerImage.RaycastTarget = false;
        Place(finger, new Vector2(0.5f, 0.2f), new Vector2(110f, 110f));
        p.fingerTuto = finger.GetComponent<RectTransform>();
        finger.SetActive(false);
        var play = Button(t, "PLAY", new Vector2(0.5f, 0.09f), new Vector2(520f, 170f), Orange, 86f, PlayIcon);
        var action = play.gameObject.AddComponent<HUD_Menu_PlayButton>();
        play.OnClick.AddListener(action.Action);
        return p;
    }

    static UIPanel Gameplay(Transform parent)
    {
        var p = Panel<HUD_GamePlay_QAV>(parent, "Gameplay", UIPanelName.GAMEPLAY, false);
        var t = p.transform;
        // The top band is the HUD's own: the ball and the score pops fly below it.
        var fillImage = Bar(t, "Progress", new Vector2(0.5f, HudTop), new Vector2(460f, 50f), new Color(0f, 0f, 0f, 0.25f), 8f, Color.White);
        var slider = fillImage.transform.Parent!.gameObject;
        p.progressLevel = fillImage;
        p.currentLevelText = Badge(slider.transform, new Vector2(0f, 0.5f), Orange);
        p.nextLevelText = Badge(slider.transform, new Vector2(1f, 0.5f), new Color(0.65f, 0.67f, 0.75f));
        p.progressSlider = slider;

        // The score in the top-left corner, on a dark pill: the ball's flight stays in the middle of the screen.
        var scorePill = Pill(t, "ScorePill", new Vector2(0.125f, HudTop), new Vector2(230f, 100f));
        p.ScoreText = Strong(Label(scorePill.transform, "0", new Vector2(0.5f, 0.5f), 84f, Color.White, new Vector2(230f, 100f)));
        p.ScoreText.Bold = true;
        var best = Strong(Label(t, "NEW BEST!", new Vector2(0.125f, HudTop - 0.046f), 40f, new Color(1f, 0.85f, 0.2f), new Vector2(300f, 56f)));
        p.newBest = best.gameObject;
        best.gameObject.SetActive(false);
        var timer = Node("Timer", t);
        Place(timer, new Vector2(0.5f, HudTop - 0.025f), new Vector2(420f, 12f));
        var timerImage = timer.AddComponent<Image>();
        timerImage.Type = ImageType.Filled;
        timerImage.FillMethod = FillMethod.Horizontal;
        timerImage.FillAmount = 0f;
        timerImage.Color = new Color(1f, 0.4f, 0.3f);
        timerImage.RaycastTarget = false;
        p.progressTimer = timerImage;
        p.counterLife = Strong(Label(t, "", new Vector2(0.87f, HudTop - 0.05f), 54f, Color.White, new Vector2(160f, 70f)));
        var bonus = Label(t, "BONUS", new Vector2(0.5f, 0.72f), 70f, new Color(1f, 0.4f, 0.9f), new Vector2(500f, 90f));
        bonus.transform.LocalScale = Vector3.Zero;
        p.Bonus = bonus.gameObject;
        var round = Label(t, "BONUS ROUND!", new Vector2(0.5f, 0.6f), 100f, Color.White, new Vector2(1000f, 130f));
        p.bonusRound = round.gameObject;
        bonus.gameObject.SetActive(false);
        round.gameObject.SetActive(false);
        return p;
    }

    static UIPanel Revive(Transform parent)
    {
        var p = Panel<HUDRetry_QAV>(parent, "AskRevive", UIPanelName.ASK_REVIVE, true);
        var t = p.transform;
        Label(t, "CONTINUE?", new Vector2(0.5f, 0.74f), 120f, Color.White, new Vector2(1000f, 160f));
        var ringBack = Node("TimerBack", t);
        Place(ringBack, new Vector2(0.5f, 0.53f), new Vector2(400f, 400f));
        var rb = ringBack.AddComponent<Image>();
        rb.Sprite = Circle;
        rb.Color = new Color(1f, 1f, 1f, 0.15f);
        rb.RaycastTarget = false;
        var ring = Node("TimerFill", t);
        Place(ring, new Vector2(0.5f, 0.53f), new Vector2(400f, 400f));
        var fill = ring.AddComponent<Image>();
        fill.Sprite = Ring;
        fill.Color = Green;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        p.fillImage = fill;
        var heart = Node("Icon", t);
        Place(heart, new Vector2(0.5f, 0.53f), new Vector2(180f, 180f));
        var icon = heart.AddComponent<Image>();
        icon.Sprite = PlayIcon;
        icon.RaycastTarget = false;
        var revive = Button(t, "REVIVE", new Vector2(0.5f, 0.32f), new Vector2(620f, 180f), Green, 80f, PlayIcon);
        revive.gameObject.AddComponent<ManageRewarded>();
        revive.OnClick.AddListener(p.Continue);
        var skip = Button(t, "No thanks", new Vector2(0.5f, 0.19f), new Vector2(460f, 110f), new Color(1f, 1f, 1f, 0f), 56f);
        skip.OnClick.AddListener(p.SkipButton);
        return p;
    }

    static UIPanel GameOver(Transform parent)
    {
        var p = Panel<HUDGameOver_QAV>(parent, "GameOver", UIPanelName.GAME_OVER, true);
        var t = p.transform;
        Label(t, "GAME OVER", new Vector2(0.5f, 0.8f), 130f, new Color(1f, 0.45f, 0.4f), new Vector2(1000f, 170f));
        p.scoreText = Label(t, "0!", new Vector2(0.5f, 0.665f), 170f, Color.White, new Vector2(900f, 210f));
        p.bestScoreText = Label(t, "HIGHSCORE\n0", new Vector2(0.5f, 0.545f), 62f, new Color(1f, 0.92f, 0.4f), new Vector2(900f, 170f));
        p.pourcentText = Label(t, "", new Vector2(0.5f, 0.435f), 50f, Color.White, new Vector2(960f, 140f));
        var retry = Button(t, "RETRY", new Vector2(0.5f, 0.27f), new Vector2(600f, 190f), Orange, 90f);
        retry.OnClick.AddListener(() => p.GameOverMenu(true));
        p.gameOverParticles = null;
        return p;
    }

    static UIPanel Success(Transform parent)
    {
        var p = Panel<HUD_Success_QAV>(parent, "LevelSuccess", UIPanelName.LEVEL_SUCCESS, true);
        var t = p.transform;
        p.levelCompleteText = Label(t, "LEVEL 1\nCOMPLETE", new Vector2(0.5f, 0.76f), 120f, new Color(1f, 0.9f, 0.3f), new Vector2(1000f, 320f));
        // Scores sit above the final podium, which stands in the middle of the screen behind the panel.
        Label(t, "SCORE", new Vector2(0.5f, 0.655f), 46f, new Color(1f, 1f, 1f, 0.8f), new Vector2(500f, 60f));
        p.currentText = Label(t, "0", new Vector2(0.5f, 0.612f), 110f, Color.White, new Vector2(700f, 140f));
        Label(t, "BEST", new Vector2(0.5f, 0.558f), 46f, new Color(1f, 1f, 1f, 0.8f), new Vector2(500f, 60f));
        p.bestText = Label(t, "0", new Vector2(0.5f, 0.522f), 70f, new Color(1f, 0.92f, 0.4f), new Vector2(700f, 90f));
        p.currentText.gameObject.SetActive(false);
        p.bestText.gameObject.SetActive(false);
        var next = Button(t, "NEXT", new Vector2(0.5f, 0.31f), new Vector2(600f, 190f), Orange, 90f, PlayIcon);
        next.OnClick.AddListener(() => p.LevelUp(true));
        var stars = Button(t, "+20", new Vector2(0.5f, 0.18f), new Vector2(460f, 130f), Blue, 64f, StarIcon);
        VideoMark(stars.transform, 130f, Blue);
        var reward = stars.gameObject.AddComponent<ManageRewardedSuccess>();
        stars.OnClick.AddListener(reward.ButtonReward);
        return p;
    }

    static UIPanel Bonus(Transform parent)
    {
        var p = Panel<UIPanel_Popup_BonusLevel_QAV>(parent, "BonusLevel", UIPanelName.BONUS_LEVEL, false);
        Label(p.transform, "BONUS LEVEL", new Vector2(0.5f, 0.895f), 96f, Color.White, new Vector2(1000f, 130f));
        p.countBall = Label(p.transform, "5", new Vector2(0.5f, 0.1f), 70f, Color.White, new Vector2(200f, 100f));
        return p;
    }

    static UIPanel Popup(Transform parent)
    {
        var p = Panel<HUDPopUp_QAV>(parent, "Popup", UIPanelName.POPUP, true);
        Label(p.transform, "NEW!", new Vector2(0.5f, 0.6f), 120f, Color.White, new Vector2(900f, 160f));
        return p;
    }

    static UIPanel Loading(Transform parent)
    {
        var p = Panel<HUD_Loading_QAV>(parent, "Loading", UIPanelName.LOADING, false);
        var bg = p.gameObject.AddComponent<Image>();
        bg.Color = Orange;
        Label(p.transform, "HOOP TOWER", new Vector2(0.5f, 0.58f), 130f, Color.White, new Vector2(1000f, 170f));
        Label(p.transform, "Loading...", new Vector2(0.5f, 0.45f), 60f, Color.White, new Vector2(800f, 90f));
        return p;
    }

    /// <summary>The star wallet, top right above every panel.</summary>
    static void StarCounter(Transform parent)
    {
        var box = Pill(parent, "Stars", new Vector2(0.875f, HudTop), new Vector2(230f, 90f));
        var icon = Node("Icon", box.transform);
        Place(icon, new Vector2(0.2f, 0.5f), new Vector2(64f, 64f));
        var star = icon.AddComponent<Image>();
        star.Sprite = StarIcon;
        star.Color = new Color(1f, 0.85f, 0.15f);
        star.RaycastTarget = false;
        var count = Label(box.transform, "0", new Vector2(0.62f, 0.5f), 54f, Color.White, new Vector2(160f, 80f));
        count.gameObject.AddComponent<CashDisplayer>();
    }

    /// <summary>
    /// The consent prompt, on its own canvas under the consent manager: the manager outlives the scene, so its prompt
    /// must too. Drawn above the game and under a video; the dim behind the card keeps touches off the game.
    /// </summary>
    public static GameObject ConsentPrompt(GDPRManager gdpr)
    {
        var root = Node("ConsentPrompt", gdpr.transform);
        root.AddComponent<Canvas>().SortOrder = ConsentSortOrder;
        root.AddComponent<CanvasScaler>();
        var dim = Node("Dim", root.transform);
        Stretch(dim);
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.8f);

        var card = Node("Card", root.transform);
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(920f, 1060f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = Card;
        cardImage.Color = Color.White;
        var c = card.transform;
        var ink = new Color(0.13f, 0.15f, 0.22f);
        var title = Label(c, "YOUR PRIVACY", new Vector2(0.5f, 0.88f), 76f, ink, new Vector2(820f, 110f), false);
        title.Bold = false;
        var body = Label(c, "We and our partners use data from this device to show you ads that suit you "
            + "and to measure how they perform. Do you agree?",
            new Vector2(0.5f, 0.64f), 44f, new Color(0.3f, 0.32f, 0.4f), new Vector2(800f, 320f), false);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        body.LineSpacing = 1.15f;
        var accept = Button(c, "ACCEPT", new Vector2(0.5f, 0.33f), new Vector2(640f, 150f), Green, 64f);
        accept.OnClick.AddListener(() => gdpr.SetConsent(true));
        var decline = Button(c, "DECLINE", new Vector2(0.5f, 0.18f), new Vector2(640f, 120f), new Color(0.42f, 0.45f, 0.53f), 52f);
        decline.OnClick.AddListener(() => gdpr.SetConsent(false));
        var more = Node("LearnMore", c);
        Place(more, new Vector2(0.5f, 0.065f), new Vector2(420f, 80f));
        more.AddComponent<Image>().Color = Color.Clear; // the link's touch area
        more.AddComponent<Button>().OnClick.AddListener(gdpr.LearnMore);
        var link = Label(more.transform, "Learn more", new Vector2(0.5f, 0.5f), 44f, Blue, new Vector2(420f, 80f), false);
        var underline = Node("Underline", more.transform);
        Place(underline, new Vector2(0.5f, 0.18f), new Vector2(230f, 4f));
        var line = underline.AddComponent<Image>();
        line.Color = Blue;
        line.RaycastTarget = false;
        link.RaycastTarget = false;
        root.SetActive(false); // shown only when asked; a copy arriving with a later scene never flashes
        return root;
    }

    /// <summary>Above the game's canvas, under the rewarded-video overlay.</summary>
    public const int ConsentSortOrder = 1000;

    // ------------------------------------------------------------------ widgets

    /// <summary>The height (fraction of the screen) of the HUD's top band: progress, score and stars.</summary>
    public const float HudTop = 0.955f;

    /// <summary>The title's throw hint, hidden on the level whose tutorial card gives the instruction.</summary>
    public const string ThrowHint = "ThrowHint";

    /// <summary>A rounded bar: its back, and a horizontal fill <paramref name="inset"/> inside it (returned, empty).</summary>
    internal static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Color back, float inset, Color fill)
    {
        var bar = Node(name, parent);
        Place(bar, anchor, size);
        var backImage = bar.AddComponent<Image>();
        backImage.Sprite = Rounded;
        backImage.Color = back;
        backImage.RaycastTarget = false;
        var fillGo = Node("Fill", bar.transform);
        Stretch(fillGo, inset);
        var fillImage = fillGo.AddComponent<Image>();
        fillImage.Sprite = Rounded;
        fillImage.Color = fill;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        return fillImage;
    }

    /// <summary>A dark rounded backing that keeps white text readable over sky and tower alike.</summary>
    static GameObject Pill(Transform parent, string name, Vector2 anchor, Vector2 size)
    {
        var go = Node(name, parent);
        Place(go, anchor, size);
        var bg = go.AddComponent<Image>();
        bg.Sprite = Rounded;
        bg.Color = new Color(0.04f, 0.05f, 0.12f, 0.45f);
        bg.RaycastTarget = false;
        return go;
    }

    /// <summary>A firmer dark rim for text that may lie over the white tower: it grows with the text.</summary>
    internal static Text Strong(Text t)
    {
        if (t.GetComponent<Outline>() is { } rim)
        {
            rim.EffectColor = new Color(0.04f, 0.05f, 0.12f, 0.9f);
            float w = MathF.Max(3f, t.FontSize / 22f);
            rim.EffectDistance = new Vector2(w, -w);
        }
        return t;
    }

    static Text Badge(Transform parent, Vector2 anchor, Color color)
    {
        var go = Node("Badge", parent);
        Place(go, anchor, new Vector2(96f, 96f));
        var img = go.AddComponent<Image>();
        img.Sprite = Circle;
        img.Color = color;
        img.RaycastTarget = false;
        var label = Label(go.transform, "1", new Vector2(0.5f, 0.5f), 50f, Color.White, new Vector2(96f, 96f));
        return label;
    }

}
