using Engine;

namespace Game.Tests;

/// <summary>
/// The scene-wide cases (<see cref="SceneSoakTests"/>, <see cref="AdversarialRunTests"/>, <see cref="PlayMattersTests"/>)
/// dealt between the processes of SOAK_SHARD=i/n: the costliest first, each to the process with the least cost so far,
/// so that the processes end together however unevenly the games cost. One blind players' table outweighs a hundred
/// soaks, so a deal by count left one process a minute and a half behind the others.
/// </summary>
static class SceneWideShards
{
    /// <summary>
    /// What a case costs when it is not listed in <see cref="Measured"/>: about the median of its kind (seconds on the
    /// test command's machine, which only their ratios matter to).
    /// </summary>
    const double SoakCost = 0.5, AdversarialCost = 1, TableCost = 5;

    /// <summary>
    /// The cases that cost well over their kind's median, in seconds of one case (as a trx logger gives them, on a
    /// shared 8-core machine); a game that grows dearer only unbalances the deal a little until its line is brought up
    /// to date.
    /// </summary>
    internal static readonly Dictionary<string, double> Measured = new()
    {
        ["table tank_arena/TankArena"] = 163,
        ["table snakes/Snakes"] = 118,
        ["table idle_lanes/IdleLanes"] = 52,
        ["table tube_shooter/TubeShooter"] = 51,
        ["table ragdoll_trapdoor/TrapDoors"] = 49,
        ["table taxi/Taxi"] = 41,
        ["table ragdoll_kick/KickYard"] = 40,
        ["table coin_pusher/CoinPusher"] = 38,
        ["table boomerang/Boomerang"] = 32,
        ["table word_solitaire_endless/SolitaireEndless"] = 28,
        ["table slingshot_2d/Slingshot2D"] = 27,
        ["table tiles_endless_fill/TilesEndlessFill"] = 26,
        ["table word_solitaire_classic/SolitaireClassic"] = 24,
        ["table planet/Planet"] = 23,
        ["table word_solitaire_clear_deck/SolitaireClearDeck"] = 22,
        ["table tiles_classic/TilesClassic"] = 22,
        ["table catapult/Catapult"] = 21,
        ["table cable_swing/CableSwing"] = 20,
        ["table cable_cut/CableCut"] = 19,
        ["table hoop_tower/HoopTower"] = 19,
        ["table rising_cutter/RisingCutter"] = 19,
        ["adversarial taxi/Taxi Idle"] = 19,
        ["table fire_hose/FireHose"] = 18,
        ["adversarial tube_shooter/TubeShooter Idle"] = 18,
        ["table letter_islands/LetterIslands"] = 16,
        ["table saws_chainsaw/ChainsawCharge"] = 15,
        ["table shooters_lob/LobShooter"] = 15,
        ["table cannon_hop/CannonHop"] = 14,
        ["table golf/Golf"] = 14,
        ["table one_touch_prototypes_pole_vault/PoleVault"] = 13,
        ["table physics_template/PhysicsTemplate"] = 13,
        ["table race/Race"] = 13,
        ["table golf_island_chain/GolfIslandChain"] = 12,
        ["adversarial tank_arena/TankArena HeldDown"] = 12,
        ["adversarial tank_arena/TankArena Idle"] = 12,
        ["table grid_paint/GridPaint"] = 12,
        ["table crossing/Crossing"] = 12,
        ["table golf_islands/GolfIslands"] = 12,
        ["table human_cannon/HumanCannon"] = 11,
        ["table tiles_crossword/TilesCrossword"] = 10,
        ["soak taxi/Taxi"] = 10,
        ["adversarial tube_shooter/TubeShooter HeldDown"] = 9,
        ["table saws_runner/SawRunner"] = 9,
        ["table rail_slider/RailSlider"] = 9,
        ["table tiles_replace/TilesReplace"] = 9,
        ["table fruit_mixer/FruitMixer"] = 9,
        ["table saws_chainsaw/ChainsawHold"] = 8,
        ["adversarial cannon_hop/CannonHop Idle"] = 7,
        ["soak ragdoll_kick/KickYard"] = 6,
        ["adversarial ragdoll_trapdoor/TrapDoors Idle"] = 6,
        ["adversarial snakes/Snakes Idle"] = 5,
    };

    static readonly Lazy<Dictionary<string, int>> owners = new(() => Deal(Cases(), Setting().shards));

    internal static (int shard, int shards) Setting() => SceneSoakTests.Shard(Environment.GetEnvironmentVariable("SOAK_SHARD"));

    /// <summary>Whether the case named <paramref name="key"/> runs in this process.</summary>
    public static bool Mine(string key)
    {
        var (shard, shards) = Setting();
        return shards == 1 || owners.Value.GetValueOrDefault(key) == shard;
    }

    public static string Soak(string scene) => "soak " + scene;
    public static string Adversarial(string scene, AdversarialRun.Hand hand) => $"adversarial {scene} {hand}";
    public static string Table(string scene) => "table " + scene;

    /// <summary>Every scene-wide case with its cost.</summary>
    internal static List<(string key, double cost)> Cases()
    {
        GameCatalog.RegisterAll();
        var cases = new List<(string, double)>();
        foreach (var scene in SceneSoakTests.AllScenes()) cases.Add((Soak(scene), Measured.GetValueOrDefault(Soak(scene), SoakCost)));
        foreach (var (scene, hand) in AdversarialRunTests.AllRuns())
            cases.Add((Adversarial(scene, hand), Measured.GetValueOrDefault(Adversarial(scene, hand), AdversarialCost)));
        foreach (var road in PersonRoads.All) cases.Add((Table(road.Scene), Measured.GetValueOrDefault(Table(road.Scene), TableCost)));
        return cases;
    }

    /// <summary>
    /// Each case's process: the costliest first (ties by name, so every process deals alike), each to the one with the
    /// least cost so far (ties to the lowest number).
    /// </summary>
    internal static Dictionary<string, int> Deal(IEnumerable<(string key, double cost)> cases, int shards)
    {
        var load = new double[Math.Max(1, shards)];
        var owner = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, cost) in cases.OrderByDescending(c => c.cost).ThenBy(c => c.key, StringComparer.Ordinal))
        {
            int least = 0;
            for (int i = 1; i < load.Length; i++)
                if (load[i] < load[least]) least = i;
            load[least] += cost;
            owner[key] = least;
        }
        return owner;
    }
}
