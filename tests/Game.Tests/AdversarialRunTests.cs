using System.Numerics;
using Engine;
using static Game.Tests.AdversarialRun;

namespace Game.Tests;

/// <summary>
/// No game with a loss is won by doing nothing or by holding every control down: every registered scene but the
/// sandboxes, each played both ways for a minute and a half from each of a few seeds (a bot's aim or a meteor's fall
/// decides whether a careless player survives to a session's end; see <see cref="AdversarialRun"/>). With
/// SOAK_SHARD=i/n only the cases dealt to the i-th process (<see cref="SceneWideShards"/>); ADVERSARY_LOG=FILE appends
/// every case's outcomes to FILE.
/// </summary>
public class AdversarialRunTests
{
    const float Seconds = 90f;
    static readonly int[] Seeds = { 1, 2, 3 };

    /// <summary>Scenes whose Parts give no loss, so nothing to guard: sandboxes, demos, idle games, puzzles without an end.</summary>
    internal static readonly Dictionary<string, string> NoLoss = new()
    {
        ["boomerang/BoomerangTestRig"] = "a test rig that throws a body round an ellipse",
        ["shooters_tower/TowerShooter"] = "runs in place: no score, level or end; a tower at the line only rebuilds the field",
        ["ring_shooter/RingShooter"] = "no score, win or loss: a cleared ring is laid out again",
        ["drift/DriftBall"] = "the ball vehicle's sandbox: no level, no end",
        ["drift/DriftSteer"] = "the steering drift controller's sandbox: no level, no end",
        ["driving_prototypes/TaxiPrototype"] = "a prototype with no panel, score or stored value",
        ["driving_prototypes/TaxiPrototypeClassic"] = "a prototype with no panel, score or stored value",
        ["idle_lanes/IdleLanes"] = "an idle game: lanes earn by themselves",
        ["coin_pusher/CoinPusher"] = "an idle game: the machine earns and levels up by itself",
        ["ragdoll_kick/KickYard"] = "a sandbox with no loss: the score only grows until the yard is cleared",
        ["ragdoll_climber/Climber"] = "a prototype with a goal and no loss",
        ["ragdoll_trapdoor_key/TrapDoorsKey"] = "a toy with no win: a fall into the water only starts it again",
        ["tiles_classic/TilesClassic"] = "no code ends a tile game: no win, loss or level step",
        ["tiles_replace/TilesReplace"] = "no code ends a tile game: no win, loss or level step",
        ["tiles_crossword/TilesCrossword"] = "no code ends a tile game: no win, loss or level step",
        ["tiles_endless_fill/TilesEndlessFill"] = "no code ends a tile game: no win, loss or level step",
        ["word_solitaire_classic/SolitaireClassic"] = "the solitaire has no end and no failure",
        ["word_solitaire_endless/SolitaireEndless"] = "the solitaire has no end and no failure",
        ["word_solitaire_clear_deck/SolitaireClearDeck"] = "the solitaire has no end and no failure",
        ["letter_islands/LetterIslands"] = "no end of level and no failure",
        ["grid_paint/GridPaint"] = "a puzzle that is only won",
        ["aqueduct/Aqueduct"] = "no loss: a river joined brings a card and stores nothing",
        ["golf_planet/GolfPlanet"] = "a golf prototype with a flag and no loss",
        ["golf_islands/GolfIslands"] = "a golf prototype with a flag and no loss",
        ["golf_island_chain/GolfIslandChain"] = "a golf prototype with a flag and no loss",
        ["one_touch_prototypes_bouncing_ball/BouncingBall"] = "a ball bouncing in place for ever",
        ["one_touch_prototypes_claw/ClawRig"] = "a test rig with no state beyond the scene",
        ["one_touch_prototypes_flap/Flap"] = "a toy with no end: the bird flaps for as long as anyone likes",
        ["one_touch_prototypes_magnet/Magnet"] = "a mechanic with no game flow",
        ["one_touch_prototypes_drawn_line/DrawnLine"] = "a mechanic with no game flow",
        ["one_touch_prototypes_merge_cube/MergeCube"] = "a mechanic with no game flow",
        ["wallet_demo/WalletDemo"] = "a demo of the wallets",
        ["wallet_demo/WalletDemoMoney"] = "a demo of the wallets",
        ["services_demo/ServicesDemo"] = "a demo of the services",
    };

    /// <summary>Play keys that a scene reads as a debug shortcut: its held hand leaves them up.</summary>
    internal static readonly Dictionary<string, (KeyCode[] keys, string why)> DebugKeys = new()
    {
        ["race/Race"] = (new[] { KeyCode.Space }, "Space levels up and reloads the race"),
    };

    /// <summary>
    /// Scenes whose title a tap does not leave, with the stroke that does (where it plays no part), and why; their
    /// runs must come off the title.
    /// </summary>
    internal static readonly Dictionary<string, (Stroke stroke, string why)> StartStrokes = new()
    {
        ["sheep/Sheep"] = (new Stroke(new Vector2(0.97f, 0.45f), new Vector2(0.97f, 0.6f)), "the first finished stroke starts the walk: one drawn over the sky beside the meadow lays no fence"),
    };

    /// <summary>
    /// Runs left out because they are won today (from at least one seed), each with its game's fault. Nothing checks
    /// that they still are: a game's fix takes its line out, and the run then holds the fix.
    /// </summary>
    internal static readonly Dictionary<(string scene, Hand hand), string> KnownFailing = new()
    {
    };

    public static IEnumerable<object[]> Runs()
        => AllRuns().Where(r => SceneWideShards.Mine(SceneWideShards.Adversarial(r.scene, r.hand))).Select(r => new object[] { r.scene, r.hand });

    internal static IEnumerable<(string scene, Hand hand)> AllRuns()
    {
        GameCatalog.RegisterAll();
        foreach (var g in SceneManager.Games)
            foreach (var s in g.Scenes)
            {
                var scene = $"{g.Id}/{s.Name}";
                if (NoLoss.ContainsKey(scene)) continue;
                foreach (var hand in new[] { Hand.Idle, Hand.HeldDown })
                    if (!KnownFailing.ContainsKey((scene, hand))) yield return (scene, hand);
            }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void IsNotWonByNoInputNorByEveryControlHeld(string scene, Hand hand)
    {
        var spare = DebugKeys.TryGetValue(scene, out var debug) ? debug.keys : null;
        Stroke? start = StartStrokes.TryGetValue(scene, out var s) ? s.stroke : null;
        var framing = new WindowTests.FramingTally();
        var outcomes = Seeds.Select(seed => (seed, o: Run(scene, hand, Seconds, spare, seed, start: start, framing: framing))).ToList();
        string said = string.Join("; ", outcomes.Select(r => $"seed {r.seed}: {r.o}"));
        if (Environment.GetEnvironmentVariable("ADVERSARY_LOG") is { Length: > 0 } logTo) File.AppendAllText(logTo, $"{scene}\t{hand}\t{said}\n");
        string run = hand == Hand.Idle ? "no input after the start" : "the pointer and every play key held";
        Assert.False(outcomes.Any(r => r.o.Win != null), $"{scene} with {run}: {said}");
        if (start != null) Assert.False(outcomes.Any(r => r.o.OnTitle), $"{scene} with {run} never left its title: {said}");
        // the whole finding in the failure, which Assert.Null would cut short
        var judged = FramingThroughPlay.Judge(framing, hand == Hand.Idle ? WindowTests.FramingRoads.Idle : WindowTests.FramingRoads.Held);
        Assert.True(judged == null, judged);
    }
}
