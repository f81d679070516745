using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Arena.Snakes;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>
/// Rules of growth and death on the real scene, set up by placing orbs and snakes (rule tests, not roads): one part
/// per orb, the scales of the growth rule, the pulse running down the body, and deaths that leave orbs.
/// </summary>
public class SnakesGrowthTests
{
    [Theory]
    [InlineData(5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(25, new[] { 0, 3, 4, 5, 6, 8, 9, 10, 12, 15, 16, 18, 20, 21, 24 })]
    [InlineData(50, new[] { 0, 4, 5, 6, 8, 10, 12, 15, 16, 18, 20, 24, 25, 28, 30, 32, 35, 36, 40, 42, 44, 45, 48 })]
    [InlineData(100, new int[0])]
    public void AGrowthPulsesFewerPartsAsTheSnakeGrows(int count, int[] pulsing)
        => Assert.Equal(pulsing, Enumerable.Range(0, count).Where(a => PlayerSnake.Pulses(a, count)).ToArray());

    [Fact]
    public void EachOrbAddsOnePartItsValueGoesIntoScoreAndSizeAndOnlyInPlayIntoScore()
    {
        using var f = SnakesFixture.Start();
        int parts = f.Snake.allBodyPart.Count;
        // Before the session: the snake stands still, but an orb it touches still grows it, for no score.
        f.OrbAt(f.Head.Position, 5);
        f.H.Frames(3);
        Assert.Equal(parts + 1, f.Snake.allBodyPart.Count);
        Assert.Equal(0, f.Human.CurrentScore);
        Assert.Equal(5, f.Snake.totalOrbEat);
        f.H.Seconds(0.3f); // the pulse is over
        Assert.Equal(2f, f.Head.LocalScale.X, 3); // the scales of a growth take the total before its orb
        Assert.All(f.Snake.allBodyPart, p => Assert.Equal(1f, p.transform.LocalScale.X, 3));

        f.TapMainButton();
        float fov = Camera.Main!.FieldOfView;
        f.OrbAt(f.Head.Position + f.Head.Forward * 0.5f, 1);
        f.H.Frames(3);
        Assert.Equal(1, f.Human.CurrentScore);
        Assert.Equal(parts + 2, f.Snake.allBodyPart.Count);
        f.H.Seconds(1.2f);
        Assert.Equal(2.05f, f.Head.LocalScale.X, 3);
        Assert.Equal(fov + IOPlayer_PAZ.UpgradeFovStep, Camera.Main!.FieldOfView, 3);
        Assert.Equal("1", f.Board.HumanScoreDisplayer!.ScoreDisplayer!.Value);
    }

    [Fact]
    public void AHeadOnCrashKillsBothOnceAndLeavesEveryPartAsAnOrbOfValueOne()
    {
        using var log = new LogCapture();
        using var f = SnakesFixture.Start();
        int ended = 0;
        GameManager_PAZ.GameStartedDelegate count = () => ended++;
        GameManager_PAZ.OnGameEnded += count;
        f.TapMainButton();
        var bot = f.Bots[0];
        int humanParts = f.Snake.allBodyPart.Count, botParts = bot.allBodyPart.Count;
        int orbs = f.LiveOrbs().Count;
        // The bot's head stands just ahead of the human's, where the human crawls into it.
        bot.moveSpeed = 0f;
        bot.GetComponent<Rigidbody>()!.Position = f.Head.Position + f.Head.Forward * 3f;
        Assert.True(f.H.Until(() => f.Snake.isDead, 60));
        f.H.Seconds(0.5f);
        GameManager_PAZ.OnGameEnded -= count;
        Assert.True(bot.isDead);
        Assert.Equal(1, ended);
        Assert.Equal(1, f.Snake.GetNbKills());
        Assert.True(log.Has(LogLevel.Error, PlayerSnake.DeathLog));
        Assert.True(log.Has(LogLevel.Error, EnemySnake.KilledLog));
        Assert.Single(log.Lines, l => l.message.StartsWith(GameManager_PAZ.StopLogPrefix, StringComparison.Ordinal));
        // the kill pops on the screen's pops, where one over another takes its place
        Assert.Contains(f.H.FindAll<Engine.UI.Text>(), t => t.Value == "Kill + 1" && t.gameObject.ActiveInHierarchy);
        Assert.Empty(f.Snake.allBodyPart);
        Assert.Empty(bot.allBodyPart);
        // Every part became an orb of value 1 (the field tops itself up meanwhile, so count at least those).
        var dropped = f.LiveOrbs().Where(o => o.transform.Parent != OrbSpawner.Instance!.transform).ToList();
        Assert.Equal(humanParts + botParts, dropped.Count);
        Assert.All(dropped, o => Assert.Equal(1, o.GetOrbValue()));
        Assert.True(f.LiveOrbs().Count >= orbs + humanParts + botParts - 2);
        Assert.Equal("4", f.Board.playerStillAlive!.Value); // both of them gone
        Assert.Equal("1", f.Board.playerKills!.Value);
        f.H.Seconds(2f);
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex);
    }
}
