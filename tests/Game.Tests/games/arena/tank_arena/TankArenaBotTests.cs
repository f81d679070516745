/*
 * Runs the arena scene through its fixture and checks how the bots choose what to do. One test
 * plays a whole session frame by frame and gathers the states each bot passes through. The scan
 * tests start from a helper that empties the arena, stills the bots and lays gold, and then call a
 * scan by hand. The remaining tests hold the waypoint draws and the shares of generated nicknames
 * to ranges wide enough for chance.
 */
using System.Numerics;
using Engine;
using Game.Games.Arena.TankArena;
using Game.Framework.Arena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>
/// The bots' brain and names on the real scene: a session of bots left to themselves (a road of the brain), then
/// its rules set up by placing gold and calling its scans (rule tests).
/// </summary>
public class TankArenaBotTests
{
    [Fact]
    public void BotsExploreCollectGoldShootBlocksAndHuntWithTheirMissiles()
    {
        using var f = TankArenaFixture.Start(seed: 5);
        // First throws when no bot has AttackEnemies, so this lookup also requires at least one
        // hunter among them.
        var hunter = f.Bots.First(b => b.AttackEnemies);
        var states = f.Bots.ToDictionary(b => b, _ => new HashSet<AI_MindState>());
        Assert.All(f.Bots, b => Assert.Equal(AI_MindState.NEUTRAL, b.CurrentMindState));
        f.Gm.StartSession();
        int missiles = 0;
        bool fired = false;
        while (f.Gm.Playing)
        {
            f.H.Frame();
            foreach (var b in f.Bots) states[b].Add(b.CurrentMindState);
            // A missile counts on the frame where this turns from false to true. Shots that
            // overlap in time count as one, so the total is a lower bound.
            bool now = f.Bots.Any(b => b.AttackEnemies && b.ControlledTank!.FiringMissile);
            if (now && !fired) missiles++;
            fired = now;
        }
        var all = states.Values.SelectMany(s => s).ToHashSet();
        Assert.Superset(new HashSet<AI_MindState> { AI_MindState.EXPLORING, AI_MindState.MOVE_TO_GOLD, AI_MindState.SHOOT_BLOCK, AI_MindState.SHOOT_ENEMY }, all);
        Assert.True(missiles >= 1, "no bot fired a missile");
        Assert.All(f.Bots.Where(b => !b.AttackEnemies), b => Assert.DoesNotContain(AI_MindState.SHOOT_ENEMY, states[b]));
        Assert.All(f.Bots, b => Assert.True(b.SelfIOPlayer!.CurrentScore > 0, b.Name + " scored nothing"));
        Assert.True(f.Bots.Sum(b => b.SelfIOPlayer!.CurrentScore) > 150);
        _ = hunter;
    }

    /// <summary>A bot standing alone at the map's centre, its tank still, with gold laid in the given directions.</summary>
    static AI_Mind Alone(TankArenaFixture f, params (Vector3 dir, int pieces)[] gold)
    {
        // Both settings come before StartSession, so that no gold or blocks of the arena's own
        // join the pieces laid below.
        f.Obstacles.SpawnGoldRandomly = false;
        f.Obstacles.SpawnedBlockOnStart = 0;
        f.Gm.StartSession();
        var bot = f.Bots[0];
        // The tested bot is switched off too, so its own brain does not change its state between
        // the caller's steps.
        foreach (var other in f.Bots) other.enabledSelf = false;
        var tank = bot.ControlledTank!;
        tank.transform.Position = Vector3.Zero;
        // Without this the tank would pull in the nearby pieces before the scan could weigh them.
        tank.CancelInvoke(nameof(Tank.VacuumGold));
        foreach (var (dir, pieces) in gold)
            for (int i = 0; i < pieces; i++)
                f.Obstacles.SpawnGoldPart(Vector3.Normalize(dir) * (6f + i * 0.8f) + new Vector3(0f, 0.4f, 0f), Vector3.Zero);
        f.H.Seconds(1f); // settled
        bot.CurrentMindState = AI_MindState.EXPLORING;
        return bot;
    }

    /// <summary>
    /// The two cases sit on either side of the limit: a pile of exactly CashToBother is still
    /// ignored, one piece more is enough.
    /// </summary>
    [Theory]
    [InlineData(TankArenaScenes.CashToBother, false)]
    [InlineData(TankArenaScenes.CashToBother + 1, true)]
    public void GoldIsWorthADetourOnlyAboveItsThreshold(int pieces, bool detour)
    {
        using var f = TankArenaFixture.Start();
        var bot = Alone(f, (Vector3.UnitX, pieces));
        bot.ScanForGold();
        Assert.Equal(detour, bot.CurrentMindState == AI_MindState.MOVE_TO_GOLD);
        if (detour) Assert.Equal(new Vector3(15f, 0f, 0f), bot.CurrentTarget!.Position); // the node nearest the sweep's end
    }

    [Fact]
    public void OfTwoEqualDirectionsTheEarlierInTheSweepWins()
    {
        using var f = TankArenaFixture.Start();
        // The −x pile is laid first, so a win for +x comes from the sweep's order and not from the
        // order of laying.
        var bot = Alone(f, (-Vector3.UnitX, TankArenaScenes.CashToBother + 1), (Vector3.UnitX, TankArenaScenes.CashToBother + 1));
        bot.ScanForGold();
        Assert.Equal(AI_MindState.MOVE_TO_GOLD, bot.CurrentMindState);
        Assert.Equal(new Vector3(15f, 0f, 0f), bot.CurrentTarget!.Position); // +x comes before −x
    }

    [Fact]
    public void ABotWhoseMissileCoolsDownNeverHuntsAndOneOutgrownGivesUp()
    {
        using var f = TankArenaFixture.Start();
        var bot = Alone(f);
        var tank = bot.ControlledTank!;
        var enemy = f.HumanTank;
        enemy.transform.Position = new Vector3(0f, 0f, 8f);
        bot.AttackEnemies = true;
        // Setting the last shot to now starts the cooldown afresh, so the enemy 8 units away is in
        // reach while no missile is ready.
        tank.lastMissileShotTime = Time.TimeSinceStart;
        f.H.Frame();
        bot.enabledSelf = true;
        f.H.Frames(2);
        Assert.NotEqual(AI_MindState.FOUND_ENEMY, bot.CurrentMindState);
        Assert.NotEqual(AI_MindState.SHOOT_ENEMY, bot.CurrentMindState);

        // The second half skips the bot's own sight: the list is filled by hand and DecideEnemy
        // picks from it.
        bot.EnemiesInSight.Clear();
        bot.EnemiesInSight.Add(enemy);
        bot.DecideEnemy();
        // The target grows a level after it was chosen. The bot drops it as an enemy but keeps
        // driving to its transform, now in the gold-seeking state.
        enemy.LevelUp();
        f.H.Seconds(0.3f);
        Assert.Equal(AI_MindState.MOVE_TO_GOLD, bot.CurrentMindState);
        Assert.Same(enemy.transform, bot.CurrentTarget);
        Assert.Null(bot.EnemyTarget);
    }

    [Fact]
    public void WaypointsAreDrawnEvenlyAndTheNearestWinsTiesInListOrder()
    {
        using var f = TankArenaFixture.Start();
        var map = AI_Map.CurrentMap!;
        Assert.True(map.Nodes.Count >= 10);
        var counts = new int[map.Nodes.Count];
        // Each node is expected 200 times, and the range below allows 30 % either way (200 ± 60).
        for (int i = 0; i < map.Nodes.Count * 200; i++) counts[map.Nodes.IndexOf(map.GetRandomNode()!)]++;
        Assert.All(counts, c => Assert.InRange(c, 140, 260));
        var a = map.Nodes[0].transform.Position;
        var b = map.Nodes[1].transform.Position;
        // The midpoint is equally far from both nodes, so the result shows that the first in the
        // list wins.
        Assert.Same(map.Nodes[0], map.GetNearestNode((a + b) / 2f));
    }

    [Fact]
    public void NicknamesAreAnonymousOneTimeInFiveAndSometimesEndInANumber()
    {
        Rng.Seed(11);
        var names = Enumerable.Range(0, 4000).Select(_ => FakeNameGenerator.GetFakeName()).ToList();
        Assert.Equal(33, FakeNameGenerator.FirstParts.Length);
        Assert.Equal(57, FakeNameGenerator.SecondParts.Length);
        double anonymous = names.Count(n => n == FakeNameGenerator.DefaultName) / 4000.0;
        // One in five is 0.20, with 0.03 of slack for the 4000 draws.
        Assert.InRange(anonymous, 0.17, 0.23);
        var rest = names.Where(n => n != FakeNameGenerator.DefaultName).ToList();
        var numbered = rest.Where(n => char.IsDigit(n[^1])).ToList();
        // The share is taken of the names left after the default one is removed: about 30 % of
        // those end in a digit.
        Assert.InRange(numbered.Count / (double)rest.Count, 0.26, 0.34);
        // Trimming the digits off the end and comparing lengths gives how many there were: a name
        // ending in 42 loses 2. About 70 % of the numbered names have one or two.
        Assert.InRange(numbered.Count(n => n.Length - n.TrimEnd("0123456789".ToCharArray()).Length <= 2) / (double)numbered.Count, 0.64, 0.76);
        Assert.All(rest, n => Assert.Contains(FakeNameGenerator.SecondParts, s => n.Contains(s, StringComparison.OrdinalIgnoreCase)));
    }
}
