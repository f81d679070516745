/*
 * Runs a tutorial hint as a loop of tweens, with no per-frame code. Start records where the finger
 * and ball rest, then Begin, Launch and ResetHint each hand over to the next through a tween's
 * completion callback. Those recorded positions are the base for every target, so rounds do not
 * drift.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>A looping hint: a finger slides up with the ball, then the ball is flung up and back.</summary>
public class TutoAnimation : Behaviour
{
    public GameObject? fingerTutoImage;
    public GameObject? tutoText;
    public GameObject? ballTutoImage;
    public float fingerAnimationTime = 0.5f;
    public float fingerAnimationDistance = 100f;
    public float ballLaunchAnimationTime = 0.5f;
    public Ease ballLauncheEaseType = Ease.Linear;
    Vector3 startPositionFinger;
    Vector3 startPositionBall;

    protected override void Start()
    {
        if (fingerTutoImage is not { } finger || !finger || ballTutoImage is not { } ball || !ball)
        {
            Log.Error("[TutoAnimation] Finger or ball image missing");
            return;
        }
        startPositionFinger = finger.Transform.LocalPosition;
        startPositionBall = ball.Transform.LocalPosition;
        Begin();
    }

    void Begin()
    {
        // Checked again each round, because an image destroyed in the meantime ends the loop here.
        if (!fingerTutoImage || !ballTutoImage) return;
        Tween.MoveLocalY(fingerTutoImage!, startPositionFinger.Y + fingerAnimationDistance, fingerAnimationTime);
        Tween.MoveLocalY(ballTutoImage!, startPositionBall.Y + fingerAnimationDistance, fingerAnimationTime).SetOnComplete(Launch);
    }

    void Launch()
    {
        if (ballTutoImage is not { } ball || !ball) return;
        // Heights count from the rest position: with a distance of 100 the ball goes from +100 to
        // +300 and back, each way taking half the launch time, so it lands as the spin and shrink
        // end.
        Tween.MoveLocalY(ball, startPositionBall.Y + 3f * fingerAnimationDistance, ballLaunchAnimationTime * 0.5f)
            .SetLoopPingPong(1).SetEase(ballLauncheEaseType);
        Tween.RotateAroundLocal(ball, Vector3.UnitZ, 360f, ballLaunchAnimationTime).SetEase(ballLauncheEaseType);
        Tween.Scale(ball, Vector3.One * 0.5f, ballLaunchAnimationTime).SetEase(ballLauncheEaseType).SetOnComplete(ResetHint);
    }

    void ResetHint()
    {
        if (fingerTutoImage is { } finger && finger)
        {
            finger.Transform.LocalPosition = startPositionFinger;
            finger.Transform.LocalScale = Vector3.One;
        }
        // Rotation needs no reset, since the spin is a full turn.
        if (ballTutoImage is { } ball && ball)
        {
            ball.Transform.LocalPosition = startPositionBall;
            ball.Transform.LocalScale = Vector3.One;
        }
        Begin();
    }
}
