using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.Games.IdleGolf.CoinPusher;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>
    /// The coin pusher's machine with 300 coins dropped on it in layers, the stroke running: headless frames while
    /// the pile spills over the front edge (the most bodies the machine ever holds), then once what the shelf keeps
    /// has settled. Each line says how many coins lay on the machine and how much of a frame the physics library
    /// took. BENCH_COINS=N drops N coins instead.
    /// </summary>
    static void CoinPusherBench()
    {
        App.Program.RegisterGames();
        Prefs.UseMemory();
        Rng.FixedSeed = null; // a seed keeps the physics on one thread, as replays need; play runs it on several
        AppHooks.StartGame(CoinPusherScenes.Game, 0);
        Screen.Width = 540; Screen.Height = 960;
        void Frame() { Input.BeginFrame(); Runtime.Current.Frame(1f / 60f); }
        Frame();
        var player = PlayerIdleController.Instance!;
        var container = player.coinContainer!.transform;
        var coin = player.coinPrefab!;
        int count = int.TryParse(Environment.GetEnvironmentVariable("BENCH_COINS"), out var n) && n > 0 ? n : 300;
        for (int i = container.ChildCount; i < count; i++)
        {
            var at = new Vector3(-4.2f + (i % 8) * 1.2f, 0.4f + (i / 64) * 0.35f, -3.4f + ((i / 8) % 8) * 1.1f);
            EngineObject.Instantiate(coin, at, coin.transform.LocalRotation, container);
        }
        var world = Engine.PhysicsWorld.Current!;
        void Timed(string label, int warmup, int frames)
        {
            for (int i = 0; i < warmup; i++) Frame();
            int before = container.ChildCount;
            world.LibraryTicks = 0;
            Measure(label, 0, frames, Frame);
            Console.WriteLine($"    ({before} coins on the machine at the start, {container.ChildCount} at the end; "
                + $"{world.LibraryTicks * 1000.0 / Stopwatch.Frequency / frames:0.00} ms a frame inside the physics library)");
        }
        Timed($"coin pusher: {count} coins spilling under the pusher, headless frame (1/60 s)", 0, 60);
        Timed("coin pusher: what the shelf keeps, settled, headless frame (1/60 s)", 600, 300);
    }
}
