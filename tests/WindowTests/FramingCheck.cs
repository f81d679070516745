using Game.Framework;

namespace WindowTests;

/// <summary>
/// The framing rule in the window tests (<see cref="FramingWatch"/>): the scene's subject drawn and seen, inside the
/// screen with its centre under the top band and no opaque widget over a third of it, and 3D texts neither cut nor
/// over another text. Read on every 10th frame and each result panel's first of every window replay (its run without
/// a window writes them, --framing) and of every layout run, and on the frame each replay ends on in the window
/// (--ui-texts). What breaks it in a scene pending on the window roads (<see cref="FramingScenes.Pending"/>) is
/// counted, not failed; a pending scene whose every frame read keeps the rule fails, so that the set only shrinks.
/// </summary>
static class FramingCheck
{
    static readonly FramingTally Read = new();

    /// <summary>What of <paramref name="run"/>'s --framing file breaks the rule outside the pending set, the first frames one a line; null when nothing does.</summary>
    public static string? Problem(string framingFile, string run)
    {
        if (!File.Exists(framingFile)) return $"no framing written to {framingFile}";
        var broken = new List<string>();
        foreach (var r in FramingWatch.Parse(File.ReadAllText(framingFile)))
        {
            var counted = Read.Add(r.Scene, r.Frame, r.Moment, r.Findings, " of " + run);
            if (counted.Count > 0 && !FramingScenes.IsPending(r.Scene, FramingRoads.Window))
                broken.Add($"frame {r.Frame} ({r.Moment}): {string.Join("; ", counted)}");
        }
        const int shown = 6;
        return broken.Count == 0 ? null
            : $"{broken.Count} frame(s) break the framing rule:\n    " + string.Join("\n    ", broken.Take(shown)) + (broken.Count > shown ? "\n    …" : "");
    }

    /// <summary>The framing findings of one frame's items (a run's last, from --ui-texts), counted; those that fail: none in a pending scene.</summary>
    public static List<string> Findings(IReadOnlyList<ScreenLayoutCheck.Item> items, string scene, int frame, string run)
    {
        var found = ScreenLayoutCheck.FramingFindings(items, 540f, 960f);
        if (!items.Any(i => i.What == ScreenLayoutCheck.Kind.Subject)) found.Insert(0, FramingWatch.NoSubjectNamed);
        var counted = Read.Add(scene, frame, "the last frame", found, " of " + run);
        return FramingScenes.IsPending(scene, FramingRoads.Window) ? [] : counted;
    }

    /// <summary>Pending scenes that kept the rule on every frame read (null when none): they belong out of the set.</summary>
    public static string? Mended() => Read.Mended(FramingRoads.Window);

    /// <summary>The pending set and every scene whose frames break the rule, one a line.</summary>
    public static string Summary()
    {
        int pending = FramingScenes.Pending.Count(p => (p.Value.Roads & FramingRoads.Window) != 0);
        var table = Read.Table();
        return $"framing: {pending} scenes pending on the window roads; {table.Count} of {Read.Scenes} scenes read break the rule"
               + string.Concat(table.Select(l => "\n  " + l));
    }
}
