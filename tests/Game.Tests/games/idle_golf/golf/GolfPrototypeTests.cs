/*
 * Plays the three earlier balls headless, by pressing keys and stepping frames, and checks their
 * state against the rules of each scene. A test starts its scene through Start, waits with Until
 * for the ball to be at rest and ready, shoots, then waits again for the landing or the flag.
 * Every such wait has a frame budget, so a ball that never gets there fails the test instead of
 * hanging it. The balls are reached through static instances and the random seed is static too, so
 * each of these tests disposes its harness and clears the seed in a finally block. The replay
 * tests at the end feed stored scripts through WindowReplay instead and only ask whether a ball
 * was sunk.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.IdleGolf.Golf;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>The three earlier balls, each in its own scene, played on the keys they read: "Jump" (Space) and "Fire1" (left Control).</summary>
public class GolfPrototypeTests
{
    /// <summary>
    /// Saved preferences are wiped and the seed is set before the scene starts, because a scene may
    /// read both while it builds itself; setting them later would let an earlier test's values in.
    /// The seed stays set after this returns, so the caller has to put Rng.FixedSeed back to null.
    /// </summary>
    internal static SceneHarness Start(GameDefinition game, int seed = 3)
    {
        Prefs.DeleteAll();
        Rng.FixedSeed = seed;
        var h = SceneHarness.Start(game);
        // A few frames let the scene's objects start up before a test reads them.
        h.Frames(3);
        return h;
    }

    /// <summary>
    /// The key is down for frames + 1 stepped frames, since the press gets a frame of its own, and
    /// one more frame lets the game see the release. Hold(h, key, 1) therefore steps three frames,
    /// two of them with the key down.
    /// </summary>
    static void Hold(SceneHarness h, KeyCode key, int frames)
    {
        h.KeyDown(key);
        h.Frame();
        h.Frames(frames);
        h.KeyUp(key);
        h.Frame();
    }

    /// <summary>
    /// False both when no card exists and when one exists but is not showing, so it can be polled
    /// from the moment the ball dies.
    /// </summary>
    static bool DeadEndShown(SceneHarness h) => h.Find<DeadEndCard>() is { } card && card.Showing;

    /// <summary>
    /// An overcharge fires weakly; with the flag behind at the start, a turn and then charges let go where the gauge's
    /// gold says (the charge that carries the ball round to the flag) sink the ball within three shots.
    /// </summary>
    [Fact]
    public void OnThePlanetAnOverchargeShootsWeaklyAndChargesLetGoAtTheGoldSinkTheBall()
    {
        using var h = Start(GolfPrototypeScenes.Planet);
        try
        {
            var ball = PlayerGolfBall.Instance!;
            // A charge can only be tested from rest, so the ball must first land and settle from
            // its starting drop.
            Assert.True(h.Until(() => ball.onGround && ball.CheckBallStop(), 600));
            // Held past the top: the shot goes by itself at force + 1, the charge showing 1% in red.
            h.KeyDown(KeyCode.Space);
            h.Frame();
            Assert.True(h.Until(() => ball.releasePower, 120), "the charge never ran over");
            Assert.Equal("1%", ball.forceGauge!.Value);
            Assert.Equal(Color.Red, ball.forceGauge.Color);
            // The 1e-4 only absorbs float rounding; the charge itself may not exceed force + 1.
            Assert.True(ball.storedforce <= ball.force + 1f + 1e-4f);
            h.KeyUp(KeyCode.Space);
            h.Frame();
            int shots = 1;
            float angle0 = Angle(ball.transform.Position);
            // Also waits for switchView to clear, so that the angle is not measured while the view
            // is still changing.
            Assert.True(h.Until(() => ball.onGround && ball.CheckBallStop() && !ball.switchView, 900));
            Assert.True(Angle(ball.transform.Position) > angle0 + 2f, "the weak shot went nowhere round the planet");
            var screen = h.Find<GolfProtoPresenter>()!;
            Assert.False(GolfPrototypeScenes.FlagAhead(ball));
            Assert.Equal(GolfProtoUI.PlanetHint, screen.hint!.Value);
            // At rest with the flag behind, Fire1 turns the ball rather than shooting it, which
            // the FlagAhead check below confirms.
            Hold(h, KeyCode.LeftControl, 1);
            h.Frames(2);
            Assert.True(GolfPrototypeScenes.FlagAhead(ball), "Fire1 at rest should turn the ball towards the flag");
            // Counts only the charges aimed at the gold; the weak overcharged shot above is not
            // one of the three.
            for (shots = 0; !ball.isDead && shots < 3; shots++)
            {
                // A shot may sink the ball while this waits, so death ends the wait as well;
                // without it a win would run out the 900 frames and fail.
                Assert.True(h.Until(() => ball.isDead || ball.onGround && ball.CheckBallStop() && ball.releasePower && !ball.switchView, 900));
                if (ball.isDead) break;
                Assert.Equal(GolfProtoUI.PlanetAheadHint, screen.hint.Value);
                // Asked for again before each shot, because the charge needed depends on where the
                // last shot left the ball.
                float gold = screen.targetValue!();
                h.KeyDown(KeyCode.Space);
                h.Frame();
                // Tests for at or past the gold, not equality, since the gauge moves in steps from
                // frame to frame and may jump over the exact value.
                Assert.True(h.Until(() => screen.gauge!.Value >= gold, 60), $"the charge never reached the gold at {gold:0}%");
                h.KeyUp(KeyCode.Space);
                h.Frame();
            }
            // The loop can end with the third shot still in flight, so the ball gets a last
            // stretch of frames to arrive.
            Assert.True(h.Until(() => ball.isDead, 600), $"the ball never reached the flag in {shots} shots");
            Assert.True(h.Until(() => DeadEndShown(h), 200), "no way to play again after the win");
        }
        finally { Rng.FixedSeed = null; }
    }

    /// <summary>
    /// Degrees round the planet in the YZ plane, zero at the top and growing towards +Z: (0, r, 0)
    /// gives 0 and (0, 0, r) gives 90. X is ignored, and past the bottom the value jumps from 180
    /// to -180.
    /// </summary>
    static float Angle(Vector3 p) => MathF.Atan2(p.Z, p.Y) * MathX.Rad2Deg;

    [Fact]
    public void TheIslandBallHopsEveryGapOnTheExactShotWithTheGaugeSizedToEachGap()
    {
        using var h = Start(GolfPrototypeScenes.Islands);
        try
        {
            var ball = PlayerGolfBall_V2.Instance!;
            // Required force and gauge maximum for each island in turn. The maximum is twice the
            // force, as with 60 and 120, so the exact shot sits at half of the gauge's maximum.
            var expected = new[] { (60f, 120f), (86f, 172f), (110f, 220f), (126f, 252f) };
            for (int isle = 0; isle < expected.Length; isle++)
            {
                Assert.True(h.Until(() => ball.onGround && ball.CheckBallStop() && ball.releasePower, 900), $"never at rest on island {isle}");
                Assert.Equal(isle, ball.currentIsle);
                Assert.Equal(expected[isle].Item1, ball.requiredForce);
                Assert.Equal(expected[isle].Item2, ball.powerGauge!.Max);
                // Fire1 is the exact shot here: one press and release launches at the required
                // force with no charging.
                h.KeyDown(KeyCode.LeftControl);
                h.Frame();
                h.KeyUp(KeyCode.LeftControl);
                h.Frame();
                Assert.Equal(isle + 1, ball.countHit);
                // The fourth hop goes to the flag and not to an island, so it has no landing to
                // check here and is judged after the loop.
                if (isle < expected.Length - 1)
                {
                    // On the next island, and 0.5 s after landing put 11 over its centre.
                    Assert.True(h.Until(() => ball.currentIsle == isle + 1, 400), $"the hop from island {isle} fell short");
                    var centre = ball.allIsland[isle + 1].Position;
                    // This is the place a missed hop returns to, so it must move on with every
                    // island reached.
                    Assert.Equal(centre + Vector3.UnitY * PlayerGolfBall_V2.RespawnHeight, ball.initialPosition);
                }
            }
            Assert.True(h.Until(() => ball.isDead, 600), "the last hop never reached the flag");
            Assert.True(h.Until(() => DeadEndShown(h), 200));
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void TheIslandBallLaunchesAtLeastATenthOfTheStrength()
    {
        using var h = Start(GolfPrototypeScenes.Islands);
        try
        {
            var ball = PlayerGolfBall_V2.Instance!;
            Assert.True(h.Until(() => ball.onGround && ball.CheckBallStop() && ball.releasePower, 900));
            // A tap of Space: the gauge has hardly moved, so the launch is 0.1 R.
            h.KeyDown(KeyCode.Space);
            h.Frame();
            h.KeyUp(KeyCode.Space);
            h.Frame();
            // R is 60 on the first island, so the tap has to give a force of 6.
            Assert.Equal(0.1f * ball.requiredForce, ball.force, 3);
            // Compared to one decimal only, because a frame of physics has already run on the
            // velocity. The whole forward launch is along +Z, where the next island lies.
            Assert.Equal(0.1f * ball.requiredForce, ball.body!.Velocity.Z, 1);
        }
        finally { Rng.FixedSeed = null; }
    }

    /// <summary>Power matters: a release well short of the mark or well past it lands in the sea and comes back.</summary>
    [Theory]
    [InlineData(false, 12, false)]   // 0.45 R
    [InlineData(false, 28, true)]    // about R
    [InlineData(false, 40, false)]   // 1.4 R
    [InlineData(true, 4, false)]     // 0.75 R
    [InlineData(true, 28, true)]     // about R
    [InlineData(true, 48, false)]    // 1.2 R
    public void OnlyAReleaseNearTheMarkCrossesTheFirstGap(bool chain, int frames, bool crosses)
    {
        using var h = Start(chain ? GolfPrototypeScenes.IslandChain : GolfPrototypeScenes.Islands);
        try
        {
            // Each scene holds just one of these balls, so the other may be null; every use below
            // chooses by chain first.
            var b2 = PlayerGolfBall_V2.Instance;
            var b3 = PlayerGolfBall_V3.Instance;
            Func<bool> ready = chain ? () => b3!.onGround && b3.CheckBallStop() && !b3.onMovement : () => b2!.onGround && b2.CheckBallStop();
            Assert.True(h.Until(ready, 900));
            // the frames at the rule's pace: as many more as the gauge runs slower for this gap
            Hold(h, KeyCode.Space, (int)MathF.Round(frames * (chain ? b3!.sweepPace : b2!.sweepPace)));
            // Gives the ball time to leave the ground; otherwise the next wait could be met at
            // once by the rest it had before the hop.
            h.Frames(60);
            Assert.True(h.Until(ready, 900), "the ball never came to rest after the hop");
            // A miss puts the ball back on the island it left, so the index stays at 0.
            Assert.Equal(crosses ? 1 : 0, chain ? b3!.currentIsle : b2!.currentIsle);
        }
        finally { Rng.FixedSeed = null; }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void TheChainHasFiveIslandsEachOneHundredToFourHundredOnAtItsOwnX(int seed)
    {
        using var h = Start(GolfPrototypeScenes.IslandChain, seed);
        try
        {
            var islands = h.Find<IslandController>()!.allIslandsList;
            Assert.Equal(5, islands.Count);
            Assert.Equal(Vector3.Zero, islands[0].Position);
            for (int i = 1; i < islands.Count; i++)
            {
                // Both bounds are inclusive, so a step of 399 passes and one of 400 fails. The
                // first island is left out because it is fixed at the origin.
                Assert.InRange(islands[i].Position.Z - islands[i - 1].Position.Z, 100f, 399f);
                Assert.InRange(islands[i].Position.X, -200f, 199f);
            }
            // The ball holds the controller's own list and not a copy, so a change to the list is
            // seen by both.
            Assert.Same(islands, PlayerGolfBall_V3.Instance!.allIsland);
            Assert.NotNull(PlayerGolfBall_V3.Instance.finishFlag);
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void TheChainBallAdvancesIslandByIslandThenPuttsFlatIntoTheFlag()
    {
        using var h = Start(GolfPrototypeScenes.IslandChain);
        try
        {
            var ball = PlayerGolfBall_V3.Instance!;
            var islands = ball.allIsland;
            // Unlike the island ball's wait, this one also needs onMovement to be false, since
            // this ball's exact shots fly scripted.
            bool Ready() => ball.onGround && ball.CheckBallStop() && ball.releasePower && !ball.onMovement;
            for (int isle = 0; isle < islands.Count - 1; isle++)
            {
                Assert.True(h.Until(Ready, 900), $"never at rest on island {isle}");
                Assert.Equal(isle, ball.currentIsle);
                // The gauge is centred on the distance to the next island (taken where the ball landed), and the ball faces it.
                var next = islands[isle + 1].Position;
                // Measured over the ground only; height is left out, as it is in the facing check
                // below.
                float r = new Vector2(next.X - ball.transform.Position.X, next.Z - ball.transform.Position.Z).Length();
                // The force was set at the landing point and the ball may have rolled since, hence
                // the 8 units either way.
                Assert.InRange(ball.requiredForce, r - 8f, r + 8f);
                Assert.Equal(ball.requiredForce + 100f, ball.powerGauge!.Max, 2);
                var toNext = Vector3.Normalize(new Vector3(next.X - ball.transform.Position.X, 0f, next.Z - ball.transform.Position.Z));
                // A dot product above 0.99 allows about 8 degrees of error.
                Assert.True(Vector3.Dot(ball.transform.Forward, toNext) > 0.99f, $"the ball did not face island {isle + 1}");
                h.KeyDown(KeyCode.LeftControl);
                h.Frame();
                h.KeyUp(KeyCode.LeftControl);
                h.Frame();
                Assert.True(ball.onMovement);
                Assert.True(h.Until(() => ball.currentIsle == isle + 1, 600), $"the hop from island {isle} never landed on the next");
            }
            // From the last island the target is the flag, the putt camera takes over and the flight is flat.
            Assert.True(h.Until(Ready, 900));
            Assert.True(ball.lastIsland);
            Assert.True(ball.finishCamera!.ActiveSelf);
            Assert.False(ball.followingCamera!.ActiveSelf);
            float y = ball.transform.Position.Y;
            h.KeyDown(KeyCode.LeftControl);
            h.Frame();
            h.KeyUp(KeyCode.LeftControl);
            // No frame is stepped between the key's release and the wait, so the launch itself
            // falls inside the stretch where the height is sampled.
            float highest = y;
            Assert.True(h.Until(() => { highest = MathF.Max(highest, ball.transform.Position.Y); return ball.isDead; }, 400), "the putt missed the flag");
            Assert.InRange(highest, y - 0.5f, y + 0.5f);
            // One hit per hop and one for the putt: five islands make four hops and a putt, so
            // five.
            Assert.Equal(islands.Count, ball.countHit);
            Assert.True(h.Until(() => DeadEndShown(h), 200));
        }
        finally { Rng.FixedSeed = null; }
    }
}

/// <summary>The prototypes' window replays, played headless: each road must still sink its ball.</summary>
public class GolfPrototypeReplayTests
{
    [Theory]
    [InlineData("golf_planet/road.txt")]
    [InlineData("golf_islands/road.txt")]
    [InlineData("golf_island_chain/road.txt")]
    public void TheReplaySinksTheBall(string script)
    {
        var s = WindowReplay.Load(script);
        bool sunk = false;
        // The result latches: once a ball has been seen dead it stays true, even if the script
        // plays on into a restart. Null instances fail their pattern, so the balls that a script
        // does not use are passed over.
        WindowReplay.Play(s, _ => sunk |= (PlayerGolfBall.Instance is { isDead: true } a && a) || (PlayerGolfBall_V2.Instance is { isDead: true } b && b)
            || (PlayerGolfBall_V3.Instance is { isDead: true } c && c));
        Assert.True(sunk, $"{script} never sank its ball");
    }
}
