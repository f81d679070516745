/*
 * Times the 3D and 2D physics, cloth nets and ragdolls, each in a small scene built by code. Each
 * method loads its scene into a fresh runtime and then either steps the physics world directly,
 * which leaves out the rest of the frame, or runs whole headless frames. Measurements within a
 * method carry on with the same world, so their order matters: a later one starts from the state
 * the earlier ones left.
 */
using System.Numerics;
using Engine;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>
    /// Wraps a build callback as a game with a single scene, which callers load as index 0.
    /// </summary>
    static GameDefinition Scene(string name, Action build) => new("bench", "Bench", "Bench", new SceneDefinition(name, build));

    /// <summary>500 bodies dropped in a grid onto a floor; measured once they have settled into steady contact.</summary>
    static void Physics3D()
    {
        var rt = Runtime.StartFresh();
        rt.LoadNow(Scene("Physics3D", () =>
        {
            var floor = new GameObject("Floor");
            floor.transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (int i = 0; i < 500; i++)
            {
                var go = new GameObject("b" + i);
                // Two layers of 25 by 10, spaced 1.2 apart so that shapes 0.8 wide start clear of
                // each other. Body 273 is column 23, row 0, layer 1, placed at (12.6, 1.7, -6).
                go.transform.Position = new Vector3((i % 25) * 1.2f - 15f, 0.5f + (i / 250) * 1.2f, ((i / 25) % 10) * 1.2f - 6f);
                if (i % 2 == 0) go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
                else go.AddComponent<SphereCollider>().Radius = 0.4f;
                go.AddComponent<Rigidbody>();
            }
        }), 0);
        var world = Engine.PhysicsWorld.Current!;
        // The 150 warm-up steps cover 3 s of simulated time, in which the grid drops and settles.
        Measure("3D: 500 bodies on a floor, physics step", 150, 500, () => world.FixedStep(0.02f));
        // Taken before the second measurement, so it describes the pile whose step was just timed;
        // sleeping bodies help explain a low figure.
        int asleep = 0;
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) if (rb.IsSleeping) asleep++;
        Console.WriteLine($"    ({asleep} of 500 bodies asleep after the run)");
        // Uses the same 0.02 s as the bare step above, so the two lines can be compared.
        Measure("3D: same, headless frame (0.02 s)", 50, 300, () => { Input.BeginFrame(); rt.Frame(0.02f); });
    }

    /// <summary>
    /// Drops 500 mixed boxes and circles, 50 across and 10 high, onto an edge at Y 0. The columns
    /// span X -30 to 28.8, inside the edge's -40 to 40.
    /// </summary>
    static void Physics2DBench()
    {
        var rt = Runtime.StartFresh();
        rt.LoadNow(Scene("Physics2D", () =>
        {
            var floor = new GameObject("Floor");
            floor.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-40, 0), new Vector2(40, 0) };
            for (int i = 0; i < 500; i++)
            {
                var go = new GameObject("b" + i);
                go.transform.Position = new Vector3((i % 50) * 1.2f - 30f, 0.5f + (i / 50) * 1.1f, 0);
                if (i % 2 == 0) go.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f);
                else go.AddComponent<CircleCollider2D>().Radius = 0.4f;
                go.AddComponent<Rigidbody2D>();
            }
        }), 0);
        var world = Engine.PhysicsWorld2D.Current!;
        world.FixedStep(0.02f);   // the first step attaches every collider
        // No warm-up, because the fall itself is what is measured; the next line then lets 1,500
        // more steps (30 s) pass before timing the pile at rest.
        Measure("2D: 500 bodies falling onto a floor, physics step", 0, 150, () => world.FixedStep(0.02f));
        Measure("2D: 500 bodies on a floor, physics step", 1500, 500, () => world.FixedStep(0.02f));
        // Steps the inner world directly, skipping whatever FixedStep does around it, so the gap
        // to the line above is the wrapper's cost.
        Measure("2D: library step alone (its own allocations)", 10, 300, () => world.world.Step(0.02f));
    }

    /// <summary>
    /// Measures whole frames rather than physics steps, on 20 separate nets hung 2 apart with
    /// nothing to collide with.
    /// </summary>
    static void ClothBench()
    {
        var rt = Runtime.StartFresh();
        rt.LoadNow(Scene("Cloth", () =>
        {
            for (int i = 0; i < 20; i++)
            {
                var go = new GameObject("net" + i);
                go.transform.Position = new Vector3(i * 2f, 3, 0);
                go.AddComponent<ClothNet>();
            }
        }), 0);
        Measure("20 basket nets, headless frame (0.02 s)", 50, 300, () => { Input.BeginFrame(); rt.Frame(0.02f); });
    }

    /// <summary>
    /// 20 humanoid ragdolls (11 limbs each) dropped one above the other onto a floor: the step while they fall into a
    /// heap (the first 3 s), then once the heap has settled.
    /// </summary>
    static void RagdollPile()
    {
        var rt = Runtime.StartFresh();
        rt.LoadNow(Scene("Ragdolls", () =>
        {
            var floor = new GameObject("Floor");
            floor.transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
            // Lying flat, each a little higher and turned a little more, so they land on each other.
            for (int i = 0; i < 20; i++)
            {
                // The right-hand factor applies first: the doll is tipped flat about X, then
                // turned about the vertical by 0.7 radians more than the one before.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                // Subtracting the turned offset puts the point 0.9 up the doll's own axis, not its
                // origin, over the heap. For doll 0 the offset turns into (0, 0, 0.9), so the
                // origin goes to (-0.3, 0.4, -0.9).
                var at = new Vector3((i % 3 - 1) * 0.3f, 0.4f + i * 0.45f, 0f) - Vector3.Transform(new Vector3(0f, 0.9f, 0f), turn);
                RagdollBuilder.Humanoid("Doll " + i, at, turn, new HumanoidStyle { StartSimulated = true });
            }
        }), 0);
        var world = Engine.PhysicsWorld.Current!;
        world.FixedStep(0.02f);   // the first step builds every shape and joint
        Measure("20 ragdolls falling into a heap, step", 0, 150, () => world.FixedStep(0.02f));
        // Another 8 s of simulated time, left untimed, separates the falling phase from the
        // settled one.
        for (int i = 0; i < 400; i++) world.FixedStep(0.02f);
        Measure("20 ragdolls in a settled heap, step", 0, 300, () => world.FixedStep(0.02f));
        int asleep = 0, limbs = 0;
        // Counts limbs from the scene instead of assuming a number; with 11 to a doll the total is
        // 220.
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) { limbs++; if (rb.IsSleeping) asleep++; }
        Console.WriteLine($"    ({asleep} of {limbs} limbs asleep after the run)");
    }
}
