using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// Shows the ball's state on the screen: the gauge's Perfect and Good bands laid where the grading puts them, the
/// fill lit in the colour of the band it stands in, the gauge's frame and a tag saying so while it measures a putt
/// (in the flag zone), a pin over the flag while it is far off, a pop of the hit counter and a whoosh at each shot, a chime for a
/// Perfect and a thud at each landing.
/// </summary>
public class GolfPresenter : Behaviour
{
    public PlayerGolfBall_V4? ball;
    public Image? gaugeFill, perfectMark, goodMark;
    public GameObject? gauge, hitsPill;
    public Text? hint;
    public Image? gaugeFrame;
    public GameObject? puttTag;
    public string driveHint = "", puttHint = "";
    public ScreenAnchor? flagMarker;
    /// <summary>Nearer than this the flag stands tall enough on the screen to need no pin.</summary>
    public float markerUntil = 225f;
    int shownHits;
    bool wasOnGround = true, wasOnFire, shownPutt, cupFramed;
    Color driveFrame;

    protected override void LateUpdate()
    {
        if (!ball || !ball!.powerGauge) return;
        var g = ball.powerGauge!;
        float m = ball.maxForceValue;
        Band(perfectMark, g, GolfRules.PerfectFrom(m), m);
        Band(goodMark, g, GolfRules.GoodFrom(m), GolfRules.PerfectFrom(m));
        if (gaugeFill)
            gaugeFill!.Color = GolfRules.Grade(ball.force, m) switch
            {
                ShotGrade.Perfect => ScreenLayout.Gold,
                ShotGrade.Good => ScreenLayout.Green,
                _ => new Color(1f, 1f, 1f, 0.85f),
            };
        Putt(ball.closeToFlag && !ball.isDead);
        if (ball.isDead && !cupFramed)
        {
            cupFramed = true;
            GolfModels.FrameTheCup(ball);
        }
        Marker(ball);
        bool fire = ball.fireParticlesEmission is { Enabled: true };
        if (fire && !wasOnFire) Sounds.Play(s => s.ComboSound);
        wasOnFire = fire;
        if (ball.onGround && !wasOnGround && !ball.onMovement && ball.countHit > 0) Sounds.Play(s => s.PinImpact);
        wasOnGround = ball.onGround;
        if (ball.countHit != shownHits)
        {
            shownHits = ball.countHit;
            Sounds.Play(s => s.LaunchSound);
            if (hitsPill)
            {
                Tween.Cancel(hitsPill);
                hitsPill!.transform.LocalScale = Vector3.One * 1.25f;
                Tween.Scale(hitsPill, Vector3.One, 0.3f).SetEase(Ease.OutBack);
            }
        }
    }

    void Putt(bool putt)
    {
        if (putt == shownPutt) return;
        if (!shownPutt && gaugeFrame) driveFrame = gaugeFrame!.Color;
        shownPutt = putt;
        if (puttTag) puttTag!.SetActive(putt);
        if (gaugeFrame) gaugeFrame!.Color = putt ? GolfUI.PuttColor.WithAlpha(0.8f) : driveFrame;
        if (hint) hint!.Value = putt ? puttHint : driveHint;
    }

    void Marker(PlayerGolfBall_V4 b)
    {
        if (!flagMarker) return;
        var flag = b.finishFlag;
        bool far = flag && !b.isDead && Vector3.Distance(b.transform.Position, flag!.Position) > markerUntil;
        if (flagMarker!.gameObject.ActiveSelf != far) flagMarker.gameObject.SetActive(far);
        if (!far) return;
        if (flagMarker.Target != flag) flagMarker.Target = flag;
        KeepPinUnderTopBand(flag!);
    }

    /// <summary>A far flag stands high on the screen: its pin comes down over it rather than into the top band.</summary>
    void KeepPinUnderTopBand(Transform flag)
    {
        if (!Camera.Main || flagMarker!.transform.ChildCount == 0) return;
        var pin = RectTransform.Of(flagMarker.transform.GetChild(0).gameObject);
        float scale = Screen.Height / ScreenLayout.Height;
        float at = Camera.Main!.WorldToScreenPoint(flag.Position + flagMarker.WorldOffset).Y;
        float room = (ScreenLayout.TopBandBottom - pin.SizeDelta.Y * 0.5f) * scale - at;
        pin.AnchoredPosition = new Vector2(0f, Math.Clamp(room / scale, 0f, GolfUI.PinRise));
    }

    static void Band(Image? mark, Slider gauge, float from, float to)
    {
        if (!mark) return;
        float span = gauge.Max - gauge.Min;
        if (!(span > 0f)) return;
        var rt = mark!.RectTransform;
        float a = MathX.Clamp01((from - gauge.Min) / span), b = MathX.Clamp01((to - gauge.Min) / span);
        rt.AnchorMin = new Vector2(0f, a);
        rt.AnchorMax = new Vector2(1f, MathF.Max(a, b));
    }
}
