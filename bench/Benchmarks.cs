using System.Diagnostics;
using Engine;

namespace Bench;

public sealed record Benchmark(string Name, Action Run);

public static partial class Benchmarks
{
    public static readonly List<Benchmark> All = new()
    {
        new("engine-frame", EngineFrame),
        new("physics-3d", Physics3D),
        new("physics-2d", Physics2DBench),
        new("cloth", ClothBench),
    };

    /// <summary>Runs <paramref name="frame"/> after a warm-up and prints the mean cost and managed bytes per call.</summary>
    public static void Measure(string label, int warmup, int frames, Action frame)
    {
        for (int i = 0; i < warmup; i++) frame();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"{label,-40} {sw.Elapsed.TotalMilliseconds / frames,8:0.000} ms/frame {bytes / (double)frames,10:0.0} B/frame");
    }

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
}
