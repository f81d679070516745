using System.Globalization;

namespace WindowTests;

/// <summary>
/// A replay must need its input: played in the window as the replay is (its notes taken on every frame, only its
/// first drawn), with no events, and with none but a first tap that starts the title, it must miss at least one of
/// its expectations each time, or it proves nothing about the road it records. A scene with nothing to reach says so in its header ("# outcome: none").
/// </summary>
static class StrippedReplays
{
    /// <summary>
    /// Replays whose every expectation an idle run meets as well, because the game itself gives nothing that only
    /// play reaches; each with why. They pass here until their games are mended, and a listed replay that comes to
    /// need its input fails, to be taken off the list.
    /// </summary>
    internal static readonly Dictionary<string, string> IdleRunsPass = new(StringComparer.Ordinal)
    {
    };

    /// <summary>A first press no further than this from where it went down, lifted within this many frames, is a start tap.</summary>
    const int TapFrames = 10, TapReach = 12;

    public static string CheckName(string name) => $"the replay {name} needs its input: with none, and with only a start tap, it misses an expectation";

    public static string Summary(IEnumerable<string> names)
    {
        var listed = names.Where(IdleRunsPass.ContainsKey).ToList();
        return listed.Count == 0 ? "no replay is known to pass with no input"
            : $"{listed.Count} replays known to pass with no input, until their games have an outcome: {string.Join(", ", listed)}";
    }

    /// <summary>Plays the stripped <paramref name="script"/>; null when what it reaches is as the script and the list say.</summary>
    /// <param name="display">the X display of the window runs</param>
    public static string? Check(string name, string script, ReplayHeader header, string dir, string? display)
    {
        var text = File.ReadAllText(script);
        var runs = new List<(string what, string events)> { ("no input", Strip(text, startTap: false)) };
        if (Strip(text, startTap: true) is var tapped && tapped != runs[0].events) runs.Add(("only its start tap", tapped));
        string? idleReachesAll = null;
        var missed = new List<string>();
        for (int i = 0; i < runs.Count; i++)
        {
            var file = Path.Combine(dir, $"stripped-{i}-{name.Replace('/', '-')}");
            File.WriteAllText(file, runs[i].events);
            var problem = ReplayRun.PlayNoted(file, header, file + "-data", display, out var unmet);
            if (problem != null) return $"{runs[i].what}: {problem}";
            if (unmet == null) idleReachesAll ??= runs[i].what;
            else missed.Add($"{runs[i].what}: {unmet}");
        }
        if (header.NoOutcome)
            return missed.Count == 0 ? null : $"its header says the scene has no outcome, yet {string.Join("; ", missed)}; leave out \"# outcome: none\"";
        if (IdleRunsPass.ContainsKey(name))
            return idleReachesAll != null ? null : $"listed as passing with no input, but now misses: {string.Join("; ", missed)}; take it off the list";
        return idleReachesAll == null ? null
            : $"with {idleReachesAll} every expectation holds: name what only the road reaches (or \"# outcome: none\" where the scene has nothing to reach)";
    }

    /// <summary>
    /// The script with its header and no events, or with <paramref name="startTap"/> none but a first tap (a press
    /// lifted within <see cref="TapFrames"/> frames, moved no further than <see cref="TapReach"/> pixels, before any
    /// other event) that more events follow: a title that waits for a tap is started, nothing more.
    /// </summary>
    public static string Strip(string text, bool startTap)
    {
        var lines = text.Split('\n');
        int first = Array.FindIndex(lines, IsEvent);
        if (first < 0) return text;
        int keep = first;
        if (startTap && Words(lines[first]) is [var f0, "down", var x0, var y0])
        {
            int frame = Int(f0);
            (int x, int y) at = (Int(x0), Int(y0));
            for (int i = first + 1; i < lines.Length; i++)
            {
                if (!IsEvent(lines[i])) continue;
                var w = Words(lines[i]);
                if (w is not [var f, "move" or "up", var x, var y]) break;
                if (Int(f) - frame > TapFrames || Math.Abs(Int(x) - at.x) > TapReach || Math.Abs(Int(y) - at.y) > TapReach) break;
                if (w[1] == "up") { keep = i + 1; break; }
            }
            // A tap that is the whole script is its road (an answer to a prompt), not a start.
            if (!lines.Skip(keep).Any(IsEvent)) keep = first;
        }
        return string.Join('\n', lines.Take(keep)) + "\n";
    }

    static bool IsEvent(string line) => line.Trim() is { Length: > 0 } l && l[0] != '#';

    static string[] Words(string line)
    {
        int hash = line.IndexOf('#');
        return (hash >= 0 ? line[..hash] : line).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    static int Int(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : int.MinValue / 2;
}
