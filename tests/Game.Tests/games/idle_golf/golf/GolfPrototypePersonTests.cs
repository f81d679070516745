using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.IdleGolf.Golf;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>
/// The three earlier balls as a person plays them on the screen (real input, the player model): the charge button on
/// the planet, a finger held on the islands' course; each shot once the screen says the ball is ready.
/// </summary>
public class GolfPrototypePersonTests
{
    static SceneHarness Start(GameDefinition game, int seed = 3) => GolfPrototypeTests.Start(game, seed);

    static void Done() => Rng.FixedSeed = null;

    static GolfProtoPresenter Screen(SceneHarness h) => h.Find<GolfProtoPresenter>()!;

    /// <summary>Where a finger holds on the course: the middle of the play, clear of the gauge and the buttons.</summary>
    static readonly Vector2 Course = new(240f, 520f);

    /// <summary>
    /// The planet's road: once the screen says the ball is ready, a tap on the planet when it says to turn (the flag
    /// behind), else the charge button held until the charge will have reached the gauge's gold a reaction later (it
    /// grows by a twentieth of itself and a tenth each frame), until the ball sinks; <paramref name="pressed"/> looks at
    /// the ball as each charge begins, with where it faced before.
    /// </summary>
    internal static void PlayThePlanet(HumanPlayer p) => PlayThePlanet(p, null);

    static int PlayThePlanet(HumanPlayer p, Action<PlayerGolfBall, Vector3>? pressed)
    {
        var ball = PlayerGolfBall.Instance!;
        var screen = Screen(p.Harness);
        var button = p.Harness.FindAll<HoldButton>().Single(b => b.Name == "SpaceKey");
        var gauge = screen.gauge!;
        int shots = 0;
        bool Ready() => screen.hint!.Value != GolfProtoUI.WaitHint;
        while (!ball.isDead && shots < 12)
        {
            if (!p.WaitFor(() => ball.isDead || Ready(), 12f) || ball.isDead) break;
            if (screen.hint!.Value == GolfProtoUI.PlanetHint)
            {
                p.Tap(Course);
                p.Wait(0.5f);
                continue;
            }
            var forward = ball.transform.Forward;
            float gold = screen.targetValue!();
            int lead = (int)MathF.Round(p.Reaction * 60f);
            p.Press(HumanPlayer.ScreenRect(button).Center);
            p.Frames(2);
            pressed?.Invoke(ball, forward);
            p.WaitFor(() => ball.releasePower || (gauge.Value + 20f) * MathF.Pow(1.05f, lead) - 20f >= gold, 3f);
            p.Lift();
            shots++;
            p.Wait(0.5f);
        }
        return shots;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void OnThePlanetAPersonHoldingTheChargeButtonHopsTheBallRoundIntoTheCup(int seed)
    {
        using var h = Start(GolfPrototypeScenes.Planet);
        try
        {
            var p = new HumanPlayer(h, seed) { Script = new() };
            var ball = PlayerGolfBall.Instance!;
            int shots = PlayThePlanet(p, (b, forward) =>
            {
                // A press on the button charges; it never turns the ball round as a tap on the planet does.
                Assert.True(Vector3.Dot(forward, b.transform.Forward) > 0.99f, $"the charge button turned the ball, {p}");
                Assert.False(b.releasePower, "the button should charge");
            });
            Assert.True(ball.isDead, $"the ball was still out after {shots} shots, {p}");
            Assert.True(p.Until(() => h.Find<DeadEndCard>() is { Showing: true }, 4f), "no way to play again after the win");
            Replays.Keep(p.Script, $"golf_planet_person_{seed}.txt");
        }
        finally { Done(); }
    }

    /// <summary>
    /// One charge learnt and held alike at every shot never sinks the ball: whatever its length, it lays up short of
    /// the creek and falls in it from there, or falls in at once, and the creek sends the ball back where it was hit,
    /// as the hint says.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(22)]
    public void OnThePlanetTheSameChargeAtEveryShotEndsInTheCreekAndBackWhereItWasHit(int frames)
    {
        using var h = Start(GolfPrototypeScenes.Planet);
        try
        {
            var p = new HumanPlayer(h, 5);
            var ball = PlayerGolfBall.Instance!;
            var screen = Screen(h);
            var button = HumanPlayer.ScreenRect(h.FindAll<HoldButton>().Single(b => b.Name == "SpaceKey")).Center;
            Assert.True(p.WaitFor(() => screen.hint!.Value == GolfProtoUI.PlanetHint, 6f));
            p.Tap(Course);
            bool splashSaid = false;
            for (int shot = 0; shot < 5; shot++)
            {
                Assert.True(p.WaitFor(() => screen.hint!.Value != GolfProtoUI.WaitHint, 12f), $"never ready for shot {shot + 1}");
                splashSaid |= screen.hint!.Value == GolfProtoUI.SplashHint;
                var from = ball.transform.Position;
                int splashes = ball.splashes;
                p.Press(button);
                p.Frames(frames);
                p.Lift();
                Assert.True(p.Until(() => screen.hint!.Value == GolfProtoUI.WaitHint, 1f), "the charge never shot");
                Assert.True(p.Until(() => ball.isDead || screen.hint!.Value != GolfProtoUI.WaitHint && !ball.switchView, 12f));
                Assert.False(ball.isDead, $"a {frames}-frame charge sank the ball at shot {shot + 1}");
                if (ball.splashes > splashes)
                    Assert.True(Vector3.Distance(from, ball.transform.Position) < 1f, "the creek should send the ball back where it was hit");
            }
            Assert.True(ball.splashes > 0 && splashSaid, $"{ball.splashes} splashes, and the hint never said so");
        }
        finally { Done(); }
    }

    [Fact]
    public void OnThePlanetATapOnTheCourseTurnsTheBallRoundAndOnlyOnceItRests()
    {
        using var h = Start(GolfPrototypeScenes.Planet);
        try
        {
            var p = new HumanPlayer(h, 4);
            var ball = PlayerGolfBall.Instance!;
            var screen = Screen(h);
            Assert.Equal(GolfProtoUI.WaitHint, screen.hint!.Value);
            var forward = ball.transform.Forward;
            p.Tap(Course);   // still settling: nothing
            p.Wait(0.2f);
            Assert.True(Vector3.Dot(forward, ball.transform.Forward) > 0.99f);
            Assert.True(p.WaitFor(() => screen.hint.Value == GolfProtoUI.PlanetHint, 6f));
            p.Tap(Course);
            p.Wait(0.2f);
            Assert.True(Vector3.Dot(forward, ball.transform.Forward) < -0.99f, "a tap on the resting ball should turn it round");
        }
        finally { Done(); }
    }

    /// <summary>The release a person aims at <paramref name="target"/> on a gauge sweeping at <paramref name="rate"/> a second: a reaction before it, on the way up.</summary>
    static bool AimAt(HumanPlayer p, Func<bool> charging, Func<float> value, Func<bool> rising, float target, Func<float> rate)
        => p.HoldUntil(Course, () => charging() && rising() && value() >= target - rate() * p.Reaction, 4f);

    /// <summary>Each shot once the ready tag lights: held, and let go a reaction before the sweep reaches the mark on its way up.</summary>
    static int Hop(HumanPlayer p, Func<bool> won, GolfProtoPresenter screen, Func<bool> charging, Func<float> value, Func<bool> rising, Func<float> target, Func<float> rate, int most)
    {
        int shots = 0;
        while (!won() && shots < most)
        {
            if (!p.WaitFor(() => won() || screen.readyTag!.ActiveSelf, 10f) || won()) break;
            if (!AimAt(p, charging, value, rising, target(), rate)) break;
            shots++;
            p.Wait(0.5f);
        }
        return shots;
    }

    /// <summary>The islands' road, from the first island: each gap hopped at its mark until the ball sinks; the shots played.</summary>
    internal static void HopTheIslands(HumanPlayer p) => HopTheIslands(p, PlayerGolfBall_V2.Instance!, Screen(p.Harness));

    static int HopTheIslands(HumanPlayer p, PlayerGolfBall_V2 ball, GolfProtoPresenter screen)
        => Hop(p, () => ball.isDead, screen, () => !ball.releasePower, () => ball.force, () => ball.isAscending, () => ball.requiredForce, () => 2f * ball.requiredForce / ball.sweepPace, 20);

    /// <summary>The chain's road: each island hopped at its mark, then the putt, until the ball sinks; the shots played.</summary>
    internal static void HopTheChain(HumanPlayer p) => HopTheChain(p, PlayerGolfBall_V3.Instance!, Screen(p.Harness));

    static int HopTheChain(HumanPlayer p, PlayerGolfBall_V3 ball, GolfProtoPresenter screen)
        => Hop(p, () => ball.isDead, screen, () => !ball.releasePower, () => ball.force, () => ball.isAscending, () => ball.requiredForce, () => (ball.powerGauge!.Max - ball.powerGauge.Min) / ball.sweepPace, 20);

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void OnTheIslandsAPersonLettingGoAtTheMarkHopsEveryGapAndATapGoesNowhere(int seed)
    {
        using var h = Start(GolfPrototypeScenes.Islands);
        try
        {
            var p = new HumanPlayer(h, seed) { Script = new() };
            var ball = PlayerGolfBall_V2.Instance!;
            var screen = Screen(h);
            Assert.True(p.WaitFor(() => screen.readyTag!.ActiveSelf, 6f), "the ball never showed ready");
            Assert.Equal(GolfProtoUI.IslandHint, screen.hint!.Value);
            // A quick tap is a weak shot: the ball hops and comes back to its island.
            p.Tap(Course);
            p.Frame();
            Assert.Equal(1, ball.countHit);
            Assert.InRange(ball.force, 0.1f * ball.requiredForce, 0.3f * ball.requiredForce);
            Assert.False(screen.readyTag!.ActiveSelf);
            Assert.True(p.WaitFor(() => screen.readyTag.ActiveSelf, 8f));
            Assert.Equal(0, ball.currentIsle);
            // and the screen says so: the hit went and the ball is back
            Assert.Equal(GolfProtoUI.ShortHint, screen.hint.Value);
            int shots = 1 + HopTheIslands(p, ball, screen);
            Assert.True(ball.isDead, $"the ball got to island {ball.currentIsle} in {shots} shots, {p}");
            Assert.True(p.Until(() => h.Find<DeadEndCard>() is { Showing: true }, 4f));
            var line = h.Find<DeadEndCard>()!.Score!.Line;
            Assert.StartsWith($"SCORE {shots}  /  BEST ", line.Value);
            // on a pill of its own over the course, the cup and the flag
            Assert.True(line.transform.Parent!.GetComponent<Image>() is { Enabled: true } pill && pill.Color.A > 0.5f, "the score stands bare on the course");
            Replays.Keep(p.Script, $"golf_islands_person_{seed}.txt");
        }
        finally { Done(); }
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(11, 6)]
    public void OnTheChainAPersonLettingGoAtTheMarkHopsToTheLastIslandAndPuttsIn(int chain, int seed)
    {
        using var h = Start(GolfPrototypeScenes.IslandChain, chain);
        try
        {
            var p = new HumanPlayer(h, seed) { Script = new() };
            var ball = PlayerGolfBall_V3.Instance!;
            int shots = HopTheChain(p, ball, Screen(h));
            Assert.True(ball.isDead, $"the ball got to island {ball.currentIsle} in {shots} shots, {p}");
            Assert.True(p.Until(() => h.Find<DeadEndCard>() is { Showing: true }, 4f));
            Assert.StartsWith($"SCORE {shots}  /  BEST ", h.Find<DeadEndCard>()!.Score!.Line.Value);
            Replays.Keep(p.Script, $"golf_chain_person_{chain}_{seed}.txt");
        }
        finally { Done(); }
    }
}
