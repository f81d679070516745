using Game.Framework;

namespace WindowTests;

/// <summary>The roads on which the framing rule is read through play (<see cref="FramingWatch"/>).</summary>
[Flags]
public enum FramingRoads
{
    /// <summary>The game tests' person-model roads (every road a HumanPlayer drives).</summary>
    Person = 1,
    /// <summary>The adversarial run with no input after the start.</summary>
    Idle = 2,
    /// <summary>The adversarial run with the pointer and every play key held.</summary>
    Held = 4,
    /// <summary>The window tests: every window replay (headless, every 10th frame and each result's first), its end in the window, and the layout runs.</summary>
    Window = 8,
}

/// <summary>
/// The scenes the framing rule treats apart, one list for the game tests' roads and the window tests (compiled into
/// both): those with nothing of the player's to frame, and those that break the rule today on some roads, each with
/// the roads, its first finding and how many of the frames read break it. A pending scene whose every frame read on
/// a road it names keeps the rule fails there, so that the set only shrinks: a game mended takes its line out here.
/// </summary>
public static class FramingScenes
{
    /// <summary>Scenes with nothing of the player's to frame.</summary>
    public static readonly Dictionary<string, string> NoSubject = new()
    {
        ["launcher/Launcher"] = "a menu of games",
        ["framework_demo/FrameworkDemo"] = "a demo of the framework's panels and feedback",
        ["wallet_demo/WalletDemo"] = "a demo of the wallets' cards",
        ["wallet_demo/WalletDemoMoney"] = "a demo of the money wallet's cards",
        ["services_demo/ServicesDemo"] = "a demo of the services' menus",
        ["hoop_flat_demo/HoopFlatDemo"] = "a demo of the flat course's hoops, with no ball",
        ["showcase/Showcase"] = "a showcase of the renderer",
        ["physics_showcase/PhysicsShowcase"] = "a showcase of the physics",
        ["features_showcase/FeaturesShowcase"] = "a showcase of the engine's features",
    };

    public sealed record Entry(FramingRoads Roads, string Why);

    /// <summary>Scenes that break the framing rule today, on the roads named, each with what breaks it where.</summary>
    public static readonly Dictionary<string, Entry> Pending = new()
    {
    };

    public static bool IsPending(string scene, FramingRoads road) => Pending.TryGetValue(Key(scene), out var e) && (e.Roads & road) != 0;

    /// <summary>The full game/Scene name of a scene given either way (a replay's header may name the scene alone).</summary>
    public static string Key(string scene)
    {
        if (scene.Contains('/')) return scene;
        return Pending.Keys.Concat(NoSubject.Keys).FirstOrDefault(n => n.EndsWith("/" + scene, StringComparison.Ordinal)) ?? scene;
    }

    /// <summary>What of a frame's findings breaks the rule: all of them, but that a scene with nothing to frame names no subject.</summary>
    public static List<string> Counted(string scene, IReadOnlyList<string> findings)
        => NoSubject.ContainsKey(Key(scene)) ? findings.Where(f => f != FramingWatch.NoSubjectNamed).ToList() : [.. findings];
}

/// <summary>
/// The frames read on one kind of road, by scene: how many were read, how many broke the rule, and the first
/// finding with its frame and moment. Safe to add to from many threads (the window tests' runs side by side).
/// </summary>
public sealed class FramingTally
{
    sealed class Scene
    {
        public int Read, Broken;
        public string First = "";
    }

    readonly Dictionary<string, Scene> scenes = new(StringComparer.Ordinal);

    /// <summary>Counts a frame of <paramref name="scene"/>; gives what of its findings breaks the rule (none: it keeps it).</summary>
    public List<string> Add(string scene, int frame, string moment, IReadOnlyList<string> findings, string where = "")
    {
        var key = FramingScenes.Key(scene);
        var counted = FramingScenes.Counted(key, findings);
        lock (scenes)
        {
            if (!scenes.TryGetValue(key, out var s)) scenes[key] = s = new Scene();
            s.Read++;
            if (counted.Count == 0) return counted;
            s.Broken++;
            if (s.First.Length == 0) s.First = $"{counted[0]} (frame {frame}{where}, {moment})";
        }
        return counted;
    }

    /// <summary>Scenes that broke the rule and are not pending on <paramref name="road"/>, one line each.</summary>
    public List<string> Faults(FramingRoads road) => Lines((key, s) => s.Broken > 0 && !FramingScenes.IsPending(key, road));

    /// <summary>Pending scenes on <paramref name="road"/> whose every frame read kept the rule (null when none): they belong out of the set.</summary>
    public string? Mended(FramingRoads road)
    {
        List<string> mended;
        lock (scenes) mended = scenes.Where(s => s.Value.Broken == 0 && FramingScenes.IsPending(s.Key, road)).Select(s => s.Key).Order(StringComparer.Ordinal).ToList();
        return mended.Count == 0 ? null
            : $"these pending scenes now keep the framing rule on every frame read on the {road} roads: take the road out of their FramingScenes.Pending line: {string.Join(", ", mended)}";
    }

    /// <summary>Every scene that broke the rule, one line each: frames broken of frames read, the first finding where.</summary>
    public List<string> Table() => Lines((_, s) => s.Broken > 0);

    List<string> Lines(Func<string, Scene, bool> which)
    {
        lock (scenes)
            return scenes.Where(s => which(s.Key, s.Value)).OrderBy(s => s.Key, StringComparer.Ordinal)
                .Select(s => $"{s.Key}: {s.Value.Broken} of {s.Value.Read} frames read break the rule; first: {s.Value.First}").ToList();
    }

    public int Scenes { get { lock (scenes) return scenes.Count; } }
}
