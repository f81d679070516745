using System.Diagnostics;
using Engine;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>
    /// Every registered scene, headless: built fresh on in-memory preferences, left to settle, then timed with its
    /// managed bytes per frame (every thread, so physics workers count too). An optional argument picks scenes
    /// whose name contains it. The settling (five minutes of play) is long enough for pools and the physics library's
    /// contact storage to reach their working size (a tutorial hint's tweens, the most pairs a busy scene ever has
    /// touching at once), which is growth done once, not work of a steady frame. BENCH_SETTLE_FRAMES=N settles for N
    /// frames instead. BENCH_ALLOC_FRAMES=1 also names the frames that allocate, and how much.
    /// </summary>
    static void ScenesBench(string[] args)
    {
        App.Program.RegisterGames();
        Prefs.UseMemory();
        Ads.Sdk = new DesktopAdSdk();
        Browser.Current = new RecordingBrowser();
        AppHooks.DataDirectory = Path.Combine(Path.GetTempPath(), "hoops-bench-" + Environment.ProcessId);
        string? only = args.Length > 1 ? args[1] : null;
        int allocating = 0, scenes = 0;
        int settle = int.TryParse(Environment.GetEnvironmentVariable("BENCH_SETTLE_FRAMES"), out var n) && n >= 0 ? n : 18000;
        foreach (var g in SceneManager.Games)
            for (int i = 0; i < g.Scenes.Count; i++)
            {
                string name = $"{g.Id}/{g.Scenes[i].Name}";
                if (only != null && !name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
                Rng.FixedSeed = 1;
                var rt = AppHooks.StartGame(g, i);
                Screen.Width = 540; Screen.Height = 960;
                void Frame() { Input.BeginFrame(); Runtime.Current.Frame(1f / 60f); }
                for (int f = 0; f < settle; f++) Frame();
                const int frames = 600;
                int made0 = EngineObject.MadeSoFar;
                long bytes0 = GC.GetTotalAllocatedBytes(true);
                long t0 = Stopwatch.GetTimestamp();
                for (int f = 0; f < frames; f++) Frame();
                var elapsed = Stopwatch.GetElapsedTime(t0);
                long bytes = GC.GetTotalAllocatedBytes(true) - bytes0;
                int made = EngineObject.MadeSoFar - made0;
                double perFrame = bytes / (double)frames;
                scenes++;
                if (perFrame > 0) allocating++;
                // Objects and components the scene made while measured: a scene that spawns on a timer allocates them.
                Console.WriteLine($"scene {name,-44} {elapsed.TotalMilliseconds / frames,8:0.000} ms/frame {perFrame,10:0.0} B/frame"
                    + (made > 0 ? $"  ({made} objects and components made)" : ""));
                if (Runtime.Current != rt) Console.WriteLine($"    (the scene started another run on its own)");
                if (perFrame > 0 && Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") is { Length: > 0 })
                {
                    var seen = new System.Text.StringBuilder();
                    for (int f = 0; f < 3000 && seen.Length < 400; f++)
                    {
                        long a = GC.GetAllocatedBytesForCurrentThread();
                        Frame();
                        if (GC.GetAllocatedBytesForCurrentThread() - a is var d && d > 0) seen.Append($" {Time.TimeSinceStart:0.00} s: {d} B;");
                    }
                    Console.WriteLine($"    frames that allocate (this thread):{seen}");
                }
                if (perFrame > 0 && Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") is { Length: > 0 })
                {
                    // about 30 samples of ~100 KB
                    int more = (int)Math.Min(400_000, 3_000_000 / perFrame);
                    using var types = new AllocationTypes();
                    for (int f = 0; f < more; f++) Frame();
                    Console.WriteLine($"    allocated over {more} more frames: {types.Top(8)}");
                }
            }
        Runtime.StartFresh();
        Rng.FixedSeed = null;
        try { Directory.Delete(AppHooks.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        Console.WriteLine($"{"scenes allocating per steady frame",-50} {allocating} of {scenes}");
    }
}
