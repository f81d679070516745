using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.CannonHop;

/// <summary>
/// The ends of the trip, which the chain itself leaves open: the splash on the pile gets its finale (the camera
/// closes in, a burst, a banner), and a missed shot, like the finished trip, gets the "TAP TO PLAY AGAIN" card,
/// the camera backing off to follow it as it falls.
/// </summary>
public class CannonHopStage : Behaviour
{
    /// <summary>How far under the cannon it left a missed shot may fall before play is over.</summary>
    public const float FallDepth = 7f;
    /// <summary>A flight this long has missed: a shot reaches the next cannon in well under a second.</summary>
    public const float MissedAfter = 0.8f;
    /// <summary>How much further back the camera watches a missed shot from, and how fast it gets there.</summary>
    public const float MissBackOff = 5f, MissBackOffSpeed = 12f;
    /// <summary>The part of the view a flying shot is kept in (viewport fractions; the top band left out).</summary>
    public static readonly Rect FlightFrame = Rect.MinMax(0.15f, 0.12f, 0.85f, 0.78f);
    /// <summary>Where a missed shot is held as it falls, and stops under the card: the middle, clear of its banner and its call.</summary>
    public static readonly Rect MissFrame = Rect.MinMax(0.3f, 0.36f, 0.7f, 0.52f);
    public const float FinaleCardDelay = 2.5f;
    public static readonly Vector3 FinaleView = new(0f, 2.5f, -11f);

    public GameScreen? Screen;
    public VEK_Player? Player;
    public GameObject? Rig;
    public Vector3 Pile;
    public Text? Banner;
    public ParticleSystem? Burst;
    bool ended;
    [NoClone] float flying, backedOff;

    /// <summary>The shot in the air has missed the next cannon.</summary>
    public bool Missed => flying >= MissedAfter;

    protected override void Update()
    {
        if (Player is not { } p || !p) return;
        flying = p.playerRigidbody is { IsKinematic: false } && !p.TripEnded ? flying + Time.DeltaTime : 0f;
        if (flying > 0f) KeepInView(p.transform.Position);
        if (ended) return;
        if (p.TripEnded) Finale();
        else if (p.currentCannon is { } c && c && Missed && p.transform.Position.Y < c.transform.Position.Y - FallDepth)
        {
            ended = true;
            // the fall stops where the card finds it, in view
            if (p.playerRigidbody is { } body) body.IsKinematic = true;
            Screen?.DeadEnd().Show("MISSED!");
        }
    }

    /// <summary>
    /// A shot in the air stays in view: the camera shifts when it would leave the frame (a shot that reaches the next
    /// cannon never does), and once it has missed, backs off to show it fall in the middle of the view.
    /// </summary>
    void KeepInView(Vector3 player)
    {
        if (Rig is not { } rig || !rig || Camera.Main is not { } cam || !cam) return;
        var v = cam.WorldToViewportPoint(player);
        if (v.Z <= 0f) return;
        var frame = Missed ? MissFrame : FlightFrame;
        var inside = new Vector3(Math.Clamp(v.X, frame.XMin, frame.XMax), Math.Clamp(v.Y, frame.YMin, frame.YMax), v.Z);
        var shift = player - cam.ViewportToWorldPoint(inside);
        if (Missed) shift.Z -= MathF.Min(MissBackOffSpeed * Time.DeltaTime, MathF.Max(0f, MissBackOff - backedOff));
        if (shift.LengthSquared() < 1e-8f) return;
        if (Missed) backedOff -= shift.Z < 0f ? shift.Z : 0f;
        Tween.Cancel(rig);
        rig.transform.Position += shift;
    }

    void Finale()
    {
        ended = true;
        // the blob is gone into its splash: the splash is what to keep in view now
        if (Player is { finalPaintSplash: { } splash } && splash) ScreenSubject.Name(splash);
        if (Rig is { } rig && rig)
        {
            Tween.Cancel(rig);
            Tween.Move(rig, Pile + FinaleView, 0.8f).SetEase(Ease.InOutSine);
        }
        Burst?.Play();
        if (Banner != null) ScreenLayout.PopIn(Banner, 1.4f);
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeHard();
        VibrationManager.VibrateSuccess();
        Sounds.Play(SoundSynth.Success());
        Invoke(nameof(ShowCard), FinaleCardDelay);
    }

    // the trip done: a won ride
    void ShowCard() => Screen?.DeadEnd().ShowWin();
}
