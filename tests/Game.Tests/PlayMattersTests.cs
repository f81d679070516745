using Engine;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Play matters in every game with a win, a level or a score: each scene with a registered person road
/// (<see cref="PersonRoad"/>) is played by the person and by every blind player (<see cref="BlindPlayers"/>), ten
/// seeds each, and its table printed; the rules of <see cref="PlayTable.Faults"/> must hold. With SOAK_SHARD=i/n only
/// every n-th scene from the i-th, so the soak's processes share them; PLAY_TABLE=FILE appends every table to FILE.
/// </summary>
public class PlayMattersTests(ITestOutputHelper output)
{
    /// <summary>
    /// Scenes with no person road yet, and registered ones that break a rule today, each with why (the measured rates
    /// where there are some). The set only shrinks: a listed scene that now keeps the rules fails its case.
    /// </summary>
    internal static readonly Dictionary<string, string> Pending = new()
    {
        ["tube_shooter/TubeShooter"] = "blind wins of 10 (person 9): a drag held still 2, the person's start slide repeated 1, one short stroke 1",
        ["taxi/Taxi"] = "blind wins of 10 (person 10): held from the first frame 6, held after the start 4, a drag held still 4, the person's tap repeated on its beat 5, taps 4-6 a second 4, random 4: a held sweep or taps at any moment meet open lanes",
        ["planet/Planet"] = "blind wins of 10 (person 9): the person's first two seconds of steering repeated 5, a drag held still 3, one short stroke 1, random 1",
        ["cable_swing/CableSwing"] = "blind wins of 10 (person 10): the person's first swing repeated on its beat 6 (13 of 30 with level 1's gaps widened to three of 40-56): levels 1 and 2 have no red blocks, and a swing taken again and again carries the ball over their gaps",
        ["cable_swing/KnifeRope"] = "the person splits 4-6 of the 10 fruit and never all: the rope's take-up throws the knife at up to 20-40 units a second past the fruit",
        ["cable_cut/CableCut"] = "no person road yet",
        ["physics_template/PhysicsTemplate"] = "no person road yet",
        ["cannon_hop/CannonHop"] = "no person road yet",
        ["fire_hose/FireHose"] = "no person road yet",
        ["shooters_tower/TowerShooter"] = "no person road yet",
        ["shooters_target/TargetShooter"] = "no person road yet",
        ["shooters_lob/LobShooter"] = "no person road yet",
        ["shooters_tap/TapBasketball"] = "no person road yet",
        ["ring_shooter/RingShooter"] = "no person road yet",
        ["slingshot/Slingshot"] = "no person road yet",
        ["slingshot_2d/Slingshot2D"] = "no person road yet",
        ["boomerang/Boomerang"] = "no person road yet",
        ["catapult/Catapult"] = "no person road yet",
        ["race/Race"] = "no person road yet",
        ["drift/Drift"] = "no person road yet",
        ["idle_lanes/IdleLanes"] = "no person road yet",
        ["fruit_mixer/FruitMixer"] = "no person road yet",
        ["fruit_mixer_swipe/FruitMixerSwipe"] = "no person road yet",
        ["tennis/Tennis"] = "no person road yet",
        ["roll_race/RollRace"] = "no person road yet",
    };

    /// <summary>
    /// Scenes where a Part's own rule makes blind play win and no laying of the level stops it, each with the
    /// measured rates: their blind rows are printed, not judged. The only exception kind.
    /// </summary>
    internal static readonly Dictionary<string, string> BlindWinsByRule = new()
    {
    };

    /// <summary>Scenes with no win, no level and no score: nothing for play to matter to.</summary>
    internal static readonly Dictionary<string, string> NoGoal = new()
    {
        ["boomerang/BoomerangTestRig"] = "a test rig that throws a body round an ellipse",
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
    {
        var (shard, shards) = SceneSoakTests.Shard(Environment.GetEnvironmentVariable("SOAK_SHARD"));
        int n = 0;
        foreach (var road in PersonRoads.All)
            if (n++ % shards == shard) yield return new object[] { road.Scene };
    }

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
        var named = roads.Concat(Pending.Keys).Concat(NoGoal.Keys).Concat(BlindWinsByRule.Keys).ToList();
        Assert.All(named, s => Assert.Contains(s, scenes));
        Assert.All(BlindWinsByRule.Keys, s => Assert.Contains(s, roads));
        Assert.DoesNotContain(NoGoal.Keys, s => roads.Contains(s) || Pending.ContainsKey(s));
        // a scene with no goal has no loss either: the adversarial runs list it as a sandbox
        Assert.All(NoGoal.Keys.Where(s => !s.Contains("demo")), s => Assert.Contains(s, AdversarialRunTests.NoLoss.Keys));
        var missing = scenes.Where(s => !roads.Contains(s) && !Pending.ContainsKey(s) && !NoGoal.ContainsKey(s)).Order().ToList();
        Assert.True(missing.Count == 0, "scenes with no person road, not pending and not without a goal: " + string.Join(", ", missing));
    }
}
