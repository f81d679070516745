/*
 * Measures the frame in which a resting ball falls asleep, then replays the same scene and kicks
 * the ball 0 to 6 frames before that one. This relies on each new scene counting frames from the
 * same start and settling identically.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsTests;

namespace Engine.Tests.Physics;

/// <summary>A velocity given to a body at rest wakes it, whenever it comes: even in the very steps it would have fallen asleep.</summary>
[Collection("Engine")]
public class SleeperKickTests
{
    static SceneHarness Scene(out Rigidbody ball)
    {
        // A lambda cannot capture an out parameter, so the ball passes through a local.
        Rigidbody b = null!;
        var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            b = Ball("Ball", new Vector3(0, 0.25f, 0));
        });
        ball = b;
        return h;
    }

    [Fact]
    public void AKickInAnyFrameAroundFallingAsleepSendsTheBallOff()
    {
        int asleepAt;
        // The block disposes the measuring scene before the loop builds its own.
        using (var h = Scene(out var ball))
        {
            Assert.True(h.Until(() => ball.IsSleeping, 600), "the ball never slept");
            asleepAt = Time.FrameCount;
        }
        for (int before = 0; before <= 6; before++)
        {
            using var h = Scene(out var ball);
            while (Time.FrameCount < asleepAt - before) h.Frame();
            // Clearing the velocity first leaves the kick as the ball's only motion.
            ball.Velocity = Vector3.Zero;
            ball.AddForce(new Vector3(0f, 5f, 5f), ForceMode.VelocityChange);
            var start = ball.transform.Position;
            h.Frames(10);
            Assert.True(ball.transform.Position.Z > start.Z + 0.5f,
                $"kicked {before} frame(s) before it slept, the ball stayed at {ball.transform.Position} (sleeping {ball.IsSleeping}, velocity {ball.Velocity})");
        }
    }
}
