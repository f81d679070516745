using System.Diagnostics;
using Engine;
using Engine.Testing;

namespace Bench;

public static partial class Benchmarks
{
    public const string MemorySceneMode = "memory-scene";
    const int MemorySeed = 47;
    static readonly int[] MemoryMinutes = { 5, 30 };

    /// <summary>The run's length in minutes: 30, or BENCH_MEMORY_MINUTES for a longer look.</summary>
    static int MemoryRunMinutes => int.TryParse(Environment.GetEnvironmentVariable("BENCH_MEMORY_MINUTES"), out var m) && m > 0 ? m : MemoryMinutes[^1];

    /// <summary>
    /// Each scene (those whose name contains the optional argument) in a process of its own, headless, through
    /// 30 minutes of simulated play under seeded random input: its managed heap (after a full collection) and its
    /// resident memory after 5 and after 30 minutes. Scenes run side by side, half the cores at a time.
    /// BENCH_MEMORY_EVERY=N (minutes) also prints the figures every N minutes, to see whether they level off, and
    /// BENCH_MEMORY_MINUTES=N plays N minutes instead of 30 (the figures of the last minute are printed too).
    /// </summary>
    static void MemoryBench(string[] args)
    {
        App.Program.RegisterGames();
        string? only = args.Length > 1 ? args[1] : null;
        var scenes = new List<string>();
        foreach (var g in SceneManager.Games)
            foreach (var s in g.Scenes)
                if (only == null || $"{g.Id}/{s.Name}".Contains(only, StringComparison.OrdinalIgnoreCase)) scenes.Add($"{g.Id}/{s.Name}");
        string self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bench.exe" : "Bench");
        var lines = new string[scenes.Count];
        Parallel.For(0, scenes.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(MemorySceneMode);
            psi.ArgumentList.Add(scenes[i]);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            lines[i] = string.Join("\n", output.Split('\n').Where(l => l.StartsWith("memory", StringComparison.Ordinal)));
            if (lines[i].Length == 0) lines[i] = $"memory {scenes[i],-44} failed (exit {p.ExitCode})";
        });
        foreach (var l in lines) Console.WriteLine(l);
    }

    /// <summary>Managed bytes still reachable, after a compacting collection (so free gaps in the heap do not count).</summary>
    static long LiveHeap()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(false);
    }

    /// <summary>One scene's run, in the child process.</summary>
    public static void MemoryScene(string scene)
    {
        App.Program.RegisterGames();
        Prefs.UseMemory();
        Ads.Sdk = new DesktopAdSdk();
        Browser.Current = new RecordingBrowser();
        AppHooks.DataDirectory = Path.Combine(Path.GetTempPath(), "hoops-bench-memory-" + Environment.ProcessId);
        Log.Console = false;
        var found = SceneManager.FindScene(scene);
        if (found == null) return;
        int every = int.TryParse(Environment.GetEnvironmentVariable("BENCH_MEMORY_EVERY"), out var m) && m > 0 ? m : 0;
        int minutes = MemoryRunMinutes, last = minutes * 3600;
        var script = InputScript.Parse(RandomPlay.Script(RandomPlay.SeedFor(scene, MemorySeed), last), out _)!;
        Rng.FixedSeed = MemorySeed;
        AppHooks.StartGame(found.Value.game, found.Value.index);
        Screen.Width = 540; Screen.Height = 960;
        var report = new List<string>();
        for (int frame = 1; frame <= last; frame++)
        {
            script.Apply(frame);
            Input.BeginFrame();
            Runtime.Current.Step(1f / 60f);
            Runtime.Current.EndFrame();
            AppHooks.ApplyPendingStart();
            if (frame % 3600 != 0) continue;
            int minute = frame / 3600;
            bool wanted = Array.IndexOf(MemoryMinutes, minute) >= 0 || every > 0 && minute % every == 0 || minute == minutes;
            if (!wanted) continue;
            long heap = LiveHeap();
            long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            long resident = Process.GetCurrentProcess().WorkingSet64;
            var figures = $"{minute} min: heap {heap / 1048576.0:0.0} MB, committed {committed / 1048576.0:0} MB, resident {resident / 1048576.0:0} MB";
            report.Add(figures);
            // a long run shows its figures as they come (the parent keeps only the "memory" lines)
            if (every > 0) Console.WriteLine($"  {scene} {figures}");
        }
        Runtime.StartFresh();
        try { Directory.Delete(AppHooks.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        Console.WriteLine($"memory {scene,-44} {string.Join("; ", report)}");
    }
}
