using System.Collections.Concurrent;
using Game.Framework;

namespace WindowTests;

/// <summary>
/// The framing rule of the layout check, on the frames it reads: the scene's subject (named through
/// <see cref="ScreenSubject"/>) lies inside the screen with its centre under the top band and no opaque widget over
/// a third of it, and 3D texts are neither cut by the edge nor over another text. A scene that names no subject
/// fails, unless it has none by nature (<see cref="NoSubject"/>) or stands in <see cref="Pending"/>, the scenes still
/// to be mended; a pending scene whose every frame now keeps the rule fails too, so that the set only shrinks.
/// </summary>
static class FramingCheck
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

    /// <summary>Scenes that name no subject yet or break the framing rule today, each with why.</summary>
    public static readonly Dictionary<string, string> Pending = new()
    {
    };

    static readonly ConcurrentDictionary<string, (int runs, int clean, string first)> Seen = new();

    /// <summary>The full id/Scene name of a scene given either way.</summary>
    static string Key(string scene, IEnumerable<string> names)
    {
        if (scene.Contains('/')) return scene;
        return names.FirstOrDefault(n => n.EndsWith("/" + scene, StringComparison.Ordinal)) ?? scene;
    }

    public static bool IsPending(string scene) => Pending.ContainsKey(Key(scene, Pending.Keys));

    /// <summary>The framing findings of one frame: the rule's own, and a scene that names no subject.</summary>
    public static List<string> Findings(IReadOnlyList<ScreenLayoutCheck.Item> items, string scene)
    {
        var found = ScreenLayoutCheck.FramingFindings(items, 540f, 960f);
        if (!items.Any(i => i.What == ScreenLayoutCheck.Kind.Subject) && !NoSubject.ContainsKey(Key(scene, NoSubject.Keys)))
            found.Insert(0, "the scene names no subject (ScreenSubject.Name or NameTag in its builder)");
        return found;
    }

    /// <summary>Counts a frame of a pending scene, clean or not, for the summary.</summary>
    public static void Note(string scene, List<string> findings)
    {
        var key = Key(scene, Pending.Keys);
        if (!Pending.ContainsKey(key)) return;
        Seen.AddOrUpdate(key, (1, findings.Count == 0 ? 1 : 0, findings.FirstOrDefault() ?? ""),
            (_, s) => (s.runs + 1, s.clean + (findings.Count == 0 ? 1 : 0), s.first.Length > 0 ? s.first : findings.FirstOrDefault() ?? ""));
    }

    /// <summary>Pending scenes that kept the rule on every frame read (null when none): they belong out of the set.</summary>
    public static string? Mended()
    {
        var mended = Seen.Where(s => s.Value.runs > 0 && s.Value.clean == s.Value.runs).Select(s => s.Key).Order(StringComparer.Ordinal).ToList();
        return mended.Count == 0 ? null : "these pending scenes now keep the framing rule on every frame: take them out of FramingCheck.Pending: " + string.Join(", ", mended);
    }

    /// <summary>One line on the pending set: how many scenes, and how many frames of theirs still break the rule.</summary>
    public static string Summary()
    {
        int frames = Seen.Sum(s => s.Value.runs - s.Value.clean);
        return $"framing: {Pending.Count} scenes pending, {frames} of their frames still break the rule";
    }
}
