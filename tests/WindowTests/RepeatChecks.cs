using System.Globalization;
using Engine;

namespace WindowTests;

/// <summary>A replay plays the same way every time: the checks that say so beside the replays' own.</summary>
static class RepeatChecks
{
    /// <summary>Frames enough for the tank arena's session (60 s now) to come to its result.</summary>
    const int TankSessionFrames = 7200;

    /// <summary>
    /// The tank arena's road script played on through a whole session, twice side by side, each in a process of its
    /// own without a window: they end on the same objects, preferences and events. Its command line names no seed,
    /// as a replay run by hand may not.
    /// </summary>
    public static string? TankSessionTwice(string dir)
    {
        var road = Path.Combine(SourceFolder(), "tank_arena", "road.txt");
        var script = Path.Combine(dir, "tank-session.txt");
        File.WriteAllText(script, File.ReadAllText(road));
        var runs = Enumerable.Range(0, 2).Select(i => Task.Run(() =>
        {
            var data = Path.Combine(dir, "tank-session-" + i);
            if (Directory.Exists(data)) Directory.Delete(data, true);
            var end = data + ".end";
            var (code, _, err) = FaultChecks.RunChild(TimeSpan.FromMinutes(5), 0, "--headless", "--scene", "tank_arena/TankArena", "--input", script,
                "--frames", TankSessionFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--end-state", end);
            return (data, end, problem: code == 0 ? null : $"exit {code}: {err}");
        })).ToArray();
        var (a, b) = (runs[0].GetAwaiter().GetResult(), runs[1].GetAwaiter().GetResult());
        if ((a.problem ?? b.problem) is { } failed) return failed;
        // the session must have come to its end, or two runs that stopped alike early would prove little
        var ended = File.ReadAllText(a.end);
        if (!ended.Contains(nameof(Game.Framework.UIPanelName.IO_SESSION_END), StringComparison.Ordinal) && !ended.Contains(nameof(Game.Framework.UIPanelName.IO_DEAD), StringComparison.Ordinal))
            return "the session did not come to its result within its frames";
        return ReplayRun.Difference((a.data, a.end), (b.data, b.end));
    }

    /// <summary>
    /// In a replay the wall clock the games read goes 1/60 s a frame: a hidden scene notes it at its first frame and
    /// after 600 more, which a run without a window plays in far less than the 10 s the clock must show.
    /// </summary>
    public static string? ClockRunsWithTheFrames(string dir, Func<string[], (int code, string stdout, string stderr)> runApp)
    {
        ClockNotes.Seen.Clear();
        SceneManager.Register(new GameDefinition("wt_clock", "Clock test", "Test",
            new SceneDefinition("WtClock", () => new GameObject("Clock").AddComponent<ClockNotes>())) { Hidden = true });
        var script = Path.Combine(dir, "clock.txt");
        File.WriteAllText(script, "# no input: the frames alone\n");
        var started = DateTime.Now;
        var (code, _, err) = runApp(["--headless", "--scene", "wt_clock/WtClock", "--input", script, "--frames", "602", "--data-dir", Path.Combine(dir, "clock")]);
        if (code != 0) return $"exit {code}: {err}";
        if (ClockNotes.Seen.Count < 2) return $"the scene noted the clock {ClockNotes.Seen.Count} times";
        var (first, last) = (ClockNotes.Seen[0], ClockNotes.Seen[^1]);
        var went = (last - first).TotalSeconds;
        if (Math.Abs(went - 10.0) > 1e-6) return $"600 frames took {went:0.000} s on the clock, not 10 s";
        // it starts at the real time, and the clock the app leaves behind is the real one again
        if (Math.Abs((first - started).TotalSeconds) > 60) return $"the replay's clock started at {first:O}, the run at {started:O}";
        return Math.Abs((Clock.Now - DateTime.Now).TotalSeconds) < 1 ? null : "the clock still runs with the replay's frames after it";
    }

    static string SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "tests", "WindowTests", "WindowTests.csproj"))) return Path.Combine(d.FullName, "tests", "WindowTests");
        throw new DirectoryNotFoundException("the tests/WindowTests folder was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Notes the wall clock at the first frame and 600 frames later.</summary>
public sealed class ClockNotes : Behaviour
{
    public static readonly List<DateTime> Seen = new();
    int frames;

    protected override void Update()
    {
        if (frames == 0 || frames == 600) Seen.Add(Clock.Now);
        frames++;
    }
}
