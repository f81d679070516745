using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The library compiles its contact, sweep and sleep code the first time a game needs it, in play: 10-15 ms in one
/// step. A small world of its own runs through those paths once per process on a worker thread instead. Its bodies
/// and shapes are made here, on the caller's thread, because the library numbers every body and shape from one
/// counter that orders its pairs: made at the same point of every run, they shift the game's numbers alike each time.
/// </summary>
internal static class PhysicsWarmup
{
    static int started;

    /// <summary>The task running the warm-up (null before the first call); tests wait on it.</summary>
    internal static Task? Running { get; private set; }
    /// <summary>Why the warm-up stopped short, if it did.</summary>
    internal static string? Failure { get; private set; }

    static readonly TimeSpan StartDelay = TimeSpan.FromSeconds(1.5);

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        World world;
        try { world = Build(); }
        catch (Exception e) { Failure = e.Message; Log.Warning("Physics warm-up skipped: " + e.Message); return; }
        Running = Task.Run(async () =>
        {
            // after the app's first frames, which it would otherwise slow: the game's own first steps compile what they use
            await Task.Delay(StartDelay).ConfigureAwait(false);
            try { Run(world); }
            catch (Exception e) { Failure = e.Message; Log.Warning("Physics warm-up stopped: " + e.Message); }
            finally { world.Dispose(); }
        });
    }

    static World Build()
    {
        var world = new World { SubstepCount = 2, AllowDeactivation = true, CcdVelocityThreshold = 2f };
        world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();

        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(20f, 1f, 20f), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0f, -0.5f, 0f);

        // a ramp of triangles beside it, as terrains and mesh colliders are
        var v = new JVector[] { new(4f, 0.01f, -4f), new(12f, 2f, -4f), new(12f, 2f, 4f), new(4f, 0.01f, 4f) };
        var mesh = new TriangleMesh(v, new[] { 0, 1, 2, 0, 2, 3 }, true);
        var ramp = world.CreateRigidBody();
        ramp.MotionType = MotionType.Static;
        ramp.AddShapes(new RigidBodyShape[] { new TriangleShape(mesh, 0), new TriangleShape(mesh, 1) }, MassInertiaUpdateMode.Preserve);

        var wall = world.CreateRigidBody();
        wall.MotionType = MotionType.Static;
        wall.AddShape(new BoxShape(0.1f, 4f, 8f), MassInertiaUpdateMode.Preserve);
        wall.Position = new JVector(-6f, 2f, 0f);

        RigidBodyShape[] shapes =
        {
            new SphereShape(0.5f), new BoxShape(1f), new CapsuleShape(0.3f, 1f), new CylinderShape(1f, 0.4f),
            new PointCloudShape(new List<JVector> { new(0.5f, 0f, 0f), new(-0.5f, 0f, 0f), new(0f, 0.5f, 0f), new(0f, 0f, 0.5f), new(0f, 0f, -0.5f) }),
            new TransformedShape(new BoxShape(0.5f), new JVector(0.2f, 0f, 0f)),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(shapes[i]);
            b.Position = new JVector(i * 1.5f - 3f, 1f + i * 0.3f, i % 2);
        }
        for (int i = 0; i < 2; i++)
        {
            var onRamp = world.CreateRigidBody();
            onRamp.AddShape(new SphereShape(0.4f));
            onRamp.Position = new JVector(8f + i, 3f, 0f);
        }
        // fast enough to be swept against the wall
        var bullet = world.CreateRigidBody();
        bullet.AddShape(new SphereShape(0.1f));
        bullet.Position = new JVector(-2f, 1f, 0f);
        bullet.EnableCcd = true;
        bullet.Velocity = new JVector(-80f, 0f, 0f);
        return world;
    }

    static void Run(World world)
    {
        // long enough for the bodies to come to rest and be put to sleep, then woken again
        for (int i = 0; i < 240; i++) world.Step(1f / 60f, false);
        foreach (var b in world.RigidBodies)
            if (b.MotionType == MotionType.Dynamic) { b.SetActivationState(true); b.Velocity = new JVector(0f, 3f, 0f); }
        for (int i = 0; i < 30; i++) world.Step(1f / 60f, false);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f), null, null, out _, out _, out _);
    }
}
