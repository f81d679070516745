using System.Diagnostics;
using System.Numerics;
using Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

public static partial class Benchmarks
{
    const float CompareStep = 0.02f;

    /// <summary>Where box <paramref name="i"/> of <paramref name="n"/> starts: a square grid, layer above layer, a little apart.</summary>
    static Vector3 BoxStart(int i, int n)
    {
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n / 4f)));
        int layer = i / (side * side), k = i % (side * side);
        return new Vector3((k % side - side / 2f) * 1.1f, 0.6f + layer * 1.1f, (k / side - side / 2f) * 1.1f);
    }

    /// <summary>
    /// N unit boxes dropped onto a floor until they settle (6 s of simulated time), stepped side by side through the
    /// engine's physics layer (a scene of rigidbodies and box colliders) and through a bare library world holding the
    /// same bodies with the same settings. Steps alternate which goes first, each after the same idle pause
    /// (<see cref="PauseBeforeStepMs"/>); the ratio is engine time / library time. One drop swings by several
    /// hundredths with what else the machine runs, so it is dropped afresh a few times (the second argument, 5 unless
    /// given) and the median round is the figure.
    /// </summary>
    static void PhysicsCompare(string[] args)
    {
        int n = args.Length > 1 && int.TryParse(args[1], out var v) && v > 0 ? v : 1000;
        int rounds = args.Length > 2 && int.TryParse(args[2], out var r) && r > 0 ? r : 5;
        var ratios = new double[rounds];
        var engineMs = new double[rounds];
        var libraryMs = new double[rounds];
        var ticks0 = ProcessorTicks();
        for (int i = 0; i < rounds; i++) (engineMs[i], libraryMs[i], ratios[i]) = PhysicsCompareRound(n);
        Console.WriteLine($"    (load {Load()}; hypervisor {StealSince(ticks0):0}% of the machine; ratio of each round: {string.Join(", ", ratios.Select(x => x.ToString("0.00")))})");
        Console.WriteLine($"{$"physics-compare: {n} boxes falling and settling",-40} {rounds} rounds of {CompareSteps} steps, the median: engine {Median(engineMs):0.000} ms, "
            + $"library {Median(libraryMs):0.000} ms a step, ratio {Median(ratios):0.00}");
    }

    const int CompareSteps = 300;

    /// <summary>
    /// How long the thread waits, busy, before each timed step. A game steps once a frame, long after the library's
    /// workers went back to sleep; back to back, a step finds them still spinning and starts at once. The alternating
    /// order runs the bare world twice in a row every other pair while the engine's own passes always stand between
    /// two of its library steps, so without the pause only the bare world was timed with hot workers (with every body
    /// asleep, its step then cost about half).
    /// </summary>
    const double PauseBeforeStepMs = 1.0;

    static (double engine, double library, double ratio) PhysicsCompareRound(int n)
    {
        var rt = Runtime.StartFresh();
        rt.LoadNow(Scene("PhysicsCompare", () =>
        {
            var floor = new GameObject("Floor");
            floor.transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("b" + i);
                go.transform.Position = BoxStart(i, n);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
            }
        }), 0);
        var engine = Engine.PhysicsWorld.Current!;

        using var raw = new World { SubstepCount = 2, AllowDeactivation = true, CcdVelocityThreshold = 2f };
        var ground = raw.CreateRigidBody();
        ground.AddShape(new BoxShape(200, 1, 200));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        ground.Friction = PhysicMaterial.Default.DynamicFriction;
        for (int i = 0; i < n; i++)
        {
            var b = raw.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            var p = BoxStart(i, n);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = (0f, 0f);
            b.EnableCcd = true;
            b.SetMassInertia(1f);
            b.Friction = PhysicMaterial.Default.DynamicFriction;   // the engine's contacts take its default material's
        }
        bool multi = raw.RigidBodies.Count >= 128;
        void RawStep()
        {
            raw.Step(CompareStep, multi);
            Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();   // as the library advises between steps
        }

        engine.FixedStep(CompareStep);   // the first step attaches every collider
        RawStep();
        const int steps = CompareSteps, Settled = 200;
        engine.LibraryTicks = 0;
        double te = 0, tr = 0, te200 = 0, tr200 = 0;
        for (int s = 0; s < steps; s++)
        {
            if (s == Settled) { te200 = te; tr200 = tr; }
            if (s % 2 == 0) { BusyFor(PauseBeforeStepMs); te += TimeOf(() => engine.FixedStep(CompareStep)); BusyFor(PauseBeforeStepMs); tr += TimeOf(RawStep); }
            else { BusyFor(PauseBeforeStepMs); tr += TimeOf(RawStep); BusyFor(PauseBeforeStepMs); te += TimeOf(() => engine.FixedStep(CompareStep)); }
        }
        int engineAwake = 0, rawAwake = 0;
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) if (!rb.IsSleeping) engineAwake++;
        foreach (var b in raw.RigidBodies) if (b.IsActive && b.MotionType == MotionType.Dynamic) rawAwake++;
        double inLibrary = engine.LibraryTicks * 1000.0 / Stopwatch.Frequency / steps;
        Console.WriteLine($"    (falling, the first {Settled} steps: engine {te200 / Settled:0.000} ms, library {tr200 / Settled:0.000} ms; "
            + $"settled, the last {steps - Settled}: engine {(te - te200) / (steps - Settled):0.000} ms, library {(tr - tr200) / (steps - Settled):0.000} ms; "
            + $"of the engine's {te / steps:0.000} ms a step, {inLibrary:0.000} ms inside the library's step, {te / steps - inLibrary:0.000} ms its own; "
            + $"awake at the end: engine {engineAwake}, library {rawAwake} of {n}; ratio {te / tr:0.00})");
        Runtime.StartFresh();
        return (te / steps, tr / steps, te / tr);
    }
}
