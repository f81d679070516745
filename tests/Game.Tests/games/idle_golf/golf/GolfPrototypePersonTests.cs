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
            var screen = Screen(h);
            var button = h.FindAll<HoldButton>().Single(b => b.Name == "SpaceKey");
            int shots = 0;
            while (!ball.isDead && shots < 12)
            {
                Assert.True(p.WaitFor(() => ball.isDead || screen.hint!.Value == GolfProtoUI.PlanetHint, 12f), $"the screen never said the ball was ready after {shots} shots, {p}");
                if (ball.isDead) break;
                // A press on the button charges; it never turns the ball round as a tap on the planet does.
                var forward = ball.transform.Forward;
                p.Press(HumanPlayer.ScreenRect(button).Center);
                p.Frames(2);
                Assert.True(Vector3.Dot(forward, ball.transform.Forward) > 0.99f, $"the charge button turned the ball, {p}");
                Assert.False(ball.releasePower, "the button should charge");
                p.Wait(p.Between(0.2f, 0.4f));
                p.Lift();
                shots++;
                p.Wait(0.5f);
            }
            Assert.True(ball.isDead, $"the ball was still out after {shots} shots, {p}");
            Assert.True(p.Until(() => h.Find<DeadEndCard>() is { Showing: true }, 4f), "no way to play again after the win");
            Replays.Keep(p.Script, $"golf_planet_person_{seed}.txt");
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
    static bool AimAt(HumanPlayer p, Func<bool> charging, Func<float> value, Func<bool> rising, float target, float rate)
        => p.HoldUntil(Course, () => charging() && rising() && value() >= target - rate * p.Reaction, 4f);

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
            int shots = 1;
            while (!ball.isDead && shots < 12)
            {
                Assert.True(p.WaitFor(() => ball.isDead || screen.readyTag.ActiveSelf, 10f), $"never ready again after {shots} shots, {p}");
                if (ball.isDead) break;
                float r = ball.requiredForce;
                Assert.True(AimAt(p, () => !ball.releasePower, () => ball.force, () => ball.isAscending, r, 2f * r), $"the gauge never swept, {p}");
                shots++;
                p.Wait(0.5f);
            }
            Assert.True(ball.isDead, $"the ball got to island {ball.currentIsle} in {shots} shots, {p}");
            Assert.True(p.Until(() => h.Find<DeadEndCard>() is { Showing: true }, 4f));
            Assert.StartsWith($"SCORE {shots}  /  BEST ", h.Find<DeadEndCard>()!.Score!.Line.Value);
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
            var screen = Screen(h);
            int shots = 0;
            while (!ball.isDead && shots < 14)
            {
                Assert.True(p.WaitFor(() => ball.isDead || screen.readyTag!.ActiveSelf, 10f), $"never ready after {shots} shots, {p}");
                if (ball.isDead) break;
                var g = ball.powerGauge!;
                Assert.True(AimAt(p, () => !ball.releasePower, () => ball.force, () => ball.isAscending, ball.requiredForce, g.Max - g.Min), $"the gauge never swept, {p}");
                shots++;
                p.Wait(0.5f);
            }
            Assert.True(ball.isDead, $"the ball got to island {ball.currentIsle} in {shots} shots, {p}");
            Assert.True(p.Until(() => h.Find<DeadEndCard>() is { Showing: true }, 4f));
            Assert.StartsWith($"SCORE {shots}  /  BEST ", h.Find<DeadEndCard>()!.Score!.Line.Value);
            Replays.Keep(p.Script, $"golf_chain_person_{chain}_{seed}.txt");
        }
        finally { Done(); }
    }
}
