/*
 * Plays one scene under seeded input in a window and prints a summary line for every 120 frames.
 * Each frame applies the script, polls input, steps the runtime, optionally renders and ends the
 * frame, with the thread's CPU time read between these parts. PhysProfile adds the readings up,
 * prints their means with a count of the physics bodies, and clears the sums for the next window.
 * When rendering is on, it also calls CompareDrawn at the end of each window to set the engine's
 * drawing against a raw replay of the same frame.
 */
using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>
    /// phys-profile SCENE: the render-compare's seeded play of one scene, in the window, every 2 s of it summed up: the
    /// step's main-thread time and the physics library's share, the 3D bodies (awake, kinematic, swept) and contacts;
    /// PROF_RENDER=1 also draws each frame and, every 2 s, times the frame drawn by the engine against its raw replay on
    /// the main thread (PROF_DRAWS=1 names where its triangles come from, PROF_SHOT=PREFIX keeps two of the frames).
    /// </summary>
    static void PhysProfile(string name)
    {
        using var host = StartScene(name, out _);
        if (host == null) return;
        // The seed comes from the scene's name and a fixed number, so a scene gets the same input
        // on each run. A script that does not parse stops the run with the parser's message.
        var play = InputScript.Parse(Engine.Testing.RandomPlay.Script(Engine.Testing.RandomPlay.SeedFor(name, 1), SettleFrames + 1800 + 600 + 100), out var e)
            ?? throw new InvalidOperationException(e);
        bool render = Environment.GetEnvironmentVariable("PROF_RENDER") is { Length: > 0 };
        double renderSum = 0, stepSum = 0, libSum = 0;
        int n = 0;
        // 2,520 frames make 21 whole windows of 120, so no readings are left unprinted at the end.
        for (int f = 0; f < 2520; f++)
        {
            play.Apply(f);
            host.PollInput();
            Input.BeginFrame();
            // LibraryTicks is a running total, so the step's share is the difference across it; a
            // scene without a 3D world adds nothing.
            long lib0 = PhysicsWorld.Current?.LibraryTicks ?? 0;
            double c0 = ThreadCpuMs();
            Runtime.Current.Step(1f / 60f);
            double c1 = ThreadCpuMs();
            stepSum += c1 - c0;
            // These are Stopwatch ticks, while the step is timed with ThreadCpuMs, so the two
            // figures come from different clocks.
            if (PhysicsWorld.Current is { } pw) libSum += (pw.LibraryTicks - lib0) * 1000.0 / Stopwatch.Frequency;
            if (render) host.Render();
            Runtime.Current.EndFrame();
            // Counts from the end of the step, so without PROF_RENDER this is little more than
            // EndFrame.
            renderSum += ThreadCpuMs() - c1;
            if (++n < 120) continue;
            // Called after this frame's sums are complete, so its many extra renders do not enter
            // the printed means.
            if (render) CompareDrawn(host, f);
            int bodies = 0, active = 0, swept = 0, kinematic = 0, contacts = 0;
            if (PhysicsWorld.Current is { } w)
            {
                foreach (var b in w.world.RigidBodies)
                {
                    bodies++;
                    if (b.IsActive) active++;
                    // Swept bodies count only while awake; kinematic ones count whether awake or
                    // not.
                    if (b.EnableCcd && b.IsActive) swept++;
                    if (b.MotionType == Jitter2.Dynamics.MotionType.Kinematic) kinematic++;
                }
                contacts = w.world.RawData.ActiveContacts.Length;
            }
            Console.WriteLine($"f {f,5}: step {stepSum / n:0.00} ms, library {libSum / n:0.00} ms, drawing and the frame's end {renderSum / n:0.00} ms (main thread); "
                + $"bodies {bodies}, awake {active}, kinematic {kinematic}, swept and awake {swept}; contacts {contacts}");
            stepSum = libSum = renderSum = 0;
            n = 0;
        }
    }

    /// <summary>
    /// Records one rendered frame, then times the engine and the replay in alternation, 40 times
    /// each after 10 untimed rounds. Taking turns spreads any drift in the machine's pace over both
    /// sums.
    /// </summary>
    static void CompareDrawn(DesktopHost host, int f)
    {
        // Frames 119 and 479 end the first and fourth windows. The shot gets its own Render before
        // recording begins, so it stays out of the recording.
        if (Environment.GetEnvironmentVariable("PROF_SHOT") is { Length: > 0 } shot && (f == 119 || f == 479)) { host.RequestScreenshot(shot + f + ".png"); host.Render(); }
        var rec = new DrawRecording();
        DrawRecording.Current = rec;
        host.Render();
        // Cleared straight after the one frame, so the renders that follow are not recorded as
        // well.
        DrawRecording.Current = null;
        using var replay = new RawReplay(rec, 540, 960);
        for (int i = 0; i < 10; i++) { host.Render(); replay.Draw(); }
        double engine = 0, raw = 0;
        for (int i = 0; i < 40; i++)
        {
            double a = ThreadCpuMs(); host.Render(); double b = ThreadCpuMs(); replay.Draw(); double c = ThreadCpuMs();
            engine += b - a; raw += c - b;
        }
        Console.WriteLine($"    frame {f}: drawn by the engine {engine / 40:0.00} ms of main thread, raw {raw / 40:0.00} ms; {rec.MeshDraws} draws, {rec.Triangles} triangles");
        if (Environment.GetEnvironmentVariable("PROF_DRAWS") is { Length: > 0 })
            foreach (var g in rec.Ops.Where(o => o.Kind == DrawRecording.Kind.Mesh).GroupBy(o => o.Source ?? "?").OrderByDescending(g => g.Sum(o => o.Mesh.TriangleCount)).Take(8))
                Console.WriteLine($"        ({g.Count(),4} draws {g.Sum(o => o.Mesh.TriangleCount),7} triangles: {g.Key})");
    }
}
