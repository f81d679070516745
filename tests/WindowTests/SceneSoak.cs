using System.Globalization;
using System.Text.RegularExpressions;

namespace WindowTests;

/// <summary>
/// Every scene the app lists, headless, through <see cref="Frames"/> frames of seeded random play, each in an app
/// process of its own, side by side: the run ends cleanly, no exception is swallowed on the way, and no log line is
/// written more than <see cref="MaxWrites"/> times uncollapsed (lines that differ in their numbers only count as one). Games added to the catalogue are covered at once.
/// </summary>
static partial class SceneSoak
{
    public const int Frames = 20_000, MaxWrites = 50, Seed = 47;

    // "2026-01-01 12:00:00.000 Level message": the time is left out when lines are compared.
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (\w+) (.*)$")]
    private static partial Regex LogLine();

    // How the runtime writes an exception it swallowed: "<context>: <Type>Exception: <message>".
    [GeneratedRegex(@"^Exception |: \w*Exception: ")]
    private static partial Regex Swallowed();

    public static string CheckName(string scene) => $"{scene} survives {Frames:N0} headless frames of random play with no exception and no line written over {MaxWrites} times";

    /// <summary>Each scene's run time, for the summary line (which scenes the test time goes to).</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, double> Seconds = new();

    /// <summary>"N scenes in N s of app time; the longest: …".</summary>
    public static string Summary() => Seconds.IsEmpty ? "" :
        $"(scene soak: {Seconds.Count} scenes in {Seconds.Values.Sum():0} s of app time; the longest: "
        + string.Join(", ", Seconds.OrderByDescending(kv => kv.Value).Take(4).Select(kv => $"{kv.Key} {kv.Value:0} s")) + ")";

    /// <summary>Starts every scene's run; the task gives each scene's problem (null when it passed), in list order.</summary>
    public static Task<List<(string scene, string? problem)>> Start(string root, Func<string, bool> wanted)
    {
        var (code, listed, err) = FaultChecks.RunChild("--list");
        var scenes = code == 0 ? listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(s => wanted(CheckName(s))).ToList() : new();
        if (code != 0) return Task.FromResult(new List<(string, string?)> { ("--list", $"exit {code}: {err}") });
        // Each scene in a process of its own, queued with the replays for the machine's cores.
        var runs = scenes.Select(scene => ChildPool.Run(ChildPool.HeadlessWeight, Frames * Measured.GetValueOrDefault(scene, FrameSeconds), () =>
        {
            try { return Run(root, scene); }
            catch (Exception e) { return e.ToString(); }
        })).ToArray();
        return Task.WhenAll(runs).ContinueWith(t => scenes.Select((s, i) => (s, (string?)t.Result[i])).ToList(), TaskScheduler.Default);
    }

    /// <summary>Roughly what a headless frame costs, to queue a scene's run among the replays.</summary>
    const double FrameSeconds = 0.0015;

    /// <summary>
    /// The scenes whose frame costs several times that (their own physics: a car swept through a town, a showcase of
    /// bodies), as the summary line measured them beside the rest of the test command: queued first, they no longer
    /// run on alone after everything else is done.
    /// </summary>
    static readonly Dictionary<string, double> Measured = new()
    {
        ["taxi/Taxi"] = 0.009,
        ["physics_showcase/PhysicsShowcase"] = 0.009,
        ["coin_pusher/CoinPusher"] = 0.002,
        ["tank_arena/TankArena"] = 0.002,
    };

    static string? Run(string root, string scene)
    {
        var name = scene.Replace('/', '-');
        var data = Path.Combine(root, "soak-" + name);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var script = Path.Combine(root, "soak-" + name + ".txt");
        File.WriteAllText(script, Engine.Testing.RandomPlay.Script(Engine.Testing.RandomPlay.SeedFor(scene, Seed), Frames));
        string[] args = ["--headless", "--scene", scene, "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--input", script, "--data-dir", data];
        // Side by side on a busy machine a scene can take minutes; the limit only catches a hang.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var (code, _, err) = FaultChecks.RunChild(TimeSpan.FromMinutes(10), 0, args);
        Seconds[scene] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (code != 0) return $"exit {code}: {Tail(err)}";
        var log = Path.Combine(data, "hoops.log");
        return File.Exists(log) ? LogProblem(File.ReadLines(log)) : "no hoops.log written";
    }

    /// <summary>A swallowed exception, or a line written more than <see cref="MaxWrites"/> times, in a log's lines.</summary>
    internal static string? LogProblem(IEnumerable<string> lines)
    {
        var writes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var raw in lines)
        {
            var m = LogLine().Match(raw);
            if (!m.Success) continue;   // a stack trace's lines
            var text = m.Groups[2].Value;
            if (m.Groups[1].Value == "Error" && Swallowed().IsMatch(text)) return "swallowed an exception: " + text;
            // lines that differ in their numbers only are one line, as the log counts them
            var key = m.Groups[1].Value + " " + Engine.Log.NumbersMasked(text);
            writes[key] = writes.GetValueOrDefault(key) + 1;
        }
        var worst = writes.Where(kv => kv.Value > MaxWrites && !kv.Key.Contains("(repeated ", StringComparison.Ordinal))
            .OrderByDescending(kv => kv.Value).Take(3).ToList();
        return worst.Count == 0 ? null : "lines written over and over: " + string.Join("; ", worst.Select(kv => $"\"{kv.Key}\" {kv.Value} times"));
    }

    static string Tail(string s) => s.Length <= 2000 ? s : "…" + s[^2000..];
}
