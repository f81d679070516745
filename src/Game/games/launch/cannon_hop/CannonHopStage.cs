using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.CannonHop;

/// <summary>
/// The ends of the trip, which the chain itself leaves open: the splash on the pile gets its finale (the camera
/// closes in, a burst, a banner), and a missed shot that falls out of view, like the finished trip, gets the
/// "TAP TO PLAY AGAIN" card.
/// </summary>
public class CannonHopStage : Behaviour
{
    /// <summary>How far under the cannon it left a missed shot may fall before play is over.</summary>
    public const float FallDepth = 14f;
    public const float FinaleCardDelay = 2.5f;
    public static readonly Vector3 FinaleView = new(0f, 2.5f, -11f);

    public GameScreen? Screen;
    public VEK_Player? Player;
    public GameObject? Rig;
    public Vector3 Pile;
    public Text? Banner;
    public ParticleSystem? Burst;
    bool ended;

    protected override void Update()
    {
        if (ended || Player is not { } p || !p) return;
        if (p.TripEnded) Finale();
        else if (p.currentCannon is { } c && c && p.playerRigidbody is { IsKinematic: false } && p.transform.Position.Y < c.transform.Position.Y - FallDepth)
        {
            ended = true;
            Screen?.DeadEnd().Show("MISSED!");
        }
    }

    void Finale()
    {
        ended = true;
        if (Rig is { } rig && rig)
        {
            Tween.Cancel(rig);
            Tween.Move(rig, Pile + FinaleView, 0.8f).SetEase(Ease.InOutSine);
        }
        Burst?.Play();
        if (Banner != null) ScreenLayout.PopIn(Banner, 1.4f);
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeHard();
        VibrationManager.VibrateSuccess();
        if (SoundManager.Instance is { } sound && sound) sound.Play(SoundSynth.Success());
        Invoke(nameof(ShowCard), FinaleCardDelay);
    }

    void ShowCard() => Screen?.DeadEnd().Show();
}
