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
    static GameScreen Open(Color accent, out Transform play)
    {
        var screen = ScreenLayout.Open(accent);
        screen.RestartControl();
        screen.Root.gameObject.AddComponent<ReloadOnBack>();
        play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        return screen;
    }

    static GolfProtoPresenter Presenter(GameScreen screen, Func<bool> won)
    {
        var p = screen.Ui.gameObject.AddComponent<GolfProtoPresenter>();
        p.screen = screen;
        p.won = won;
        return p;
    }

    public static void Planet(PlayerGolfBall ball, Color accent)
    {
        var screen = Open(accent, out var t);
        ball.distanceFinish = ScreenLayout.Counter(t, Slot.Centre, GolfUI.Pennant, "0m", ScreenLayout.Coral).Value;
        var charge = ScreenLayout.Headline(t, "0%", Color.White);
        // The charge grows its own letters while it fills.
        charge.ResizeTextForBestFit = false;
        charge.FontSize = ScreenLayout.HeadlineSize * 0.6f;
        ball.forceGauge = charge;
        ScreenLayout.Hint(t, "HOLD SPACE TO CHARGE, CLICK TO TURN ROUND");
        Presenter(screen, () => ball.isDead);
    }

    public static void Islands(PlayerGolfBall_V2 ball, Color accent)
    {
        var screen = Open(accent, out var t);
        ball.distanceFinish = ScreenLayout.Counter(t, Slot.Centre, GolfUI.Pennant, "0m", ScreenLayout.Coral).Value;
        ball.hitValue = ScreenLayout.Counter(t, Slot.Right, ScreenLayout.Disc, "0", Color.White).Value;
        var gauge = ScreenLayout.SideGauge(t, Color.White);
        ball.powerGauge = gauge.Slider;
        ScreenLayout.Hint(t, "HOLD SPACE, LET GO AT THE GOLD · CLICK: EXACT");
        var p = Presenter(screen, () => ball.isDead);
        p.gauge = gauge.Slider;
        p.target = ScreenLayout.GaugeMark(gauge, "Target", GolfUI.PerfectBand);
        p.targetValue = () => ball.requiredForce;
    }

    public static GameScreen IslandChain(PlayerGolfBall_V3 ball, Color accent)
    {
        var screen = Open(accent, out var t);
        ball.distanceFinish = ScreenLayout.Counter(t, Slot.Centre, GolfUI.Pennant, "0m", ScreenLayout.Coral).Value;
        ball.hitValue = ScreenLayout.Counter(t, Slot.Right, ScreenLayout.Disc, "0", Color.White).Value;
        var gauge = ScreenLayout.SideGauge(t, Color.White);
        ball.powerGauge = gauge.Slider;
        // The ball sizes its two ranges by their vertical scale; the presenter lays the visible marks from them.
        ball.middleRange = Range(gauge, "MiddleRange");
        ball.perfectRange = Range(gauge, "PerfectRange");
        ScreenLayout.Hint(t, "HOLD SPACE, LET GO AT THE GOLD · CLICK: EXACT");
        var p = Presenter(screen, () => ball.isDead);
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
/// ball's ranges say, or a thin line), and the play-again card a moment after the ball has sunk.
/// </summary>
public class GolfProtoPresenter : Behaviour
{
    public const float CardDelay = 1.5f;

    public GameScreen? screen;
    public Func<bool>? won;
    public Slider? gauge;
    public Image? target, middle;
    public RectTransform? perfectRange, middleRange;
    public Func<float>? targetValue;
    float wonFor;
    bool shown;

    protected override void LateUpdate()
    {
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
        if (shown || won == null || !won()) return;
        wonFor += Time.DeltaTime;
        if (wonFor < CardDelay || screen == null) return;
        shown = true;
        screen.DeadEnd().Show("HOLE IN!");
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
