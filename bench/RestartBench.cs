using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;

namespace Bench;

public static partial class Benchmarks
{
    public const string RestartMode = "restart-one";
    const int Restarts = 12;

    /// <summary>
    /// restart all (or restart id/Scene): a game restarting its own scene in play (a level lost or won) is a load in
    /// the middle of play. Each scene in a process of its own, in the window: the scene loads itself again a dozen
    /// times, each timed from the request to the end of the first frame after it, with the bytes it allocated.
    /// </summary>
    static void RestartBench(string which)
    {
        if (Display.Problem() is { } problem)
        {
            Console.WriteLine($"{"restart",-40} skipped: {problem}; run under xvfb-run -a -s \"-screen 0 1920x1920x24\"");
            return;
        }
        App.Program.RegisterGames();
        var all = App.LauncherScene.SceneList().ToList();
        var names = which == "all" ? all : all.Where(n => n.Equals(which, StringComparison.OrdinalIgnoreCase)).ToList();
        if (names.Count == 0) { Console.WriteLine($"restart: no scene '{which}'"); return; }
        Console.WriteLine($"    (load {Load()}; a scene loading itself again, to the end of its first frame: the median of {Restarts}, uncapped)");
        foreach (var name in names)
        {
            var (code, lines, err) = RunSelf(TimeSpan.FromMinutes(3), RestartMode, name);
            foreach (var l in lines) Console.WriteLine(l);
            if (code != 0 || lines.Count == 0) Console.WriteLine($"restart: {name,-40} failed (exit {code}): {Tail(err)}");
        }
    }

    /// <summary>One scene, in this process: what <see cref="RestartBench"/> prints for it.</summary>
    public static int RestartOne(string name)
    {
        using var host = StartScene(name, out int index);
        if (host == null) return 1;
        void Frame()
        {
            host.PollInput();
            Input.BeginFrame();
            Runtime.Current.Step(1f / 60f);
            host.Render();
            Runtime.Current.EndFrame();
        }
        for (int f = 0; f < 60; f++) Frame();
        var times = new double[Restarts];
        long bytes = 0;
        for (int i = 0; i < Restarts; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            SceneManager.LoadScene(index);
            Frame(); // the load happens at the end of this frame
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            for (int f = 0; f < 3; f++) Frame();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"restart: {name,-40} {Median(times[1..]),6:0.0} ms (the first {times[0],5:0.0} ms), {bytes / (Restarts - 1) / 1024,6} KB a restart"));
        Runtime.Current.Quit();
        try { Directory.Delete(AppHooks.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return 0;
    }
}
