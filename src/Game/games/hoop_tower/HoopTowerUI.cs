using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;

namespace Game.Games.HoopTower;

/// <summary>The hoop-tower screen, on the screen kit: its bands, its result panels above the play, one palette.</summary>
static class HoopTowerUI
{
    static readonly Color Orange = ScreenLayout.Orange;
    static readonly Color Green = ScreenLayout.Green;
    static readonly Color Blue = ScreenLayout.Sky;
    static readonly Sprite Card = ScreenLayout.CardShape;
    static readonly Sprite Circle = ScreenLayout.Disc;
    static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    static readonly Sprite StarIcon = ScreenLayout.StarIcon;
    static readonly Sprite PlayIcon = ScreenLayout.PlayIcon;

    /// <summary>The game's accent: the orange of the ball.</summary>
    public static readonly Color Accent = Orange;

    public static GameScreen Build(Looks look, FeedbackManager feedback)
    {
        var screen = ScreenLayout.Open(Accent, zone =>
        {
            var follow = zone.AddComponent<ControlManager_QAV_Follow>();
            follow.MaxPixelAmplitude = new Vector2(0f, HoopTowerScenes.FullStroke);
            // The throw goes where the stroke points: no pull toward the hoop. The ball follows the finger aside
            // as well, so of the stroke's sideways part only this share steers: a flick at the hoop where the
            // screen shows it then lands on it at every turn of the tower, and a straight one misses a turned hoop.
            follow.AngleCorrection = 0f;
            follow.SideSteer = HoopTowerScenes.SideSteer;
            follow.FullStrengthSpeed = HoopTowerScenes.FullStrengthSpeed;
            // A finger at the screen's edge leaves the ball at it, not half off it.
            follow.KeepInViewRadius = HoopTowerScenes.BallRadius;
        });
        var ui = screen.Ui;
        ui.gameObject.AddComponent<HUDManager_QAV>();

        Title(screen);
        Gameplay(screen);
        Revive(screen);
        GameOver(screen);
        Success(screen);
        Bonus(screen);
        Popup(screen);
        Loading(screen);

        StarCounter(ui.transform);

        feedback.flashImage = screen.Flash.RectTransform;
        // A perfect's flash lights the screen without hiding the ball that made it.
        feedback.FlashPeak = 0.7f;
        feedback.Screen = screen;
        return screen;
    }

    // ------------------------------------------------------------------ panels

    static void Title(GameScreen screen)
    {
        var p = screen.Panel<HUD_Menu_QAV>("TitleScreen", UIPanelName.TITLE_SCREEN);
        var t = p.transform;
        // The top band: the level as the headline, the best score in the left slot; the tower stands in the centre.
        p.levelText = ScreenLayout.Headline(t, "LEVEL 1", Color.White);
        var best = ScreenLayout.Counter(t, Slot.Left, null, "0");
        var word = ScreenLayout.Caption(best.Root.transform, "BEST", ScreenLayout.MinBodySize, ScreenLayout.Gold, new Vector2(120f, 80f));
        RectTransform.Of(word.gameObject).AnchoredPosition = new Vector2(-80f, 0f);
        RectTransform.Of(best.Value.gameObject).AnchoredPosition = new Vector2(60f, 0f);
        p.highScoreText = best.Value;
        // The one instruction of a returning player; on a first launch the tutorial's card says it instead.
        var hint = ScreenLayout.Hint(t, "FLICK THE BALL UP!");
        hint.transform.Parent!.gameObject.Name = ThrowHint;
        var finger = ScreenLayout.Finger(t, 110f, new Vector2(0.5f, 0.2f));
        p.fingerTuto = finger.RectTransform;
        finger.gameObject.SetActive(false);
        var play = ScreenLayout.MainButton(t, "PLAY", Green, PlayIcon, pulse: true);
        var action = play.gameObject.AddComponent<HUD_Menu_PlayButton>();
        play.OnClick.AddListener(action.Action);
    }

    static void Gameplay(GameScreen screen)
    {
        var p = screen.Panel<HUD_GamePlay_QAV>("Gameplay", UIPanelName.GAMEPLAY);
        var t = p.transform;
        // The top band is the HUD's own: score left, the level's progress in the centre, stars right (above every panel).
        var score = ScreenLayout.Counter(t, Slot.Left, null, "0");
        p.ScoreText = score.Value;
        var bar = ScreenLayout.Progress(t, Color.White);
        p.progressLevel = ScreenLayout.FilledByAmount(bar.Slider);
        p.currentLevelText = bar.Current;
        p.nextLevelText = bar.Next;
        if (bar.CurrentBadge) bar.CurrentBadge!.Color = Orange;
        p.progressSlider = bar.Root;
        var best = ScreenLayout.HeadlineNote(t, "NEW BEST!", ScreenLayout.Gold);
        p.newBest = best.gameObject;
        best.gameObject.SetActive(false);
        var timer = ScreenLayout.Meter(t, "", ScreenLayout.Coral);
        p.progressTimer = ScreenLayout.FilledByAmount(timer);
        p.timerBar = timer.gameObject;
        timer.gameObject.SetActive(false);
        p.counterLife = ScreenLayout.Hint(t, "");
        var bonus = ScreenLayout.Banner(t, "BONUS", new Color(1f, 0.4f, 0.9f), row: 3, hidden: true);
        p.Bonus = bonus.gameObject;
        var round = ScreenLayout.Banner(t, "BONUS ROUND!", Color.White, row: 1, hidden: true);
        p.bonusRound = round.gameObject;
        bonus.gameObject.SetActive(false);
        round.gameObject.SetActive(false);
    }

    static void Revive(GameScreen screen)
    {
        // One play sign on the button, the video's; the action's own icon is a heart, the ring's a ball.
        var r = screen.Result<HUDRetry_QAV>(UIPanelName.ASK_REVIVE, ResultKind.Offer, "CONTINUE?", null, "REVIVE", card: true, icon: Sprite.Builtin(SpriteShape.Heart));
        var p = (HUDRetry_QAV)r.Panel;
        var card = Raised(r).transform;
        Picture(card, "TimerBack", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), new Color(1f, 1f, 1f, 0.15f), Circle);
        var fill = Picture(card, "TimerFill", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), Green, Ring);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 1f;
        p.fillImage = fill;
        Picture(card, "Icon", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Orange, Sprite.Builtin(SpriteShape.Ball));
        r.Action.gameObject.AddComponent<ManageRewarded>();
        VideoMark(r.Action.transform, ScreenLayout.ButtonHeight, Green);
        r.Action.OnClick.AddListener(p.Continue);
        r.Secondary("No thanks", p.SkipButton);
    }

    static void GameOver(GameScreen screen)
    {
        var r = screen.Result<HUDGameOver_QAV>(UIPanelName.GAME_OVER, ResultKind.Loss, "GAME OVER", null, "RETRY", card: true);
        var p = (HUDGameOver_QAV)r.Panel;
        var card = Raised(r);
        p.scoreText = ScreenLayout.Label(card, "0!", 0.82f, ScreenLayout.HeadlineSize);
        p.bestScoreText = ScreenLayout.Label(card, "HIGHSCORE\n0", 0.5f, 52f, ScreenLayout.Gold);
        SceneUi.Place(p.bestScoreText.gameObject, new Vector2(0.5f, 0.5f), new Vector2(700f, 140f));
        p.pourcentText = ScreenLayout.Label(card, "", 0.17f, ScreenLayout.SmallSize, ScreenLayout.Soft);
        SceneUi.Place(p.pourcentText.gameObject, new Vector2(0.5f, 0.17f), new Vector2(760f, 110f));
        p.newBestNote = ScreenLayout.NewBestNote(p.transform);
        r.Action.OnClick.AddListener(() => p.GameOverMenu(true));
        p.gameOverParticles = null;
    }

    static void Success(GameScreen screen)
    {
        var r = screen.Result<HUD_Success_QAV>(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL 1\nCOMPLETE", null, "NEXT", card: true);
        var p = (HUD_Success_QAV)r.Panel;
        p.levelCompleteText = r.Title;
        // The card's left part holds the scores; the ball the player wears turns on its right.
        var card = Raised(r);
        Beside(ScreenLayout.Label(card, "SCORE", 0.88f, ScreenLayout.SmallSize, ScreenLayout.Soft), 0.88f);
        p.currentText = Beside(ScreenLayout.Label(card, "0", 0.66f, ScreenLayout.HeadlineSize), 0.66f);
        Beside(ScreenLayout.Label(card, "BEST", 0.4f, ScreenLayout.SmallSize, ScreenLayout.Soft), 0.4f);
        p.bestText = Beside(ScreenLayout.Label(card, "0", 0.2f, ScreenLayout.HeadingSize, ScreenLayout.Gold), 0.2f);
        p.currentText.gameObject.SetActive(false);
        p.bestText.gameObject.SetActive(false);
        // A card is read, and left, as soon as it shows: its numbers come with it.
        p.ScoresAtOnce = true;
        p.newBestNote = ScreenLayout.NewBestNote(p.transform);
        r.Action.OnClick.AddListener(() => p.LevelUp(true));
        // The free stars for a video, in the hint row above the main button.
        var stars = Button(p.transform, "+20", new Vector2(0.5f, 0.5f), new Vector2(420f, 110f), Blue, 60f, StarIcon);
        ScreenLayout.At(stars.gameObject, ScreenLayout.Width * 0.5f, ScreenLayout.HintRowY, new Vector2(420f, 110f));
        VideoMark(stars.transform, 110f, Blue);
        var reward = stars.gameObject.AddComponent<ManageRewardedSuccess>();
        stars.OnClick.AddListener(reward.ButtonReward);
    }

    /// <summary>Where the success panel's ball turns: the right part of its card.</summary>
    public static Vector2 SuccessBallAnchor => new((ScreenLayout.CardAreaRaised.XMin + ScreenLayout.CardAreaRaised.Width * 0.72f) / ScreenLayout.Width,
        ScreenLayout.CardAreaRaised.Center.Y / ScreenLayout.Height);

    /// <summary>
    /// The result's card, raised over the ball in hand and its rack: the ball the play ended with stays in view under
    /// every result.
    /// </summary>
    static GameObject Raised(ResultPanel r)
    {
        var card = r.Card!;
        var area = ScreenLayout.CardAreaRaised;
        ScreenLayout.At(card, area.Center.X, area.Center.Y, area.Size);
        return card;
    }

    /// <summary>A card line moved into the left part of the card, beside the turning ball.</summary>
    static Text Beside(Text line, float yFraction)
    {
        SceneUi.Place(line.gameObject, new Vector2(0.34f, yFraction), new Vector2(ScreenLayout.CardAreaRaised.Width * 0.6f, RectTransform.Of(line.gameObject).SizeDelta.Y));
        return line;
    }

    static void Bonus(GameScreen screen)
    {
        var p = screen.Panel<UIPanel_Popup_BonusLevel_QAV>("BonusLevel", UIPanelName.BONUS_LEVEL);
        Label(p.transform, "BONUS LEVEL", new Vector2(0.5f, 0.895f), ScreenLayout.BannerSize, Color.White, new Vector2(1000f, 130f));
        p.countBall = Label(p.transform, "5", new Vector2(0.5f, 0.1f), 70f, Color.White, new Vector2(200f, 100f));
    }

    static void Popup(GameScreen screen)
    {
        var p = screen.Panel<HUDPopUp_QAV>("Popup", UIPanelName.POPUP, dim: true);
        ScreenLayout.Banner(p.transform, "NEW!", Color.White);
    }

    static void Loading(GameScreen screen)
    {
        var p = screen.Panel<HUD_Loading_QAV>("Loading", UIPanelName.LOADING);
        p.gameObject.AddComponent<Image>().Color = Orange;
        ScreenLayout.Banner(p.transform, "HOOP TOWER", Color.White);
        ScreenLayout.Banner(p.transform, "Loading...", Color.White, row: 1, size: ScreenLayout.HeadingSize);
    }

    /// <summary>The star wallet in the top band's right slot, above every panel.</summary>
    static void StarCounter(Transform parent)
    {
        var stars = ScreenLayout.Counter(parent, Slot.Right, StarIcon, "0");
        stars.Root.Name = "Stars";
        stars.Value.gameObject.AddComponent<CashDisplayer>();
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
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.7f);

        // Above the ball in hand, which stays in view under the dim.
        var card = Node("Card", root.transform);
        Place(card, new Vector2(0.5f, 0.675f), new Vector2(920f, 1060f));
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

    /// <summary>A menu entry of the title (shop, wheel) in the top band, at one end of the headline row beside the level.</summary>
    internal static Button MenuButton(Transform title, string label, Color color, Sprite? icon, bool left)
    {
        var size = new Vector2(240f, 110f);
        var b = Button(title, label, new Vector2(0.5f, 0.5f), size, color, ScreenLayout.BodySize, icon);
        float x = left ? ScreenLayout.Margin + size.X * 0.5f : ScreenLayout.Width - ScreenLayout.Margin - size.X * 0.5f;
        ScreenLayout.At(b.gameObject, x, ScreenLayout.HeadlineRowY, size);
        b.gameObject.AddComponent<PressPop>();
        return b;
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
}
