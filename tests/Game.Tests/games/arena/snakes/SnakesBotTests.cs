using System.Numerics;
using Engine;
using Game.Framework.Arena;
using Game.Games.Arena.Snakes;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>
/// Rules of the bot snakes on the real scene, set up by placing orbs and parts by their detectors (rule tests, not
/// roads): wandering among nine directions, hunting an orb for at most 2 s, fleeing the human's snake for at most 2 s.
/// </summary>
public class SnakesBotTests
{
    /// <summary>Inside a bot's detector.</summary>
    const float Near = SnakesScenes.DetectorRadius - 0.5f;

    /// <summary>A bot far from the others and from the human, and the session running.</summary>
    static (SnakesFixture f, EnemySnake bot) Playing()
    {
        var f = SnakesFixture.Start();
        f.TapMainButton();
        f.H.Frames(2);
        var bot = f.Bots[0];
        // The field's own orbs stay out of the test: only the orb a test places is in reach.
        OrbSpawner.Instance!.nbOrbToSpawn = 0;
        foreach (var orb in f.LiveOrbs()) EngineObject.Destroy(orb.gameObject);
        Assert.True(f.H.Until(() => !bot.hunting && !bot.dodging, 200));
        return (f, bot);
    }

    [Fact]
    public void ABotWandersAlongOneOfNineDirectionsDrawnAfresh()
    {
        var (f, bot) = Playing();
        using var _ = f;
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 200; i++)
        {
            bot.ChangeDirection();
            Assert.Equal(new Vector3(bot.RandomDirection.X, 0f, bot.RandomDirection.Y), bot.TargetPosition);
            seen.Add(bot.RandomDirection);
        }
        Assert.Equal(9, seen.Count);
        Assert.All(seen, d => Assert.True(MathF.Abs(d.X) <= 1f && MathF.Abs(d.Y) <= 1f));
    }

    [Fact]
    public void ABotHuntsTheOrbThatEntersItsDetectorEatsItAndKeepsItsWay()
    {
        var (f, bot) = Playing();
        using var _ = f;
        int score = bot.Pilot!.CurrentScore;
        var orb = f.OrbAt(bot.transform.Position + bot.transform.Right * Near, 3);
        Assert.True(f.H.Until(() => bot.hunting, 5));
        Assert.Same(orb.gameObject, bot.victim);
        var way = bot.TargetPosition;
        Assert.True(f.H.Until(() => !orb, 60), "the bot reaches its orb");
        Assert.False(bot.hunting);
        Assert.Equal(way, bot.TargetPosition); // no new direction drawn
        Assert.Equal(score + 3 * bot.orbMultiplicator, bot.Pilot.CurrentScore);
    }

    [Fact]
    public void AHuntThatCannotReachItsOrbEndsAfterTwoSecondsAndTheOrbIsNotHuntedAgain()
    {
        var (f, bot) = Playing();
        using var _ = f;
        bot.moveSpeed = 0f; // it cannot get there
        var orb = f.OrbAt(bot.transform.Position + bot.transform.Right * Near, 1);
        Assert.True(f.H.Until(() => bot.hunting, 5));
        f.H.Seconds(bot.cooldownProtectHunting - 0.1f);
        Assert.True(bot.hunting);
        f.H.Seconds(0.2f);
        Assert.False(bot.hunting);
        Assert.DoesNotContain(orb, bot.detection!.targetList);
        f.H.Seconds(1f);
        Assert.False(bot.hunting);
        Assert.True(orb);
    }

    [Fact]
    public void ABotFleesAPartOfTheHumansSnakeForTwoSeconds()
    {
        var (f, bot) = Playing();
        using var _ = f;
        var part = f.Snake.allBodyPart[^1];
        part.beforePart = null; // it stays where it is put
        part.transform.Position = bot.transform.Position + bot.transform.Forward * Near;
        Assert.True(f.H.Until(() => bot.dodging, 5));
        Assert.Same(part.gameObject, bot.predator);
        float before = Vector3.Distance(bot.transform.Position, part.transform.Position);
        f.H.Seconds(1f);
        Assert.True(Vector3.Distance(bot.transform.Position, part.transform.Position) > before + 5f, "it moves away");
        f.H.Seconds(1.1f);
        Assert.False(bot.dodging);
        Assert.Null(bot.predator);
    }
}
