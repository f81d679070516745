using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// The rail slider's screens on the screen kit: the title with its moving finger, the ride (banked total, travel
/// progress with the level badges, multiplier, running score, the balance bar with its warning, the combo gauge),
/// the level complete and the fall.
/// </summary>
static class RailSliderUI
{
    public sealed class Refs
    {
        public Image? ProgressFill;
    }

    static readonly Sprite Warning = Sprite.Builtin(SpriteShape.Triangle);

    public static Refs Build(GameManager_NUK gm, HudManager_NUK hud, PlayerSliderBehavior rider, LevelPipeManager build, SoundManager sound)
    {
        var refs = new Refs();
        ControlManager_NUK? zone = null;
        var screen = ScreenLayout.Open(RailSliderScenes.Accent, go =>
        {
            zone = go.AddComponent<ControlManager_NUK>();
            zone.MaxPixelAmplitude = new Vector2(RailSliderScenes.PixelsPerLean, RailSliderScenes.PixelsPerLean);
            zone.FingerTrackerZDistance = RailSliderScenes.FingerDepth;
            var start = go.AddComponent<StartOnTouch>();
            start.gm = gm;
            start.build = build;
        });
        zone!.AddJoystick(190f);
        FingerTrail(screen);
        Title(screen, hud);
        Gameplay(screen, hud, rider, refs);
        Success(screen, gm, hud);
        Fell(screen, gm, hud);
        return refs;
    }

    static void FingerTrail(GameScreen screen)
    {
        var go = new GameObject("FingerTrail");
        var tracker = go.AddComponent<FingerTracker>();
        tracker.FingerTrail = SceneKit.Trail(go, 0.25f, 0.12f, Color.White, 0.8f);
    }

    static void Title(GameScreen screen, HudManager_NUK hud)
    {
        var title = screen.Title("RAIL", "SLIDER", "HOLD AND DRAG TO BALANCE");
        hud.LevelTitle = title.Level;
        // The turning rays behind the words and the logo's bob.
        var rays = SceneUi.Picture(title.Panel.transform, "Rays", new Vector2(0.5f, 0.68f), new Vector2(900f, 900f), new Color(1f, 1f, 1f, 0.14f), Sprite.Builtin(SpriteShape.Star));
        rays.transform.SetAsFirstSibling();
        hud.animatedBackground = rays.RectTransform;
        hud.animatedLogo = RectTransform.Of(title.Logo.transform.Parent!.gameObject);
        var finger = ScreenLayout.Finger(title.HintArt.transform, 110f, offset: new Vector2(160f, -40f));
        hud.fingerTuto = finger.gameObject;
        var track = SceneUi.Picture(title.HintArt.transform, "Track", new Vector2(0.5f, 0.5f), new Vector2(420f, 18f), ScreenLayout.Ink, SceneUi.Rounded);
        RectTransform.Of(track.gameObject).AnchoredPosition = new Vector2(0f, -40f);
        track.transform.SetAsFirstSibling();
    }

    static void Gameplay(GameScreen screen, HudManager_NUK hud, PlayerSliderBehavior rider, Refs refs)
    {
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY);
        var t = play.transform;
        hud.finalScoreText = ScreenLayout.Counter(t, Slot.Left, ScreenLayout.StarIcon, "0").Value;
        var bar = ScreenLayout.Progress(t, screen.Accent);
        hud.progressSlider = bar.Slider;
        hud.TextCurrentLevel = bar.Current;
        hud.TextNextLevel = bar.Next;
        refs.ProgressFill = bar.Fill;
        rider.comboText = ScreenLayout.Counter(t, Slot.Right, null, "x 1", textColor: ScreenLayout.Gold).Value;
        rider.scoreText = ScreenLayout.Headline(t, "0", Color.White);
        BalanceBar(t, rider);
        var cue = play.gameObject.AddComponent<JumpCue>();
        cue.rider = rider;
        cue.banner = ScreenLayout.Banner(t, "LET GO!", ScreenLayout.Gold, row: 3, hidden: true);
        var gauge = ScreenLayout.Meter(t, "COMBO", PlayerSliderBehavior.GaugeGreen);
        rider.comboGauge = ScreenLayout.FilledByAmount(gauge);
    }

    /// <summary>
    /// The balance bar in the bottom band: a track that turns red toward its ends, the handle at the rider's lean
    /// (the slider shows the negated balance, its range the fall limits) and the warning sign over it.
    /// </summary>
    static void BalanceBar(Transform panel, PlayerSliderBehavior rider)
    {
        var band = ScreenLayout.Area(panel, Band.Bottom);
        var bar = SceneUi.Node("BalanceBar", band.transform);
        SceneUi.Place(bar, new Vector2(0.5f, ScreenLayout.ButtonRowY / ScreenLayout.BottomBandHeight), new Vector2(820f, 46f));
        SceneUi.Image(bar, new Color(0f, 0f, 0f, 0.35f), SceneUi.Rounded);
        float limit = RailSliderScenes.BalanceLimit, warn = PlayerSliderBehavior.WarningBand, calm = PlayerSliderBehavior.BalancedBand;
        Zone(bar.transform, -limit, -warn, ScreenLayout.Coral);
        Zone(bar.transform, warn, limit, ScreenLayout.Coral);
        Zone(bar.transform, -calm, calm, ScreenLayout.Green);
        var area = SceneUi.Node("HandleArea", bar.transform);
        SceneUi.Stretch(area);
        var handle = SceneUi.Node("Handle", area.transform);
        var hr = RectTransform.Of(handle);
        hr.SizeDelta = new Vector2(70f, 40f);
        SceneUi.Image(handle, Color.White, ScreenLayout.Disc);
        var shadow = handle.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -5f);
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Min = -limit;
        slider.Max = limit;
        slider.HandleRect = hr;
        slider.Value = 0f;
        rider.balanceSlider = slider;

        var sign = SceneUi.Picture(band.transform, "Warning", new Vector2(0.5f, ScreenLayout.HintRowY / ScreenLayout.BottomBandHeight), new Vector2(110f, 96f), ScreenLayout.Coral.WithAlpha(0f), Warning);
        var mark = ScreenLayout.Caption(sign.transform, "!", ScreenLayout.HeadingSize, Color.White.WithAlpha(0f), new Vector2(110f, 96f));
        RectTransform.Of(mark.gameObject).AnchoredPosition = new Vector2(0f, -8f);
        mark.gameObject.AddComponent<AlphaOfParent>();
        rider.warningLogo = sign;
    }

    static void Zone(Transform bar, float from, float to, Color color)
    {
        float l = RailSliderScenes.BalanceLimit;
        var go = SceneUi.Node("Zone", bar);
        var rt = RectTransform.Of(go);
        // The slider shows the negated balance, which leaves the bar symmetric.
        rt.AnchorMin = new Vector2((from + l) / (2f * l), 0.2f);
        rt.AnchorMax = new Vector2((to + l) / (2f * l), 0.8f);
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        SceneUi.Image(go, color.WithAlpha(0.75f), SceneUi.Rounded);
    }

    // The finish writes its score into the success panel's line; the panel, as it shows, says it with the level's best.
    static void Success(GameScreen screen, GameManager_NUK gm, HudManager_NUK hud)
    {
        var r = screen.Result(UIPanelName.IO_SESSION_END, ResultKind.Win, "LEVEL 1\nCOMPLETE !", null, "NEXT", gm.Retry);
        hud.levelSuccessTitle = r.Title;
        hud.levelSuccessFinalScore = r.Score.Line;
        KeepScore(r, hud);
    }

    static void Fell(GameScreen screen, GameManager_NUK gm, HudManager_NUK hud)
        => KeepScore(screen.Result(UIPanelName.IO_DEAD, ResultKind.Loss, "YOU FELL!", "Lean against the bends", "RETRY", gm.Retry), hud);

    // Both ends say the score banked on the way.
    static void KeepScore(ResultPanel r, HudManager_NUK hud) => r.KeepScore(() => (long)hud.finalScore, () => KeptBest.LevelPlayed);
}

/// <summary>"LET GO!" while the rider, held, passes under a jump arch: the moment for a perfect jump.</summary>
public class JumpCue : Behaviour
{
    public PlayerSliderBehavior? rider;
    public Text? banner;
    bool shown;

    protected override void Update()
    {
        if (!rider || !banner) return;
        var r = rider!;
        bool want = r.canJump && r.isSliding && !r.inAir && !r.isDead;
        if (want == shown) return;
        shown = want;
        var go = banner!.gameObject;
        Tween.Cancel(go);
        if (want) Tween.Scale(go, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        else Tween.Scale(go, Vector3.Zero, 0.15f).SetEase(Ease.InBack).SetIgnoreTimeScale();
    }
}

/// <summary>The title's first touch starts the ride; one that comes before the rail is built starts it once it is.</summary>
public class StartOnTouch : Behaviour, IPointerDownHandler
{
    public GameManager_NUK? gm;
    public LevelPipeManager? build;
    bool waiting;

    public void OnPointerDown(PointerEventData eventData)
    {
        waiting = true;
        TryStart();
    }

    protected override void Update()
    {
        if (waiting) TryStart();
    }

    void TryStart()
    {
        if (!gm || (build && !build!.Built)) return;
        waiting = false;
        if (gm!.CurrentGameState == Framework.Arena.IOGameState.INITIAL_STATE) gm.InitGame();
    }
}

/// <summary>A mark drawn on a blinking sign: it takes the sign's alpha every frame.</summary>
public class AlphaOfParent : Behaviour
{
    Text? text;
    Image? parent;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        parent = transform.Parent?.GetComponent<Image>();
    }

    protected override void LateUpdate()
    {
        if (text && parent) text!.Color = text.Color.WithAlpha(parent!.Color.A);
    }
}
