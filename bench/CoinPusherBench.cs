using System.Numerics;
using Engine;
using Game.Games.IdleGolf.CoinPusher;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>
    /// The coin pusher's machine with 300 coins piled on the shelf and over the pusher, the stroke running:
    /// the physics step and the whole headless frame while the pile stands. BENCH_COINS=N piles N coins instead.
    /// </summary>
    static void CoinPusherBench()
    {
        App.Program.RegisterGames();
        Prefs.UseMemory();
        Rng.FixedSeed = null; // a seed would keep the physics on one thread, as replays need; play runs it on several
        var rt = AppHooks.StartGame(CoinPusherScenes.Game, 0);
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
        // The pile spills over the front edge as the pusher shoves it, so it is measured while it stands.
        for (int f = 0; f < 20; f++) Frame();
        int before = container.ChildCount;
        var world = Engine.PhysicsWorld.Current!;
        world.LibraryTicks = 0;
        Measure("coin pusher: a few hundred coins under the pusher, physics step", 0, 100, () => world.FixedStep(0.02f));
        Console.WriteLine($"    ({before} coins on the machine at the start, {container.ChildCount} at the end; "
            + $"{world.LibraryTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / 100:0.00} ms a step inside the physics library)");
        before = container.ChildCount;
        Measure("coin pusher: same, headless frame (1/60 s)", 0, 100, Frame);
        Console.WriteLine($"    ({before} coins on the machine at the start, {container.ChildCount} at the end)");
        _ = rt;
    }
}
