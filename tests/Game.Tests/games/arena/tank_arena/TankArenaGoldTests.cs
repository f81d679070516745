using System.Numerics;
using Engine;
using Game.Games.Arena.TankArena;
using Game.Framework.Arena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>
/// Rules of the arena's gold and score blocks on the real scene, set up by calling their operations (rule tests,
/// not roads): the pull and credit, block levels, the burst, the bots' way to a burst block's gold, and what the
/// continuing spawn leaves alive.
/// </summary>
public class TankArenaGoldTests
{
    [Fact]
    public void GoldNearATankIsPulledInAndCreditedAsOneScorePopWithTheBalloonSwelling()
    {
        using var f = TankArenaFixture.Start();
        f.Obstacles.SpawnGoldRandomly = false;
        f.Obstacles.SpawnedBlockOnStart = 0;
        f.Gm.StartSession();
        var tank = f.HumanTank;
        var at = tank.transform.Position;
        var pieces = Enumerable.Range(0, 5).Select(i => f.Obstacles.SpawnGoldPart(at + new Vector3(i - 2f, 0.5f, 2.5f), Vector3.Zero)!).ToList();
        f.H.Seconds(0.12f);
        Assert.All(pieces, p => Assert.True(p.vacuumed));
        Assert.All(pieces, p => Assert.Same(tank, p.TankVacuuming));
        Assert.Equal(0, f.Human.CurrentScore); // the score comes when a piece arrives
        f.H.Seconds(0.3f);
        Assert.Equal(5, f.Human.CurrentScore);
        Assert.All(pieces, p => Assert.False(p.gameObject.ActiveSelf));
        Assert.Equal(5, tank.CashBalloon!.CurrentAmount);
        // 5 of a first threshold of 40: an eighth of the way from 1× to the full size.
        Assert.Equal(MathX.Lerp(1f, tank.CashBalloon.BalloonSize.Y, 5f / 40f), tank.CashBalloon.targetSize, 4);
        Assert.Equal(0, tank.scoreToFeedback); // shown as one "+5"
        Assert.Equal(0, f.Obstacles.LiveGold);

        // Two tanks side by side over three pieces: each piece goes to one of them, once.
        var other = f.Bots[0].ControlledTank!;
        other.transform.Position = at + new Vector3(4f, 0f, 0f);
        f.H.Frame();
        var shared = Enumerable.Range(0, 3).Select(i => f.Obstacles.SpawnGoldPart(at + new Vector3(2f, 0.5f, i - 1f), Vector3.Zero)!).ToList();
        int bot = other.Pilot!.CurrentScore;
        f.H.Seconds(0.5f);
        Assert.Equal(8, f.Human.CurrentScore + other.Pilot.CurrentScore - bot);

        // Collected pieces are thrown again rather than made anew.
        int made = f.H.FindAll<Cash>().Count;
        f.Obstacles.SpawnGoldStash(new Vector3(30f, 0f, 30f), 5, 5f);
        Assert.Equal(made, f.H.FindAll<Cash>().Count);
    }

    [Fact]
    public void AnImmunePieceWaitsForItsDropperButNotForOthers()
    {
        using var f = TankArenaFixture.Start();
        f.Obstacles.SpawnGoldRandomly = false;
        f.Obstacles.SpawnedBlockOnStart = 0;
        f.Gm.StartSession();
        var tank = f.HumanTank;
        var piece = f.Obstacles.SpawnGoldPart(tank.transform.Position + new Vector3(0f, 0.5f, 2f), Vector3.Zero)!;
        piece.SetCollectImmunity(tank);
        f.H.Seconds(1f);
        Assert.False(piece.vacuumed);
        f.H.Seconds(2.2f); // immunity over after 3 s
        Assert.True(piece.vacuumed);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(9.99f, 0)]
    [InlineData(10f, 1)]
    [InlineData(29.9f, 2)]
    [InlineData(30f, 3)]
    [InlineData(45f, 4)]
    [InlineData(59f, 4)]
    public void BlocksGetHarderAsTheSessionGoesOn(float elapsed, int level)
    {
        using var f = TankArenaFixture.Start();
        f.Gm.StartSession();
        f.Gm.gameStartTime = Time.TimeSinceStart - elapsed;
        Assert.Equal(level, f.Obstacles.GetBlockLevel());
        f.Obstacles.SpawnObstacleOnMap();
        var block = f.H.FindAll<ScoreObstacle>().Where(b => !b.gameObject.IsTemplate).OrderBy(b => b.InstanceId).Last();
        var (min, max) = (TankArenaScenes.BlockHealth[level].X, TankArenaScenes.BlockHealth[level].Y);
        Assert.Equal(level, block.BlockLevel);
        Assert.InRange(block.CurrentHealth, (int)min, (int)max);
        Assert.Equal(level + 1, block.R!.Mass);
        Assert.Equal(TankArenaScenes.BlockPush * (5 - level) * 0.25f, block.ImpactForceMultiplier, 4);
        f.H.Seconds(0.6f); // grown in
        float size = MathX.Lerp(TankArenaScenes.BlockSize[level].X, TankArenaScenes.BlockSize[level].Y, (block.CurrentHealth - min) / (max - min));
        Assert.Equal(size, block.transform.LocalScale.X, 3);
    }

    [Fact]
    public void BulletsScoreTheirDamageAndABurstThrowsGoldThatTheShootingBotGoesFor()
    {
        using var f = TankArenaFixture.Start();
        f.Obstacles.SpawnGoldRandomly = false;
        f.Obstacles.SpawnedBlockOnStart = 0;
        f.Gm.StartSession();
        f.Obstacles.SpawnObstacleOnMap();
        f.H.Seconds(0.6f);
        var block = f.LiveBlocks().Single();
        var bot = f.Bots[1];
        var shooter = bot.SelfIOPlayer!;
        bot.BlocksInSight.Clear();
        bot.BlocksInSight.Add(block);
        bot.DecideBlock();
        Assert.Equal(AI_MindState.SHOOT_BLOCK, bot.CurrentMindState);

        int health = block.CurrentHealth, before = shooter.CurrentScore;
        block.Hit(1, Vector3.UnitX, block.transform.Position, shooter);
        Assert.Equal(before + 1, shooter.CurrentScore);
        Assert.Equal(health - 1, block.CurrentHealth);
        // The last bullet takes what health is left; the burst throws 2 pieces per level step instead of a bonus.
        block.Hit(health, Vector3.UnitX, block.transform.Position, shooter);
        Assert.Equal(before + health, shooter.CurrentScore);
        Assert.False(block.IsAlive);
        Assert.Equal(TankArenaScenes.GoldPerBlockLevel * (block.BlockLevel + 1), f.Obstacles.LiveGold);

        // The bot's 0.25 s check still finds the burst block (it goes only later) and sends the bot to its gold.
        f.H.Seconds(0.3f);
        Assert.Equal(AI_MindState.MOVE_TO_GOLD, bot.CurrentMindState);
        Assert.Same(block.transform, bot.CurrentTarget);
        f.H.Seconds(ScoreObstacle.RemoveAfter);
        Assert.False(block);
        f.H.Seconds(3f); // and a new block has come in its place
        Assert.Single(f.LiveBlocks());
    }

    [Fact]
    public void ABlockPushedIntoTheSeaPaysItsPusherAndOneThatFallsAloneBurstsForItsShooters()
    {
        using var f = TankArenaFixture.Start();
        f.Obstacles.SpawnGoldRandomly = false;
        f.Obstacles.SpawnedBlockOnStart = 0;
        f.Gm.StartSession();
        f.Obstacles.SpawnObstacleOnMap();
        f.Obstacles.SpawnObstacleOnMap();
        f.H.Seconds(0.6f);
        var blocks = f.LiveBlocks();
        var pusher = f.Bots[2].SelfIOPlayer!;
        blocks[0].pushingPlayer = pusher;
        int health = blocks[0].CurrentHealth;
        blocks[0].Explode(true);
        Assert.Equal(health + ScoreObstacle.Bonus, pusher.CurrentScore);
        Assert.Equal(0, f.Obstacles.LiveGold);

        blocks[1].Explode(true);
        Assert.Equal(TankArenaScenes.GoldPerBlockLevel, f.Obstacles.LiveGold);
    }

    [Fact]
    public void FiveMinutesOfPlayKeepTheLiveObjectsAndTheGoldBounded()
    {
        using var f = TankArenaFixture.Start();
        foreach (var bot in f.Bots) bot.AttackEnemies = false; // everyone lives the whole five minutes
        f.Gm.SessionTime = 300f;
        f.H.FrameStep = 1f / 30f;
        f.Gm.StartSession();
        f.H.Seconds(30f);
        int settled = f.H.Runtime.LiveCounts().objects, most = 0, mostGold = 0;
        while (f.Gm.ElapsedSessionTime < 295f)
        {
            f.H.Seconds(5f);
            most = Math.Max(most, f.H.Runtime.LiveCounts().objects);
            mostGold = Math.Max(mostGold, f.Obstacles.LiveGold);
        }
        Assert.True(f.Gm.Playing);
        Assert.True(f.Board.InGamePlayers.Sum(p => p.CurrentScore) > 1500, "the arena was not played");
        // One spawner held back by its cap: what lies about comes from bursts and waits to be collected, a few
        // pieces more a minute at most (one spawner per pile made hundreds a second).
        Assert.InRange(mostGold, TankArenaScenes.LiveGoldCap / 2, 3 * TankArenaScenes.LiveGoldCap);
        Assert.InRange(most, settled, settled + 2 * 3 * TankArenaScenes.LiveGoldCap); // a piece is two objects
    }
}
