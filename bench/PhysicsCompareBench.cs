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
    /// same bodies with the same settings. Steps alternate which goes first; the ratio is engine time / library time.
    /// </summary>
    static void PhysicsCompare(string[] args)
    {
        int n = args.Length > 1 && int.TryParse(args[1], out var v) && v > 0 ? v : 1000;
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
        const int steps = 300, Settled = 200;
        engine.LibraryTicks = 0;
        double te = 0, tr = 0, te200 = 0, tr200 = 0;
        for (int s = 0; s < steps; s++)
        {
            if (s == Settled) { te200 = te; tr200 = tr; }
            if (s % 2 == 0) { te += TimeOf(() => engine.FixedStep(CompareStep)); tr += TimeOf(RawStep); }
            else { tr += TimeOf(RawStep); te += TimeOf(() => engine.FixedStep(CompareStep)); }
        }
        Console.WriteLine($"    (falling, the first {Settled} steps: engine {te200 / Settled:0.000} ms, library {tr200 / Settled:0.000} ms; "
            + $"settled, the last {steps - Settled}: engine {(te - te200) / (steps - Settled):0.000} ms, library {(tr - tr200) / (steps - Settled):0.000} ms)");
        int engineAwake = 0, rawAwake = 0;
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) if (!rb.IsSleeping) engineAwake++;
        foreach (var b in raw.RigidBodies) if (b.IsActive && b.MotionType == MotionType.Dynamic) rawAwake++;
        double inLibrary = engine.LibraryTicks * 1000.0 / Stopwatch.Frequency / steps;
        Console.WriteLine($"    (of the engine's {te / steps:0.000} ms a step, {inLibrary:0.000} ms inside the library's step, {te / steps - inLibrary:0.000} ms its own)");
        Console.WriteLine($"    (awake at the end: engine {engineAwake}, library {rawAwake} of {n})");
        Console.WriteLine($"{$"physics-compare: {n} boxes falling and settling",-40} {steps} steps: engine {te / steps:0.000} ms, library {tr / steps:0.000} ms a step, ratio {te / tr:0.00}");
        Runtime.StartFresh();
    }
}
