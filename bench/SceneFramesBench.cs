using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Bench;

public static partial class Benchmarks
{
    public const string SceneFramesMode = "scene-frames";

    /// <summary>Frames of play before anything is measured: the scene's intro, its first taps.</summary>
    const int SettleFrames = 120;
    /// <summary>Thirty seconds of play at 60 steps a second, every frame timed, uncapped (BENCH_PLAY_FRAMES=N: N frames, so
    /// that BENCH_SHOT and BENCH_DRAWS show the frame after them).</summary>
    static readonly int PlayFrames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_PLAY_FRAMES"), out var n) && n > 0 ? n : Quick ? 120 : 1800;
    static readonly int CappedFrames = Quick ? 60 : 600;
    /// <summary>BENCH_QUICK=1: a short run, for trying a change; its hitch and budget figures mean little.</summary>
    static bool Quick => Environment.GetEnvironmentVariable("BENCH_QUICK") is { Length: > 0 };
    const double RatioGoal = 1.10, HitchGoal = 1.5, BudgetMs = 1000.0 / 60.0;

    /// <summary>
    /// render-compare all (or one scene, id/Scene): every listed scene in a process of its own, in the window at
    /// 540 × 960. Each is played with seeded random input; then 30 s of play are timed frame by frame, uncapped (median
    /// and 99th percentile: the hitches); then one frame's draws are recorded and replayed through plain raylib
    /// calls, interleaved with the engine drawing the same frame (the ratio); then 600 frames of play with the 60 fps
    /// cap on (the budget).
    /// </summary>
    static void RenderCompareScenes(string which)
    {
        if (Display.Problem() is { } problem)
        {
            Console.WriteLine($"{"render-compare",-40} skipped: {problem}; run under xvfb-run -a -s \"-screen 0 1920x1920x24\"");
            return;
        }
        App.Program.RegisterGames();
        var all = App.LauncherScene.SceneList().ToList();
        // "all", one scene, or several with commas between
        var wanted = which.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var names = which == "all" ? all : all.Where(n => wanted.Contains(n, StringComparer.OrdinalIgnoreCase)).ToList();
        if (names.Count == 0) { Console.WriteLine($"render-compare: no scene '{which}'; one of: {string.Join(", ", all)}"); return; }
        Console.WriteLine($"    (load {Load()}; frame = uncapped median over {PlayFrames} frames of play, p99 its 99th percentile, "
            + $"60 fps = mean of {CappedFrames} capped frames; draw = one frame drawn by the engine and replayed raw)");
        var missed = new List<string>();
        var beyondLibrary = new List<string>();
        var frameGoals = new List<string>();
        var frameGoalsSecond = new List<string>();
        // one scene alone, or a quick run, reports what it measured
        bool runAgain = !Quick && names.Count > 1;
        foreach (var name in names)
        {
            var (code, lines, err) = RunSelf(TimeSpan.FromMinutes(10), SceneFramesMode, name);
            foreach (var l in lines) Console.WriteLine(l);
            if (code != 0 || lines.Count == 0)
            {
                Console.WriteLine($"render-compare: {name,-40} failed (exit {code}): {Tail(err)}");
                missed.Add(name + " (failed)");
                frameGoals.Add(name + " (failed)");
                continue;
            }
            var last = lines[^1];
            if (FrameGoalMisses(last) is { Length: > 0 } first)
            {
                // A busy host stretches a few scenes' figures in every long run, a different few each time; what the
                // engine does wrong comes back on the same seeded play, so a miss counts when a second run repeats it.
                if (!runAgain) { frameGoals.Add($"{name} ({first})"); }
                else
                {
                    var (code2, lines2, _) = RunSelf(TimeSpan.FromMinutes(10), SceneFramesMode, name);
                    foreach (var l in lines2) Console.WriteLine("    (again) " + l);
                    string again = code2 == 0 && lines2.Count > 0 ? FrameGoalMisses(lines2[^1]) : "failed";
                    if (again.Length == 0) frameGoalsSecond.Add($"{name} ({first})");
                    else frameGoals.Add($"{name} ({first}; again: {again})");
                }
            }
            if (Figure(last, "ratio") > RatioGoal) missed.Add($"{name} (ratio)");
            if (Figure(last, "p99x") > HitchGoal)
            {
                missed.Add($"{name} (hitches)");
                var (own, library) = PlaySpreads(last);
                if (!(own <= library + HitchMargin)) beyondLibrary.Add($"{name} ({own:0.00} against {library:0.00})");
            }
            if (Figure(last, "60fps") > BudgetMs + 0.3) missed.Add($"{name} (60 fps)");
        }
        Console.WriteLine($"{"render-compare: scenes meeting every goal",-40} {names.Count - missed.Select(m => m.Split(' ')[0]).Distinct().Count()} of {names.Count}"
            + (missed.Count > 0 ? "; missed: " + string.Join(", ", missed) : ""));
        Console.WriteLine($"{"render-compare: 60 fps, main thread, spread",-40} {names.Count - frameGoals.Count} of {names.Count} scenes hold {CappedGoalMs} ms a frame capped, {MainThreadGoalMs} ms of main thread and a spread within {HitchMargin:0.0} of the same frames drawn raw"
            + (frameGoalsSecond.Count > 0 ? "; on a second run: " + string.Join(", ", frameGoalsSecond) : "")
            + (frameGoals.Count > 0 ? "; missed: " + string.Join(", ", frameGoals) : ""));
        Console.WriteLine($"{"render-compare: hitches beyond the library's",-40} {beyondLibrary.Count} of {names.Count} scenes spread more than {HitchMargin:0.0} over the same frames of play drawn raw"
            + (beyondLibrary.Count > 0 ? ": " + string.Join(", ", beyondLibrary) : ""));
    }

    /// <summary>Keeps the thread busy for <paramref name="ms"/> milliseconds, as a frame's own work would.</summary>
    internal static void BusyFor(double ms)
    {
        long t0 = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(t0).TotalMilliseconds < ms) { }
    }

    /// <summary>How far a scene's p99x may lie over its play drawn raw and still be the library's own spread.</summary>
    const double HitchMargin = 0.1;
    const double CappedGoalMs = 16.9, MainThreadGoalMs = 8.3;

    /// <summary>What a scene's result line misses of the mean capped frame, the main thread's time and the engine's
    /// spread against its play drawn raw, as printed; empty when it holds all three.</summary>
    static string FrameGoalMisses(string last)
    {
        var misses = new List<string>();
        double capped = Figure(last, "60fps"), main = FigureAfter(last, "main thread", "thread");
        var (own, library) = PlaySpreads(last);
        // the figures are read back at two decimals, so a difference printed as the margin itself is within it
        if (!(capped <= CappedGoalMs)) misses.Add($"capped {capped:0.00} ms");
        if (!(main <= MainThreadGoalMs)) misses.Add($"main thread {main:0.00} ms");
        if (!(own - library <= HitchMargin + 0.005)) misses.Add($"spread {own:0.00} against {library:0.00}");
        return string.Join(", ", misses);
    }

    /// <summary>The engine's p99x over the frames of play and that of the same frames drawn raw, each just after the engine drew it.</summary>
    static (double Own, double Library) PlaySpreads(string line) =>
        (FigureAfter(line, "drawn by the engine,", "p99x"), FigureAfter(line, "each then raw:", "p99x"));

    /// <summary>The number after <paramref name="label"/> that first follows <paramref name="marker"/> in a result line (NaN when absent).</summary>
    static double FigureAfter(string line, string marker, string label)
    {
        int i = line.IndexOf(marker, StringComparison.Ordinal);
        return i < 0 ? double.NaN : Figure(line[(i - 1)..], label);
    }

    /// <summary>The number written after <paramref name="label"/> and a space in a result line (NaN when absent).</summary>
    static double Figure(string line, string label)
    {
        int i = line.IndexOf(" " + label + " ", StringComparison.Ordinal);
        if (i < 0) return double.NaN;
        var rest = line[(i + label.Length + 2)..];
        int end = 0;
        while (end < rest.Length && (char.IsDigit(rest[end]) || rest[end] == '.')) end++;
        return double.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    static string Tail(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(3));

    /// <summary>The whole machine's processor time so far, and the part of it the hypervisor gave to other machines
    /// (Linux's "steal"): a virtual machine's cores that wait on the host stretch frames that did nothing slow.</summary>
    internal static (long total, long steal) ProcessorTicks()
    {
        try
        {
            var f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            long total = 0;
            for (int i = 1; i < Math.Min(f.Length, 9); i++) total += long.Parse(f[i], CultureInfo.InvariantCulture);
            return (total, f.Length > 8 ? long.Parse(f[8], CultureInfo.InvariantCulture) : 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException) { return (0, 0); }
    }

    /// <summary>The share of the machine's processor time taken by the hypervisor since <paramref name="from"/>, in per cent.</summary>
    internal static double StealSince((long total, long steal) from)
    {
        var now = ProcessorTicks();
        return now.total > from.total ? 100.0 * (now.steal - from.steal) / (now.total - from.total) : 0.0;
    }

    internal static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    /// <summary>This program again with <paramref name="args"/>: exit code, the lines it printed for the bench, its stderr.</summary>
    static (int code, List<string> lines, string err) RunSelf(TimeSpan limit, params string[] args)
    {
        string self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bench.exe" : "Bench");
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string? line;
        // the games log to the console too; the bench's own lines are the ones it marks
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("render-compare:", StringComparison.Ordinal) || line.StartsWith("    (", StringComparison.Ordinal) || line.StartsWith("switch:", StringComparison.Ordinal)
                || line.StartsWith("restart:", StringComparison.Ordinal))
                lines.Add(line);
        if (!p.WaitForExit(limit)) { p.Kill(true); return (-1, lines, "killed after " + limit); }
        return (p.ExitCode, lines, err.Result);
    }

    /// <summary>The scene started in a seeded window; null (the reason on stderr) when there is no such scene or window.</summary>
    static DesktopHost? StartScene(string name, out int index)
    {
        index = -1;
        App.Program.RegisterGames();
        if (SceneManager.FindScene(name) is not { } found) { Console.Error.WriteLine($"no scene {name}"); return null; }
        var host = OpenSeededWindow();
        if (host == null) return null;
        AppHooks.StartGame(found.game, found.index);
        index = found.index;
        return host;
    }

    /// <summary>One scene, in this process: what <see cref="RenderCompareScenes"/> prints for it.</summary>
    public static int SceneFrames(string name)
    {
        using var host = StartScene(name, out _);
        if (host == null) return 1;
        var play = InputScript.Parse(Engine.Testing.RandomPlay.Script(Engine.Testing.RandomPlay.SeedFor(name, 1), SettleFrames + PlayFrames + CappedFrames + 100), out var playError)
            ?? throw new InvalidOperationException(playError);
        int frame = 0;
        double stepMs = 0;
        void Frame()
        {
            play.Apply(frame++);
            host.PollInput();
            Input.BeginFrame();
            long s = Stopwatch.GetTimestamp();
            Runtime.Current.Step(1f / 60f);
            stepMs = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            host.Render();
            Runtime.Current.EndFrame();
        }

        for (int f = 0; f < SettleFrames; f++) Frame();

        // 30 s of play, each frame timed; what made the slow ones slow is kept to name it
        var times = new double[PlayFrames];
        var cpu = new double[PlayFrames];
        var jit = new double[PlayFrames];
        var slow = new (int frame, double ms, double step, double draw3D, double draw2D, int gcs, long bytes, double at, int uploads, bool loaded)[PlayFrames];
        bool loaded = false;
        void OnLoaded(Scene _) => loaded = true;
        SceneManager.SceneLoaded += OnLoaded;
        // BENCH_ALLOC_TYPES=1 names what the play allocates (roughly, one sample a 100 KB)
        using var types = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") is { Length: > 0 } ? new AllocationTypes() : null;
        var ticks0 = ProcessorTicks();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated0 = GC.GetTotalAllocatedBytes(false);
        for (int f = 0; f < PlayFrames; f++)
        {
            int g0 = GC.CollectionCount(0), u0 = host.Uploads;
            loaded = false;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            double cpu0 = ThreadCpuMs();
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            Frame();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            cpu[f] = ThreadCpuMs() - cpu0;
            jit[f] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
            slow[f] = (f, times[f], stepMs, host.Last3DMs, host.Last2DMs, GC.CollectionCount(0) - g0, GC.GetAllocatedBytesForCurrentThread() - b0, Time.TimeSinceStart, host.Uploads - u0, loaded);
        }
        double steal = StealSince(ticks0);
        SceneManager.SceneLoaded -= OnLoaded;
        if (types is { Samples.IsEmpty: false }) Console.WriteLine($"    (allocated in play: {types.Top(8)})");
        int gcs0 = GC.CollectionCount(0) - gen0, gcs1 = GC.CollectionCount(1) - gen1, gcs2 = GC.CollectionCount(2) - gen2;
        long allocated = GC.GetTotalAllocatedBytes(false) - allocated0;
        double median = Median(times), p99 = Percentile(times, 0.99);
        double cpuMedian = Median(cpu), cpuP99 = Percentile(cpu, 0.99);

        // More of the play, each frame drawn by the engine with its draws recorded and then at once replayed through
        // plain raylib: two spreads over the very same pictures, the second with none of the engine's work. A frame
        // that loaded a scene or freed a mesh upload is timed for the engine alone (its draws may name freed buffers).
        // 2,700, not 900: the 99th percentile of 900 frames is their ninth slowest, which moved by ±0.1 between two runs
        // of the same build and so crossed the spread goal by chance in a few scenes of every full run
        int pairedWanted = Quick ? 120 : 2700;
        var pairedEngine = new double[pairedWanted];
        var pairedRaw = new List<(double ms, double engine, double step, int ops, int meshes, bool blurred)>(pairedWanted);
        SceneManager.SceneLoaded += OnLoaded;
        // one recording for them all: a new one each frame was garbage the engine's frames paid for (1.5 MB a frame in the launcher)
        var one = new DrawRecording();
        using (var replay = new RawReplay(null, 540, 960))
        {
            for (int f = 0; f < pairedWanted; f++)
            {
                int freed = DrawRecording.MeshesFreed;
                loaded = false;
                one.Clear();
                DrawRecording.Current = one;
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                pairedEngine[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                DrawRecording.Current = null;
                if (loaded || DrawRecording.MeshesFreed != freed) continue;
                replay.Prepare(one);
                // The engine drew its frame after the game's step, the software renderer's threads idle meanwhile; the
                // replay waits as long, as a program of its own would run its game first, or only the engine's draws
                // would start on threads that have gone to sleep.
                BusyFor(stepMs);
                long t1 = Stopwatch.GetTimestamp();
                replay.Draw(one);
                pairedRaw.Add((Stopwatch.GetElapsedTime(t1).TotalMilliseconds, pairedEngine[f], stepMs, one.Ops.Count, one.MeshDraws, one.Ops.Exists(o => o.Kind == DrawRecording.Kind.BlurredCamera)));
            }
        }
        SceneManager.SceneLoaded -= OnLoaded;
        double pairedEngineSpread = Percentile(pairedEngine, 0.99) / Median(pairedEngine);
        var rawTimes = pairedRaw.Select(p => p.ms).ToArray();
        double pairedRawSpread = rawTimes.Length >= 60 ? Percentile(rawTimes, 0.99) / Median(rawTimes) : double.NaN;

        // the frame as it stands, drawn by the engine and replayed raw, in turn
        var rec = new DrawRecording();
        DrawRecording.Current = rec;
        host.Render();
        DrawRecording.Current = null;
        bool direct = host.LastFrameDirect;
        if (Environment.GetEnvironmentVariable("BENCH_DRAWS") is { Length: > 0 })
        {
            // where the frame's triangles come from: mesh draws by object and mesh, the most triangles first
            foreach (var g in rec.Ops.Where(o => o.Kind == DrawRecording.Kind.Mesh).GroupBy(o => o.Source ?? "?")
                         .OrderByDescending(g => g.Sum(o => o.Mesh.TriangleCount)).Take(25))
                Console.WriteLine($"    ({g.Count(),4} draws {g.Sum(o => o.Mesh.TriangleCount),7} triangles: {g.Key})");
            Console.WriteLine($"    ({rec.MeshDraws} mesh draws, {rec.Triangles} triangles, {rec.ImmediateVertices} immediate vertices)");
            var eye = rec.Ops.Find(o => o.Kind == DrawRecording.Kind.Scene).Light.Eye;
            foreach (var g in rec.Ops.Where(o => o.Kind == DrawRecording.Kind.Mesh && !o.OwnMatrices)
                         .GroupBy(o => Math.Min(8, (int)(System.Numerics.Vector3.Distance(o.World.Translation, eye) / 100f))).OrderBy(g => g.Key))
                Console.WriteLine($"    (from {g.Key * 100} m: {g.Count(),4} draws {g.Sum(o => o.Mesh.TriangleCount),7} triangles)");
        }
        double engine, raw, ratio, rawSpread;
        using (var replay = new RawReplay(rec, 540, 960))
        {
            // BENCH_SHOT=FILE: the frame as the engine draws it, and FILE.raw.png as the replay draws it
            if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } shot)
            {
                host.RequestScreenshot(shot);
                host.Render();
                replay.Draw();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, Path.ChangeExtension(shot, ".raw.png"));
                Raylib.UnloadImage(img);
            }
            void Engine() => host.Render();
            void Raw() => replay.Draw();
            for (int i = 0; i < 40; i++) { Engine(); Raw(); }
            (engine, raw, ratio) = Pairs(300, Engine, Raw);
            // the renderer's own spread: one unchanging frame replayed raw, frame after frame, with nothing else to do
            var still = new double[Quick ? 120 : 900];
            for (int i = 0; i < still.Length; i++) still[i] = TimeOf(Raw);
            rawSpread = Percentile(still, 0.99) / Median(still);
            // BENCH_WITHOUT=A,B: the main thread's processor time for the frame drawn raw, whole and without the meshes
            // of objects (or meshes) named A, then B: what each costs the thread that sends the draws
            if (Environment.GetEnvironmentVariable("BENCH_WITHOUT") is { Length: > 0 } without)
                foreach (var left in new[] { "" }.Concat(without.Split(',')))
                {
                    var part = new DrawRecording();
                    foreach (var op in rec.Ops)
                        if (left.Length == 0 || op.Kind != DrawRecording.Kind.Mesh || !(op.Source ?? "").Contains(left, StringComparison.Ordinal)) part.Add(op);
                    part.Points.AddRange(rec.Points); part.TexCoords.AddRange(rec.TexCoords);
                    using var partReplay = new RawReplay(part, 540, 960);
                    for (int i = 0; i < 30; i++) partReplay.Draw();
                    var ms = new double[200];
                    for (int i = 0; i < ms.Length; i++) { double from = ThreadCpuMs(); partReplay.Draw(); ms[i] = ThreadCpuMs() - from; }
                    Console.WriteLine($"    ({(left.Length == 0 ? "the whole frame" : "without " + left)}: {part.MeshDraws} mesh draws, {part.Triangles} triangles, main thread {Median(ms):0.00} ms)");
                }
            if (Environment.GetEnvironmentVariable("BENCH_CPU") is { Length: > 0 })
            {
                // processor time of the whole process (the software renderer's threads too) per frame, which a busy machine disturbs less than the clock
                var me = Process.GetCurrentProcess();
                foreach (var (label, draw) in new (string, Action)[] { ("engine", Engine), ("raw", Raw) })
                {
                    me.Refresh();
                    int up0 = host.Uploads;
                    var cpu0 = me.TotalProcessorTime;
                    long w0 = Stopwatch.GetTimestamp();
                    for (int i = 0; i < 200; i++) draw();
                    me.Refresh();
                    Console.WriteLine($"    ({label}: {(me.TotalProcessorTime - cpu0).TotalMilliseconds / 200:0.00} ms of processor time a frame, {Stopwatch.GetElapsedTime(w0).TotalMilliseconds / 200:0.00} ms wall, {host.Uploads - up0} uploads)");
                }
            }
        }

        // with the frame cap on, as the app runs
        host.TargetFps = 60;
        for (int f = 0; f < 30; f++) Frame();
        long c0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < CappedFrames; f++) Frame();
        double capped = Stopwatch.GetElapsedTime(c0).TotalMilliseconds / CappedFrames;
        host.TargetFps = 0;

        if (Environment.GetEnvironmentVariable("BENCH_HITCHES") is { Length: > 0 })
        {
            foreach (var s in pairedRaw.OrderByDescending(s => s.ms).Take(6))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    (a frame of play drawn raw in {s.ms:0.0} ms, by the engine in {s.engine:0.0} ms: {s.ops} draw steps, {s.meshes} meshes{(s.blurred ? ", a blurred scene" : "")})"));
            // the engine's slowest of those frames, and how much of each was the game's step
            foreach (var s in pairedRaw.OrderByDescending(s => s.engine).Take(9))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    (a frame of play by the engine in {s.engine:0.0} ms, its step {s.step:0.0} ms, then raw in {s.ms:0.0} ms)"));
            // the slowest frames and what happened in them
            foreach (var s in slow.OrderByDescending(s => s.ms).Take(12).OrderBy(s => s.frame))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    (frame {s.frame} at {s.at:0.00} s: {s.ms:0.0} ms, {cpu[s.frame]:0.0} ms on the main thread's processor = step {s.step:0.0} + 3D {s.draw3D:0.0} + 2D {s.draw2D:0.0}, {jit[s.frame]:0.0} compiling code; {s.gcs} collections, {s.bytes} B allocated, {s.uploads} meshes and textures sent{(s.loaded ? ", a scene loaded" : "")})"));
        }
        if (gcs0 > 0 || allocated > 1 << 20)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    ({name}: {gcs0} gen0, {gcs1} gen1, {gcs2} gen2 collections and {allocated / 1024} KB allocated in {PlayFrames} frames of play)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render-compare: {name,-40} frame {median,5:0.00} ms, p99 {p99,5:0.00} ms, p99x {p99 / median:0.00} (main thread {cpuMedian:0.00}, p99x {cpuP99 / cpuMedian:0.00}; one still frame drawn raw: p99x {rawSpread:0.00}; {pairedWanted} frames of play drawn by the engine, p99x {pairedEngineSpread:0.00}, each then raw: {pairedRaw.Count} drawn, p99x {pairedRawSpread:0.00}; hypervisor {steal:0}% of the machine); 60fps {capped,5:0.00} ms; "
            + $"{rec.MeshDraws,4} meshes {(direct ? "direct" : "offscreen")}, engine {engine,5:0.00} ms, raw {raw,5:0.00} ms, ratio {ratio:0.00}"));
        Runtime.Current.Quit();
        try { Directory.Delete(AppHooks.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return 0;
    }

    struct TimeSpec { public long Seconds, Nanoseconds; }
    [System.Runtime.InteropServices.DllImport("libc")] static extern int clock_gettime(int clock, out TimeSpec t);

    /// <summary>Processor time of the calling thread: a frame's own work, which other programs on the machine do not stretch.</summary>
    static double ThreadCpuMs()
    {
        const int ThreadCpuTime = 3;
        return OperatingSystem.IsLinux() && clock_gettime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0.0;
    }

    static double Percentile(double[] xs, double q)
    {
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
    }
}
