using System.Numerics;
using Engine;
using Game.Games.IdleGolf.Golf;

using static Game.Tests.Games.IdleGolf.Golf.GolfPrototypeTests;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>
/// The earlier balls' rules, each set up by hand: the planet ball put down under the planet and past the flag, and an
/// island moved to a gap the island ball does not know before its gauge is sized again.
/// </summary>
public class GolfPrototypeRuleTests
{
    [Fact]
    public void ThePlanetPullsTheBallToItselfWhereverItIs()
    {
        using var h = Start(GolfPrototypeScenes.Planet);
        try
        {
            var ball = PlayerGolfBall.Instance!;
            Assert.False(ball.body!.UseGravity);
            // Under the planet, at rest: the planet's pull brings it up, against the world's own gravity.
            ball.transform.Position = new Vector3(0f, -(GolfPrototypeScenes.PlanetRadius + 15f), 0f);
            ball.body.Velocity = Vector3.Zero;
            float before = ball.transform.Position.Length();
            h.Seconds(0.5f);
            Assert.True(ball.transform.Position.Length() < before - 1f, "the ball was not pulled towards the planet");
            Assert.True(ball.transform.Position.Y > -(GolfPrototypeScenes.PlanetRadius + 15f));
            Assert.True(h.Until(() => ball.onGround, 300));
            Assert.InRange(ball.transform.Position.Length(), GolfPrototypeScenes.PlanetRadius, GolfPrototypeScenes.PlanetRadius + GolfPrototypeScenes.PlanetBallSize);
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void OnThePlanetABallThatPassedTheFlagTurnsRoundOnceAtRest()
    {
        using var h = Start(GolfPrototypeScenes.Planet);
        try
        {
            var ball = PlayerGolfBall.Instance!;
            // Dropped past the flag, inside the end line's cap: it comes to rest, then turns to face back once.
            ball.transform.Position = GolfPrototypeScenes.OnPlanet(GolfPrototypeScenes.EndLineAngle, 2f);
            ball.body!.Velocity = Vector3.Zero;
            Assert.True(h.Until(() => ball.flagIsBehind, 120), "the end line was not met");
            Assert.True(h.Until(() => ball.onGround && ball.CheckBallStop(), 600));
            var before = ball.transform.Forward;
            Assert.True(h.Until(() => !ball.flagIsBehind, 60), "the ball never turned round");
            h.Frames(5);
            Assert.True(Vector3.Dot(before, ball.transform.Forward) < -0.9f, "the turn was not a half turn");
            var after = ball.transform.Forward;
            h.Seconds(1f);
            Assert.True(Vector3.Dot(after, ball.transform.Forward) > 0.9f, "it turned again");
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void TheIslandBallKeepsItsGaugeOverAGapItDoesNotKnow()
    {
        using var h = Start(GolfPrototypeScenes.Islands);
        try
        {
            var ball = PlayerGolfBall_V2.Instance!;
            Assert.True(h.Until(() => ball.onGround && ball.CheckBallStop() && ball.releasePower, 900));
            // A gap of 150 is none of the four: R and the gauge stay as they were.
            ball.allIsland[1].Position = new Vector3(0f, 0f, 150f);
            float r = ball.requiredForce, max = ball.powerGauge!.Max;
            ball.ChangePowerGaugeValue();
            Assert.Equal(r, ball.requiredForce);
            Assert.Equal(max, ball.powerGauge.Max);
        }
        finally { Rng.FixedSeed = null; }
    }
}
