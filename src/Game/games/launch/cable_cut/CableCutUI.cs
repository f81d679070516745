using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Launch.CableCut;

/// <summary>The puzzle's screens on the screen kit: title, gameplay, success, the star total and the press-start pop.</summary>
static class CableCutUI
{
    public const string SkipPlacement = "Gameplay_SkipLevel";
    /// <summary>The skip panel's x in view (the manager slides it there from the second failure of a level).</summary>
    public const float SkipShownX = 330f;
    /// <summary>Where the title's finger crosses the intro cable, in the title level's frame.</summary>
    public static readonly Vector3 TutorialPoint = new(0f, 4.2f, 0f);

    static readonly Color Blue = new(0.22f, 0.55f, 1f);
    static readonly Sprite ArrowIcon = Sprite.Builtin(SpriteShape.Arrow);
    static readonly Sprite RingIcon = Sprite.Builtin(SpriteShape.Ring);

    public sealed class Built
    {
        public UIController Ui = null!;
        public PivrelControlZone Zone = null!;
        public GameObject Tutorial = null!, PressStart = null!, SkipPanel = null!;
        public ScreenAnchor TutorialFinger = null!;
        public RB_SkipLevel SkipButton = null!;
        public SuccessPanelAnimation Success = null!;
    }

    public static Built Build(float fingerDepth)
    {
        var b = new Built();
        var screen = ScreenLayout.Open(CableCutLooks.Rim, zone =>
        {
            b.Zone = zone.AddComponent<PivrelControlZone>();
            b.Zone.FingerTrackerZDistance = fingerDepth;
            b.Zone.MaxPixelAmplitude = new Vector2(300f, 300f);
        });
        b.Ui = screen.Ui;
        b.Ui.FlashDuration = 0.3f;
        // The respawn's flash stays light enough to see the new ball through from its first frame.
        b.Ui.FlashForce = 0.75f;
        Title(screen, b);
        Gameplay(screen, b);
        Success(screen, b);
        StarCounter(screen.Root);
        // Above the panels: the pop outlives the title panel's fade, and shrinks away whole instead of fading.
        b.PressStart = ScreenLayout.Banner(screen.Root, "LET'S GO!", ScreenLayout.Gold, row: 1, size: ScreenLayout.TitleSize).transform.Parent!.gameObject;
        return b;
    }

    // The title lies over the intro level, which the player plays: nothing on it takes a touch.
    static void Title(GameScreen screen, Built b)
    {
        var t = screen.Panel("TitleScreen", UIPanelName.TITLE_SCREEN, shown: true).transform;
        ScreenLayout.Headline(t, "CUT & DUNK", Color.White);

        // The tutorial: the hint in its row and a finger swiping across the intro cable, wherever the camera shows it.
        var tutorial = Node("Tutorial", t);
        Stretch(tutorial);
        ScreenLayout.Hint(tutorial.transform, "SWIPE TO CUT!");
        var anchor = Node("FingerAnchor", tutorial.transform);
        var rt = RectTransform.Of(anchor);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(110f, 110f);
        b.TutorialFinger = anchor.AddComponent<ScreenAnchor>();
        b.TutorialFinger.WorldOffset = TutorialPoint;
        var finger = ScreenLayout.Finger(anchor.transform, 110f);
        Picture(finger.transform, "Ring", new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), CableCutLooks.Ink.WithAlpha(0.55f), RingIcon);
        RectTransform.Of(finger.gameObject).AnchoredPosition = new Vector2(-260f, 0f);
        var swipe = finger.gameObject.AddComponent<LT_Move>();
        swipe.MoveLocal = true;
        swipe.movementDirectionX = 520f;
        swipe.AnimationDuration = 1.1f;
        swipe.Ease = Ease.InOutSine;
        b.Tutorial = tutorial;
    }

    static void Gameplay(GameScreen screen, Built b)
    {
        var t = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        ScreenLayout.LevelPill(t).gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";
        // Starts the level again, as Escape does.
        ScreenLayout.RestartControl(t);

        // The skip offer waits off screen to the right of the button row until a level has beaten the player twice.
        var panel = Node("SkipPanel", t);
        ScreenLayout.At(panel, ScreenLayout.Width * 0.5f, ScreenLayout.ButtonRowY, new Vector2(380f, ScreenLayout.ButtonHeight));
        var rt = RectTransform.Of(panel);
        rt.AnchoredPosition = new Vector2(PivrelManager.SkipPanelHiddenX, rt.AnchoredPosition.Y);
        var button = Button(panel.transform, "SKIP", new Vector2(0.5f, 0.5f), new Vector2(360f, 140f), Blue, 64f, ArrowIcon);
        button.gameObject.AddComponent<PressPop>();
        VideoMark(button.transform, 140f, Blue);
        var skip = button.gameObject.AddComponent<RB_SkipLevel>();
        button.OnClick.AddListener(() => skip.ShowRewardedVideo(SkipPlacement));
        b.SkipPanel = panel;
        b.SkipButton = skip;
    }

    // The success leaves the top band clear, so the star total counts up in view, and dims the scene rather than
    // covering it, so the ball that won shows under the words; its confetti is the scene's own, under the words too.
    static void Success(GameScreen screen, Built b)
    {
        SuccessPanelAnimation? anim = null;
        var win = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL\nCOMPLETE!", null, "NEXT",
            () => anim?.MoveToNextLevel(), ownCelebration: true);
        anim = win.Panel.gameObject.AddComponent<SuccessPanelAnimation>();
        anim.CompleteGO = win.Title.gameObject;
        var lines = ScreenLayout.Area(win.Panel.transform, "Lines", ScreenLayout.CardArea);
        var percentage = ScreenLayout.Label(lines, "", 0.5f, ScreenLayout.HeadingSize);
        percentage.LineSpacing = 1.1f;
        RectTransform.Of(percentage.gameObject).SizeDelta = ScreenLayout.CardArea.Size;
        anim.PercentageDisplayer = percentage;
        b.Success = anim;
    }

    /// <summary>The star total in the top band's right slot, above every panel, with its pending badge.</summary>
    static void StarCounter(Transform root)
    {
        var stars = ScreenLayout.Counter(root, Slot.Right, ScreenLayout.StarIcon, "000");
        // The star taken on the way, on a pill of its own under the counter: white "+1" beside a gold star.
        var pending = Node("Pending", stars.Icon!.transform);
        Place(pending, new Vector2(1.1f, -0.85f), new Vector2(190f, 96f));
        Image(pending, ScreenLayout.Ink.WithAlpha(0.9f), Rounded);
        var star = Node("Star", pending.transform);
        Place(star, new Vector2(0.25f, 0.5f), new Vector2(72f, 72f));
        Image(star, ScreenLayout.Gold, ScreenLayout.StarIcon);
        var plus = ScreenLayout.Caption(pending.transform, "+1", ScreenLayout.BodySize, Color.White, new Vector2(100f, 80f));
        RectTransform.Of(plus.gameObject).AnchoredPosition = new Vector2(40f, 0f);
        var displayer = stars.Root.AddComponent<StarCountDisplayer>();
        displayer.CountText = stars.Value;
        displayer.Icon = stars.Icon;
        displayer.StarPendingGO = pending;
    }
}
