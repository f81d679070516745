using System.Diagnostics;
using System.Globalization;
using Engine.Desktop;
using Raylib_cs;

namespace Bench;

public static partial class Benchmarks
{
    const int ColdRuns = 15;
    const double ColdStartGoal = 1.6;

    /// <summary>
    /// From starting the app's process to its first presented frame of the hoop tower (each run on a fresh data
    /// folder), median of several runs, next to a bare raylib program that opens the same window and presents one
    /// frame, run in turns with it; the ratio is the median of each run's over its bare neighbour's. The app prints
    /// its own milestones when asked to; the median run's are shown.
    /// </summary>
    static void ColdStart()
    {
        if (Display.Problem() is { } problem)
        {
            Console.WriteLine($"{"cold-start",-40} skipped: {problem}; run under xvfb-run -a -s \"-screen 0 1920x1920x24\"");
            return;
        }
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Hoops.slnx"))) root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        string? app = root == null ? null : Path.Combine(root, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "HoopsApp.exe" : "HoopsApp");
        // BENCH_APP names another build of the app to time (a published one, say).
        if (Environment.GetEnvironmentVariable("BENCH_APP") is { Length: > 0 } other) app = other;
        if (app == null || !File.Exists(app)) { Console.WriteLine($"{"cold-start",-40} skipped: build the app first (dotnet build -c Release src/App)"); return; }
        string self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bench.exe" : "Bench");

        var appRuns = new List<(double ms, string line)>();
        var rawRuns = new List<double>();
        for (int i = 0; i < ColdRuns; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), $"hoops-cold-{Environment.ProcessId}-{i}");
            // each pair in turns: whichever goes second would find more of the shared libraries in the page cache
            if (i % 2 == 1) rawRuns.Add(FirstFrameOf(self, RawFirstFrameMode).ms);
            appRuns.Add(FirstFrameOf(app, "--frames", "1", "--data-dir", data));
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (i % 2 == 0) rawRuns.Add(FirstFrameOf(self, RawFirstFrameMode).ms);
        }
        // Each run against the bare run next to it: the host's pace drifts by more than the goal's margin within a minute.
        var ratios = appRuns.Select((a, i) => a.ms / rawRuns[i]).OrderBy(r => r).ToArray();
        double ratio = Median(ratios);
        appRuns.Sort((a, b) => a.ms.CompareTo(b.ms));
        var median = appRuns[appRuns.Count / 2];
        Console.WriteLine($"    (the median run's own milestones after Main, which came {median.ms - LastMilestone(median.line):0} ms after the process started: {median.line.Replace("startup: ", "")})");
        double raw = Median(rawRuns.ToArray());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    (load {Load()}; a bare raylib program's first frame: {raw:0} ms, median of {ColdRuns} runs; the runs' ratios, middle half: {ratios[ColdRuns / 4]:0.00}–{ratios[ColdRuns - 1 - ColdRuns / 4]:0.00})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"cold-start: hoop tower",-40} first frame presented {median.ms / 1000:0.000} s after the process started (median of {ColdRuns} runs), "
            + $"ratio {ratio:0.00} to the bare program (goal ≤ {ColdStartGoal})"));
    }

    /// <summary>The last "N ms" of a milestone line: the first frame, after Main.</summary>
    static double LastMilestone(string line)
    {
        var parts = line.TrimEnd().Split(' ');
        return parts.Length >= 2 && double.TryParse(parts[^2], System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms : 0;
    }

    /// <summary>Starts a process and waits for its "startup:" line: milliseconds from the start, and the line.</summary>
    static (double ms, string line) FirstFrameOf(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOOPS_STARTUP_TIMES"] = "1";
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        double ms = double.NaN;
        string found = "";
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("startup:", StringComparison.Ordinal) || found.Length > 0) continue;
            ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            found = line;
        }
        p.WaitForExit();
        if (found.Length == 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} exited {p.ExitCode} without presenting a frame");
        return (ms, found);
    }

    public const string RawFirstFrameMode = "raw-first-frame";

    /// <summary>The reference: raylib alone opens a 540 × 960 window and presents one cleared frame.</summary>
    public static void RawFirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "raw");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine("startup: first frame");
        Raylib.CloseWindow();
    }
}
