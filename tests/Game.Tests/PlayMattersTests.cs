using Engine;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Play matters in every game with a win, a level or a score: each scene with a registered person road
/// (<see cref="PersonRoad"/>) is played by the person and by every blind player (<see cref="BlindPlayers"/>), ten
/// seeds each, and its table printed; the rules of <see cref="PlayTable.Faults"/> must hold. With SOAK_SHARD=i/n only
/// the scenes dealt to the i-th process (<see cref="SceneWideShards"/>); PLAY_TABLE=FILE appends every table to FILE.
/// </summary>
public class PlayMattersTests(ITestOutputHelper output)
{
    /// <summary>
    /// Scenes with no person road yet, and registered ones that break a rule today, each with why (the measured rates
    /// where there are some). The set only shrinks: a listed scene that now keeps the rules fails its case.
    /// </summary>
    internal static readonly Dictionary<string, string> Pending = new()
    {
    };

    /// <summary>
    /// Scenes where a Part's own rule makes blind play win and no laying of the level stops it, each with the
    /// measured rates: their blind rows are printed, not judged. The only exception kind.
    /// </summary>
    internal static readonly Dictionary<string, string> BlindWinsByRule = new()
    {
    };

    /// <summary>
    /// Scenes with a loss but no win, no level and no score: a blind player has nothing to win, and the adversarial
    /// runs hold their loss side.
    /// </summary>
    internal static readonly Dictionary<string, string> LossOnly = new()
    {
        ["drift/Drift"] = "the car's sandbox: OFF THE ROAD! and CONTINUE, and a mark's ring to fill that counts nothing",
        ["fruit_mixer_swipe/FruitMixerSwipe"] = "the toss: fruit thrown into the jar count nothing, and the timer always ends in the game-over panel",
    };

    /// <summary>Scenes with no win, no level and no score: nothing for play to matter to.</summary>
    internal static readonly Dictionary<string, string> NoGoal = new()
    {
        ["boomerang/BoomerangTestRig"] = "a test rig that throws a body round an ellipse",
        ["shooters_tower/TowerShooter"] = "runs in place: no score, level or end; a tower at the line only rebuilds the field",
        ["ring_shooter/RingShooter"] = "no score, win or loss: a cleared ring is laid out again",
        ["drift/DriftBall"] = "the ball vehicle's sandbox: no level, no end",
        ["drift/DriftSteer"] = "the steering drift controller's sandbox: no level, no end",
        ["driving_prototypes/TaxiPrototype"] = "a prototype with no panel, score or stored value",
        ["driving_prototypes/TaxiPrototypeClassic"] = "a prototype with no panel, score or stored value",
        ["one_touch_prototypes_bouncing_ball/BouncingBall"] = "a toy: balls bouncing in place for ever",
        ["one_touch_prototypes_claw/ClawRig"] = "a toy: a claw rig with no state beyond the scene (its count of grabs ends nothing)",
        ["one_touch_prototypes_flap/Flap"] = "a toy: a bird flapping between grass and clouds, with no end (its flight times end nothing)",
        ["one_touch_prototypes_magnet/Magnet"] = "a toy: a magnet with no game flow",
        ["one_touch_prototypes_drawn_line/DrawnLine"] = "a toy: drawn ramps with no game flow",
        ["one_touch_prototypes_merge_cube/MergeCube"] = "a toy: cubes on show, their merge empty",
        ["framework_demo/FrameworkDemo"] = "a demo of the framework's panels and feedback",
        ["hoop_flat_demo/HoopFlatDemo"] = "a demo of the flat course's hoops",
        ["wallet_demo/WalletDemo"] = "a demo of the wallets",
        ["wallet_demo/WalletDemoMoney"] = "a demo of the wallets",
        ["services_demo/ServicesDemo"] = "a demo of the services",
        ["ragdoll_trapdoor_key/TrapDoorsKey"] = "a toy: the blue doors open on A, and a fall only starts it again",
    };

    public static IEnumerable<object[]> Scenes()
        => PersonRoads.All.Where(r => SceneWideShards.Mine(SceneWideShards.Table(r.Scene))).Select(r => new object[] { r.Scene });

    [Theory]
    [MemberData(nameof(Scenes))]
    public void BlindPlayLosesWhereThePersonWins(string scene)
    {
        var road = PersonRoads.Of(scene)!;
        var table = PlayTable.Measure(road);
        string printed = table.Print();
        output.WriteLine(printed);
        if (Environment.GetEnvironmentVariable("PLAY_TABLE") is { Length: > 0 } file) File.AppendAllText(file, printed + table.Details() + "\n\n");
        var faults = table.Faults();
        if (BlindWinsByRule.ContainsKey(scene)) faults.RemoveAll(f => !f.StartsWith("the person", StringComparison.Ordinal));
        if (Pending.TryGetValue(scene, out var why))
            Assert.True(faults.Count > 0, $"{scene} now keeps the rules: take it out of PlayMattersTests.Pending (\"{why}\")\n{printed}");
        else
            Assert.True(faults.Count == 0, $"{scene}: {string.Join("; ", faults)}\n{printed}{table.Details()}");
    }

    [Fact]
    public void EverySceneWithAWinALevelOrAScoreHasAPersonRoadOrIsPending()
    {
        GameCatalog.RegisterAll();
        var scenes = SceneManager.Games.SelectMany(g => g.Scenes.Select(s => $"{g.Id}/{s.Name}")).ToHashSet();
        var roads = PersonRoads.All.Select(r => r.Scene).ToList();
        Assert.Equal(roads.Distinct().Count(), roads.Count);
        var named = roads.Concat(Pending.Keys).Concat(NoGoal.Keys).Concat(LossOnly.Keys).Concat(BlindWinsByRule.Keys).ToList();
        Assert.All(named, s => Assert.Contains(s, scenes));
        Assert.All(BlindWinsByRule.Keys, s => Assert.Contains(s, roads));
        Assert.DoesNotContain(NoGoal.Keys.Concat(LossOnly.Keys), s => roads.Contains(s) || Pending.ContainsKey(s));
        Assert.DoesNotContain(LossOnly.Keys, s => NoGoal.ContainsKey(s) || AdversarialRunTests.NoLoss.ContainsKey(s));
        // a scene with no goal has no loss either: the adversarial runs list it as a sandbox
        Assert.All(NoGoal.Keys.Where(s => !s.Contains("demo")), s => Assert.Contains(s, AdversarialRunTests.NoLoss.Keys));
        var missing = scenes.Where(s => !roads.Contains(s) && !Pending.ContainsKey(s) && !NoGoal.ContainsKey(s) && !LossOnly.ContainsKey(s)).Order().ToList();
        Assert.True(missing.Count == 0, "scenes with no person road, not pending and not without a goal: " + string.Join(", ", missing));
    }
}
