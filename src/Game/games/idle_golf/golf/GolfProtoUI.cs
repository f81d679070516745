using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The screens of the three earlier balls on the screen kit: no title and no panels of their own, only the play's
/// texts, the gauge and one hint; once the ball has sunk, the "TAP TO PLAY AGAIN" card.
/// </summary>
static class GolfProtoUI
{
    public const string WaitHint = "WAIT FOR THE BALL TO STOP";
    public const string PlanetHint = "TAP THE PLANET TO TURN";
    /// <summary>The planet's hint while the flag lies ahead of the ball.</summary>
    public const string PlanetAheadHint = "HOLD THE BUTTON, LET GO IN THE GOLD";
    public const string IslandHint = "HOLD ANYWHERE (OR SPACE), LET GO IN THE GOLD";
    /// <summary>Said once the ball is back where it was shot from: the hop fell short and still cost its hit.</summary>
    public const string ShortHint = "SHORT: SAME ISLAND, ONE HIT MORE";
    /// <summary>Said once the water has sent the planet's ball back to where it was shot from.</summary>
    public const string SplashHint = "IN THE CREEK: BACK WHERE IT WAS HIT";

    static GameScreen Open(Color accent, bool charges, out Transform play)
    {
        var screen = ScreenLayout.Open(accent, zone => zone.AddComponent<CourseTouch>().Charges = charges);
        screen.RestartControl();
        screen.Root.gameObject.AddComponent<ReloadOnBack>();
        play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        return screen;
    }

    /// <param name="low">the hint in the bottom band's lowest row, under a ball that rests low on the screen</param>
    static GolfProtoPresenter Presenter(GameScreen screen, GolfBall ball, Transform play, Func<bool> won, Func<bool> ready, string hint, bool low = false)
    {
        var p = screen.Ui.gameObject.AddComponent<GolfProtoPresenter>();
        p.screen = screen;
        p.ball = ball;
        p.won = won;
        p.ready = ready;
        p.readyHint = hint;
        p.hint = ScreenLayout.Hint(play, WaitHint, low: low);
        return p;
    }

    /// <summary>A tag over the side gauge that lights while a shot can be played (and while it charges).</summary>
    static GameObject ReadyTag(Transform play)
    {
        var tag = SceneUi.Node("ReadyTag", play);
        var r = ScreenLayout.SideGaugeArea;
        ScreenLayout.At(tag, r.Center.X - 40f, r.YMax + 50f, new Vector2(200f, 70f));
        SceneUi.Image(tag, ScreenLayout.Green, SceneUi.Rounded);
        ScreenLayout.Caption(tag.transform, "READY", ScreenLayout.BodySize, Color.White, new Vector2(190f, 64f), fit: true);
        tag.SetActive(false);
        return tag;
    }

    /// <summary>A tag under the side gauge saying when it runs faster or slower than its usual pace, hidden at that pace.</summary>
    static Text PaceTag(Transform play)
    {
        var tag = SceneUi.Node("PaceTag", play);
        var r = ScreenLayout.SideGaugeArea;
        ScreenLayout.At(tag, r.Center.X - 40f, r.YMin - 50f, new Vector2(200f, 70f));
        SceneUi.Image(tag, ScreenLayout.Ink, SceneUi.Rounded);
        var text = ScreenLayout.Caption(tag.transform, "", ScreenLayout.BodySize, Color.White, new Vector2(190f, 64f), fit: true);
        tag.SetActive(false);
        return text;
    }

    public static void Planet(PlayerGolfBall ball, Color accent)
    {
        var screen = Open(accent, charges: false, out var t);
        ball.distanceFinish = ScreenLayout.Counter(t, Slot.Centre, GolfUI.Pennant, "0m", ScreenLayout.Coral).Value;
        var charge = ScreenLayout.Headline(t, "0%", Color.White);
        // The charge grows its own letters while it fills.
        charge.ResizeTextForBestFit = false;
        charge.FontSize = ScreenLayout.HeadlineSize * 0.6f;
        ball.forceGauge = charge;
        var button = ScreenLayout.KeyButtons(t, ScreenLayout.Orange, ("HOLD TO CHARGE", KeyCode.Space))[0];
        var p = Presenter(screen, ball, t, () => ball.isDead, () => ball.onGround && ball.CheckBallStop() && !ball.switchView, PlanetHint);
        p.readyButton = button.GetComponent<Image>();
        // The charge on a gauge, its gold where the charge carries the ball round to the flag (or as far as one shot
        // should go towards it); with the flag behind, the hint says to turn.
        var gauge = ScreenLayout.SideGauge(t, Color.White);
        gauge.Slider.Min = 0f;
        gauge.Slider.Max = 100f;
        p.gauge = gauge.Slider;
        p.fill = () => ball.releasePower ? 0f : 100f * MathX.Clamp01(ball.chargedForce / ball.force);
        p.target = ScreenLayout.GaugeMark(gauge, "Target", GolfUI.PerfectBand);
        p.targetValue = () => GolfPrototypeScenes.PlanetChargeFor(ball);
        p.aheadHint = PlanetAheadHint;
        p.splashes = () => ball.splashes;
        p.ahead = () => GolfPrototypeScenes.FlagAhead(ball);
    }

    public static void Islands(PlayerGolfBall_V2 ball, Color accent)
    {
        var screen = Open(accent, charges: true, out var t);
        ball.distanceFinish = ScreenLayout.Counter(t, Slot.Centre, GolfUI.Pennant, "0m", ScreenLayout.Coral).Value;
        ball.hitValue = ScreenLayout.Counter(t, Slot.Right, ScreenLayout.Disc, "0", Color.White).Value;
        var gauge = ScreenLayout.SideGauge(t, Color.White);
        ball.powerGauge = gauge.Slider;
        var p = Presenter(screen, ball, t, () => ball.isDead, () => ball.onGround && ball.CheckBallStop(), IslandHint, low: true);
        p.readyTag = ReadyTag(t);
        p.hits = () => ball.countHit;
        p.isle = () => ball.currentIsle;
        p.pace = () => ball.sweepPace;
        p.paceTag = PaceTag(t);
        p.gauge = gauge.Slider;
        p.target = ScreenLayout.GaugeMark(gauge, "Target", GolfUI.PerfectBand);
        p.targetValue = () => ball.requiredForce;
    }

    public static GameScreen IslandChain(PlayerGolfBall_V3 ball, Color accent)
    {
        var screen = Open(accent, charges: true, out var t);
        ball.distanceFinish = ScreenLayout.Counter(t, Slot.Centre, GolfUI.Pennant, "0m", ScreenLayout.Coral).Value;
        ball.hitValue = ScreenLayout.Counter(t, Slot.Right, ScreenLayout.Disc, "0", Color.White).Value;
        var gauge = ScreenLayout.SideGauge(t, Color.White);
        ball.powerGauge = gauge.Slider;
        // The ball sizes its two ranges by their vertical scale; the presenter lays the visible marks from them.
        ball.middleRange = Range(gauge, "MiddleRange");
        ball.perfectRange = Range(gauge, "PerfectRange");
        var p = Presenter(screen, ball, t, () => ball.isDead, () => !ball.onMovement && ball.onGround && ball.CheckBallStop(), IslandHint, low: true);
        p.readyTag = ReadyTag(t);
        p.hits = () => ball.countHit;
        p.pace = () => ball.sweepPace;
        p.paceTag = PaceTag(t);
        p.gauge = gauge.Slider;
        p.middle = ScreenLayout.GaugeMark(gauge, "IslandBand", GolfUI.GoodBand);
        p.target = ScreenLayout.GaugeMark(gauge, "PerfectBand", GolfUI.PerfectBand);
        p.middleRange = ball.middleRange;
        p.perfectRange = ball.perfectRange;
        p.targetValue = () => ball.requiredForce;
        return screen;
    }

    static RectTransform Range(SideGaugeViews gauge, string name)
    {
        var node = SceneUi.Node(name, gauge.Marks.transform);
        SceneUi.Stretch(node);
        return RectTransform.Of(node);
    }
}

/// <summary>
/// The earlier balls' screen: the gauge's marks centred on the strength that reaches the target (as tall as the
/// ball's ranges say, or a thin line), whether a shot can be played now (the hint, a tag, the charge button lit),
/// and the play-again card a moment after the ball has sunk.
/// </summary>
public class GolfProtoPresenter : Behaviour
{
    public const float CardDelay = 1.5f;

    public GameScreen? screen;
    public GolfBall? ball;
    public Func<bool>? won;
    public Slider? gauge;
    public Image? target, middle;
    public RectTransform? perfectRange, middleRange;
    public Func<float>? targetValue;
    public Func<bool>? ready;
    /// <summary>The hits played, for a ball that counts them: the card's score, the fewest kept as the best.</summary>
    public Func<int>? hits;
    /// <summary>The island the ball belongs to, for a ball that hops them: a hop that leaves it there is said to have fallen short.</summary>
    public Func<int>? isle;
    /// <summary>How often the water has sent the ball back: ready again after one more, the hint says so.</summary>
    public Func<int>? splashes;
    int splashesAtReady;
    public Text? hint;
    /// <summary>The gauge's pace for the present target (<see cref="GolfBall.sweepPace"/>), said by <see cref="paceTag"/>.</summary>
    public Func<float>? pace;
    public Text? paceTag;
    /// <summary>What the gauge shows when the ball does not set it itself (the planet's charge).</summary>
    public Func<float>? fill;
    /// <summary>Whether the target lies ahead; while it does, the ready hint is <see cref="aheadHint"/>.</summary>
    public Func<bool>? ahead;
    public string aheadHint = "";
    bool shownAhead;
    public string readyHint = "";
    public GameObject? readyTag;
    public Image? readyButton;
    float wonFor;
    bool shown, shownReady, started;
    int hitsAtReady, isleAtReady;
    Color buttonColor;

    protected override void LateUpdate()
    {
        Ready(ready != null && !(won?.Invoke() ?? false) && ready(), ahead?.Invoke() ?? false);
        if (gauge && fill != null) gauge!.Value = fill();
        if (gauge && targetValue != null)
        {
            float span = gauge!.Max - gauge.Min;
            if (span > 0f)
            {
                float centre = (targetValue() - gauge.Min) / span;
                Band(target, centre, perfectRange ? perfectRange!.transform.LocalScale.Y : 0.04f);
                Band(middle, centre, middleRange ? middleRange!.transform.LocalScale.Y : 0f);
            }
        }
        Pace(pace?.Invoke() ?? 1f);
        if (shown || won == null || !won()) return;
        if (wonFor == 0f && ball) GolfModels.FrameTheCup(ball!);
        wonFor += Time.DeltaTime;
        if (wonFor < CardDelay || screen == null) return;
        shown = true;
        var card = screen.DeadEnd();
        if (hits == null) { card.ShowWin("HOLE IN!"); return; }
        card.ShowWin("HOLE IN!", hits(), fewerIsBetter: true);
        // the score stands on a pill of its own, not on the course under it
        var line = card.Score!.Line.transform.Parent!.gameObject;
        if (!line.GetComponent<Image>()) SceneUi.Image(line, ScreenLayout.Ink, SceneUi.Rounded);
    }

    public const string FastTag = "FAST", SlowTag = "SLOW";
    float shownPace = 1f;

    void Pace(float now)
    {
        if (!paceTag || now == shownPace) return;
        shownPace = now;
        string say = now < 0.8f ? FastTag : now > 1.25f ? SlowTag : "";
        paceTag!.Value = say;
        paceTag.transform.Parent!.gameObject.SetActive(say.Length > 0);
    }

    void Ready(bool now, bool forward)
    {
        if (started && now == shownReady && forward == shownAhead) return;
        shownAhead = forward;
        if (!started && readyButton) buttonColor = readyButton!.Color;
        started = true;
        shownReady = now;
        // ready again after a hit, on the same island: the hop fell short
        bool fellShort = now && hits != null && isle != null && hits() > hitsAtReady && isle() == isleAtReady;
        if (now && hits != null) { hitsAtReady = hits(); isleAtReady = isle?.Invoke() ?? 0; }
        bool splashed = now && splashes != null && splashes() > splashesAtReady;
        if (now && splashes != null) splashesAtReady = splashes();
        if (hint) hint!.Value = !now ? GolfProtoUI.WaitHint : fellShort ? GolfProtoUI.ShortHint : splashed ? GolfProtoUI.SplashHint : forward ? aheadHint : readyHint;
        if (readyTag) readyTag!.SetActive(now);
        if (readyButton) readyButton!.Color = now ? buttonColor : buttonColor.WithAlpha(0.45f);
    }

    static void Band(Image? mark, float centre, float height)
    {
        if (!mark) return;
        var rt = mark!.RectTransform;
        float h = MathF.Max(height, 0.015f);
        rt.AnchorMin = new Vector2(0f, MathX.Clamp01(centre - h * 0.5f));
        rt.AnchorMax = new Vector2(1f, MathX.Clamp01(centre + h * 0.5f));
    }
}
