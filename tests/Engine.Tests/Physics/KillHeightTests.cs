/*
 * Drops bodies out of the world and checks the height at which they are switched off, the callback
 * to their handler and the log lines. OffTheEdge rolls a ball off a small floor under a parent
 * that carries Respawn, which records each call and can revive the ball. Log and Engine.Physics
 * hold static state, so the tests remove their sinks and check that loading a scene resets the
 * kill height. The last test covers the separate speed ceiling and how its warnings thin out.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsTests;

namespace Engine.Tests.Physics;

/// <summary>Bodies that leave the world are switched off once, told through a callback, and warn about speed rarely.</summary>
[Collection("Engine")]
public class KillHeightTests
{
    sealed class Respawn : Behaviour, IFellOutOfWorldHandler
    {
        public readonly List<Rigidbody> Told = new();
        public bool BringBack;
        public void OnFellOutOfWorld(Rigidbody body)
        {
            Told.Add(body);
            if (!BringBack) return;
            // Switched on again first, since the body arrives here inactive; clearing the velocity
            // drops the speed gained in the fall.
            body.gameObject.SetActive(true);
            body.Position = new Vector3(0f, 1f, 0f);
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>A ball rolled off a floor whose bottom is at -1, with a handler on the ball's parent.</summary>
    static (SceneHarness h, Rigidbody ball, Respawn handler) OffTheEdge(float? killHeight)
    {
        // The harness is handed back undisposed, so the caller has to dispose it. The ball starts
        // 0.2 m from the floor's edge at 3 m/s and leaves it almost at once.
        Rigidbody ball = null!;
        Respawn handler = null!;
        var h = SceneHarness.Build(() =>
        {
            // Null leaves the height automatic: KillMargin below the lowest collider, here the
            // floor's bottom at -1.
            Engine.Physics.KillHeight = killHeight;
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            var player = new GameObject("Player");
            handler = player.AddComponent<Respawn>();
            ball = Ball("Ball", new Vector3(1.8f, 0.3f, 0));
            ball.transform.SetParent(player.transform, true);
            ball.Velocity = new Vector3(3f, 0f, 0f);
        });
        return (h, ball, handler);
    }

    [Theory]
    [InlineData(null, -1f - Engine.Physics.KillMargin)]   // under the lowest collider
    [InlineData(-8f, -8f)]                               // the scene's own
    public void ABodyBelowTheKillHeightIsSwitchedOffOnceAndItsObjectIsTold(float? set, float expected)
    {
        using var log = new WarningLog();
        var infos = new List<string>();
        // Keeps only messages that mention the kill height, so other log traffic cannot upset the
        // count.
        void Sink(LogLevel l, string m) { if (m.Contains("kill height")) infos.Add(m); }
        Log.AddSink(Sink);
        try
        {
            var (h, ball, handler) = OffTheEdge(set);
            using (h)
            {
                h.Frame();
                Assert.Equal(expected, Engine.Physics.CurrentKillHeight, 2);
                Assert.True(h.Until(() => !ball.gameObject.ActiveSelf, 60 * 10), "the ball fell on");
                // The check comes after the ball has moved, so it ends a little below the height;
                // 2 m bounds how far it may overshoot.
                Assert.InRange(ball.transform.Position.Y, expected - 2f, expected);
                Assert.Equal(new[] { ball }, handler.Told);
                // Keeps stepping after the switch-off to show that neither the callback nor the
                // message repeats.
                h.Seconds(2f);
                Assert.Single(handler.Told);
                Assert.Single(infos);
                Assert.Empty(log.Lines);
            }
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void AHandlerCanBringTheBodyBackAndTheNextSceneStartsWithTheAutomaticHeight()
    {
        var (h, ball, handler) = OffTheEdge(-3f);
        using (h)
        {
            // Set before any stepping, so the first callback already revives the ball.
            handler.BringBack = true;
            Assert.True(h.Until(() => handler.Told.Count == 1, 600));
            // Back on the floor and simulated again: it stays up, with nothing more to tell.
            h.Frames(30);
            Assert.True(ball.gameObject.ActiveSelf);
            Assert.False(ball.IsSleeping && ball.transform.Position.Y < 0f);
            Assert.InRange(ball.transform.Position.Y, 0f, 1.1f);
            Assert.Single(handler.Told);

            // This floor's bottom is at -2 - 0.5 = -2.5, which the automatic height checked below
            // is measured from.
            var next = new GameDefinition("test2", "Test 2", "Tests", new SceneDefinition("Next", () => Box("Floor", new Vector3(0, -2f, 0), new Vector3(4, 1, 4)))) { Hidden = true };
            h.Runtime.LoadNow(next, 0);
            // The first scene had set -3; null shows that the value does not carry over into the
            // next one.
            Assert.Null(Engine.Physics.KillHeight);
            h.Frame();
            Assert.Equal(-2.5f - Engine.Physics.KillMargin, Engine.Physics.CurrentKillHeight, 2);
        }
    }

    [Fact]
    public void TheSpeedCeilingWarnsOncePerBodyThenWithACount()
    {
        using var log = new WarningLog();
        Rigidbody a = null!, b = null!;
        using var h = SceneHarness.Build(() =>
        {
            a = Ball("A", new Vector3(0, 10, 0));
            b = Ball("B", new Vector3(5, 10, 0));
            a.UseGravity = b.UseGravity = false;
        });
        // The velocity is set anew on each pass because the clamp lowers it, giving 100 clamps on
        // A: the 1st, 10th and 100th are logged.
        for (int i = 0; i < 100; i++) { a.Velocity = new Vector3(0, 0, 5000f); h.Frame(); }
        // No frame runs before the log is checked, so the setter itself has to clamp and warn. B
        // gets the full first message, which shows that counts are kept per body.
        b.Velocity = new Vector3(5000f, 0, 0);
        Assert.Equal(new[]
        {
            "Velocity 5000 on 'A' clamped to 1000",
            "Velocity on 'A' clamped to 1000 10 times",
            "Velocity on 'A' clamped to 1000 100 times",
            "Velocity 5000 on 'B' clamped to 1000",
        }, log.Lines);
    }
}
