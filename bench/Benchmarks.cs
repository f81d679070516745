/*
 * Holds the table of benchmarks, the Measure routine that times them, and the engine-frame and
 * tween benchmarks. An entry's Run builds its scene in a fresh runtime, then hands Measure a
 * delegate that advances one frame or step. Measure calls it for the warm-up, calls it again under
 * the clock and prints the means per call. Args is shared state: the entries that take arguments
 * read it when they run, so it has to be set before that.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

public sealed record Benchmark(string Name, Action Run);

public static partial class Benchmarks
{
    /// <summary>The command line: the mode, then its own arguments.</summary>
    public static string[] Args = Array.Empty<string>();

    /// <summary>
    /// Args[0] is the mode itself, so an entry's own arguments start at index 1. The lambdas read
    /// Args when invoked, not when this list is built; passing Args directly in an initializer
    /// would fix it at its empty default.
    /// </summary>
    public static readonly List<Benchmark> All = new()
    {
        new("engine-frame", EngineFrame),
        new("tweens", Tweens),
        new("physics-3d", Physics3D),
        new("coin-pusher", CoinPusherBench),
        new("physics-2d", Physics2DBench),
        new("cloth", ClothBench),
        new("ragdolls", RagdollPile),
        new("mesh-slice", MeshSliceBench),
        new("word-bank", WordBankBench),
        new("animator", AnimatorBench),
        new("walkers", WalkersBench),
        new("render-showcase", RenderShowcase),
        new("render-compare", () => { if (Args.Length > 1) RenderCompareScenes(Args[1]); else RenderCompare(); }),
        new("physics-compare", () => PhysicsCompare(Args)),
        new("cold-start", ColdStart),
        new("switch", () => SwitchBench(Args)),
        new("restart", () => RestartBench(Args.Length > 1 ? Args[1] : "all")),
        new("scenes", () => ScenesBench(Args)),
        new("memory", () => MemoryBench(Args)),
        new("phys-profile", () => PhysProfile(Args.Length > 1 ? Args[1] : "taxi/Taxi")),
    };

    /// <summary>Runs <paramref name="frame"/> after a warm-up and prints the mean cost and managed bytes per call.</summary>
    public static void Measure(string label, int warmup, int frames, Action frame)
    {
        // Runs before the type listener exists and before the counters are read, so first-call
        // costs and the settling of a scene stay out of the printed figures.
        for (int i = 0; i < warmup; i++) frame();
        // BENCH_ALLOC_TYPES=1 names the types allocated during the measured frames (roughly, one sample a 100 KB).
        using var types = Environment.GetEnvironmentVariable("BENCH_ALLOC_TYPES") is { Length: > 0 } ? new AllocationTypes() : null;
        // A timestamp, not a Stopwatch instance, so the measurement itself allocates nothing.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        // The clock is started last and read first, which keeps both reads of the byte counter
        // outside the timed span.
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        var elapsed = Stopwatch.GetElapsedTime(t0);
        // Counts this thread's allocations only; what worker threads allocate during the frames is
        // not in the B/frame figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Both means divide by frames, so it must be above zero. For example, 1,200 ms over 600
        // frames prints as 2.000 ms/frame.
        Console.WriteLine($"{label,-40} {elapsed.TotalMilliseconds / frames,8:0.000} ms/frame {bytes / (double)frames,10:0.0} B/frame");
        if (types != null && !types.Samples.IsEmpty) Console.WriteLine($"    allocated: {types.Top(8)}");
    }

    /// <summary>
    /// Gives each object an Update that does little but write its transform, so the frame's cost is
    /// mostly the engine's own.
    /// </summary>
    sealed class Spin : Behaviour
    {
        public float Speed = 30f;
        protected internal override void Update() => transform.Rotate(0f, Speed * Time.DeltaTime, 0f);
    }

    static void EngineFrame()
    {
        var game = new GameDefinition("bench", "Bench", "Bench", new SceneDefinition("Bench", () =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("o" + i).AddComponent<Spin>();
        }));
        var rt = Runtime.StartFresh();
        rt.LoadNow(game, 0);
        Measure("1000 behaviours, headless frame", 120, 600, () => { Input.BeginFrame(); rt.Frame(1f / 60f); });
    }

    /// <summary>
    /// Stores the tweened colour and alpha in plain properties, giving the colour and alpha tweens
    /// a target that does no work of its own.
    /// </summary>
    sealed class Glow : Behaviour, IColorTarget, IAlphaTarget
    {
        public Color TweenColor { get; set; } = Color.White;
        public float TweenAlpha { get; set; } = 1f;
    }

    /// <summary>1,000 components, 200 of them on objects with a tween that loops forever (every kind in turn).</summary>
    static void Tweens()
    {
        float sink = 0f;
        // One delegate serves all the value tweens; it adds to a local that is read after the run,
        // so the callback has a visible result.
        Action<float> onValue = v => sink += v;
        var game = new GameDefinition("bench", "Bench", "Bench", new SceneDefinition("Tweens", () =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject("o" + i);
                go.AddComponent<Glow>();
                if (i % 5 != 0) continue;
                // Every fifth object gets a tween and i / 5 % 6 picks its kind: object 0 moves, 5
                // rotates, 25 runs a value, and 30 moves again.
                var t = (i / 5 % 6) switch
                {
                    0 => Tween.Move(go, new System.Numerics.Vector3(1f, 2f, 3f), 0.5f),
                    1 => Tween.RotateAroundLocal(go, System.Numerics.Vector3.UnitZ, 360f, 0.7f),
                    2 => Tween.ScaleY(go, 2f, 0.3f),
                    3 => Tween.Color(go, Color.Red, 0.4f),
                    4 => Tween.Alpha(go, 0f, 0.6f),
                    _ => Tween.Value(go, 0f, 1f, 0.9f).SetOnUpdate(onValue),
                };
                // As i goes up in fives, 31 tweens in a row get 31 different values from 0 to 30
                // before the eases repeat.
                t.SetEase((Ease)(i % 31)).SetLoopPingPong();
            }
        }));
        var rt = Runtime.StartFresh();
        rt.LoadNow(game, 0);
        // The label is built before Measure starts, so Tween.Count is the number alive just after
        // loading.
        Measure($"1000 components, {Tween.Count} tweens, headless", 120, 600, () => { Input.BeginFrame(); rt.Frame(1f / 60f); });
        if (!float.IsFinite(sink)) Console.WriteLine(sink);

        // Churn: short one-shot tweens restarted from their completion, so descriptors cycle through the pool.
        rt = Runtime.StartFresh();
        rt.LoadNow(new GameDefinition("bench", "Bench", "Bench", new SceneDefinition("TweenChurn", () =>
        {
            for (int i = 0; i < 200; i++) Restart(new GameObject("c" + i));
        })), 0);
        Measure($"{Tween.Count} one-shot tweens, restarted", 120, 600, () => { Input.BeginFrame(); rt.Frame(1f / 60f); });
    }

    /// <summary>
    /// A single static delegate that receives the object as its argument, so a restart needs no new
    /// closure and the churn figure shows the tweens' own allocations.
    /// </summary>
    static readonly Action<object?> s_restart = o => Restart((GameObject)o!);

    /// <summary>
    /// Sends the object to whichever end it is not at: from X 0 it goes to 1, and on completion,
    /// finding X above 0.5, back to 0. Each trip takes 0.1 s, about six frames, and its completion
    /// calls this method again, so the chain does not end by itself.
    /// </summary>
    static void Restart(GameObject go)
        => Tween.MoveLocalX(go, go.Transform.LocalPosition.X > 0.5f ? 0f : 1f, 0.1f).SetEase(Ease.OutQuad).SetOnComplete(s_restart, go);
}
