/*
 * Builds the saw games' meshes from coloured primitives: a builder fills a ModelParts with boxes,
 * cylinders and spheres, and its Build result is kept by Cached under a name. Two tables, Cuttable
 * and Hazards, pair such builders with the colours or size that go with them, and the scene code
 * picks rows by index or loops over them. The builders are held as delegates and run on demand,
 * which lets Crate, Log, Cake and Hay read their colours back out of Cuttable once that table
 * exists. Those four rely on fixed row numbers, so the order of the table is part of the code.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// The saw games' meshes, built once per run: the blade and the chainsaw, the blocks (each one solid, standing on
/// y = 0, so a cut shows one clean face), the hazards, the enemies, the lane and the islands.
/// </summary>
public static class SawsModels
{
    /// <summary>
    /// These colours reach beyond the meshes: Ink also outlines the chainsaw's feedback text, and
    /// Flame starts the runner's fury particles, so a change here shows there too.
    /// </summary>
    public static readonly Color Steel = new(0.78f, 0.8f, 0.86f), DarkSteel = new(0.3f, 0.32f, 0.38f);
    public static readonly Color Hazard = new(1f, 0.78f, 0.1f), Ink = new(0.1f, 0.1f, 0.14f);
    public static readonly Color Flame = new(1f, 0.45f, 0.1f);

    /// <summary>
    /// The name is the whole identity of a mesh, so whatever changes the shape has to be in it.
    /// Blade and LaneTile append their dimensions for that reason; Round and Slab use the bare
    /// name, so each name must stand for one size and colour.
    /// </summary>
    static Mesh Cached(string name, Func<Mesh> build) => ModelParts.Cached("saws/" + name, build);
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A circular blade across the x axis: a steel disc with teeth, a bright hub and bolts.</summary>
    public static Mesh Blade(float radius) => Cached("Blade" + radius, () =>
    {
        // A cylinder's size is diameter, height, diameter, and the 90 degree turn about z lays its
        // height along x. Each narrower disc is also thicker (0.12, 0.14, 0.26, 0.32), so its
        // faces stand proud of the one around it instead of flickering in the same plane.
        var p = new ModelParts()
            .Cylinder(Vector3.Zero, V(2f * radius, 0.12f, 2f * radius), Steel, V(0, 0, 90))
            .Cylinder(Vector3.Zero, V(1.2f * radius, 0.14f, 1.2f * radius), Steel * 0.85f, V(0, 0, 90))
            .Cylinder(Vector3.Zero, V(0.5f * radius, 0.26f, 0.5f * radius), Flame, V(0, 0, 90))
            .Cylinder(Vector3.Zero, V(0.2f * radius, 0.32f, 0.2f * radius), Ink, V(0, 0, 90));
        const int teeth = 18;
        for (int i = 0; i < teeth; i++)
        {
            // Teeth sit 20 degrees apart, starting at +z and climbing toward +y. Turning by -a
            // points a tooth's long side straight out from the centre, and the extra 30 degrees
            // rakes it.
            float a = i * 360f / teeth, r = a * MathX.Deg2Rad;
            p.Box(V(0, MathF.Sin(r) * radius, MathF.Cos(r) * radius), V(0.1f, 0.16f, 0.28f), DarkSteel, V(-a + 30f, 0, 0));
        }
        for (int i = 0; i < 4; i++)
        {
            // Four bolts at 45, 135, 225 and 315 degrees, 0.4 of the radius out: on the ring
            // between the hub's edge at 0.25 and the ring's own at 0.6.
            float r = (45f + i * 90f) * MathX.Deg2Rad;
            p.Sphere(V(0.07f, MathF.Sin(r) * radius * 0.4f, MathF.Cos(r) * radius * 0.4f), V(0.08f, 0.1f, 0.1f), Ink);
        }
        return p.Build("Blade");
    });

    /// <summary>
    /// A chainsaw, nose along +z: the orange motor housing with its dark top, starter cover and rear handle, the front
    /// handle arched over it with its guard, and the long steel guide bar with its chain's teeth along both edges.
    /// </summary>
    public static Mesh ChainsawBody() => Cached("ChainsawBody", () =>
    {
        // The bar is 0.3 high and ends at z = 1.32, where a disc of the same diameter rounds it
        // off. SawsChainsaw places the separate sprocket at that point (0, 0.5, 1.32), so moving
        // the nose means moving the sprocket as well.
        var p = new ModelParts()
            .Box(V(0, 0.5f, -0.5f), V(0.6f, 0.52f, 0.86f), Flame)
            .Box(V(0, 0.79f, -0.52f), V(0.48f, 0.1f, 0.66f), DarkSteel)
            .Cylinder(V(0.31f, 0.48f, -0.56f), V(0.36f, 0.05f, 0.36f), DarkSteel, V(0, 0, 90))
            .Box(V(0.32f, 0.48f, -0.56f), V(0.04f, 0.06f, 0.24f), Ink)
            // the rear handle: a loop behind the housing
            .Box(V(0, 0.98f, -1.02f), V(0.13f, 0.09f, 0.5f), Ink)
            .Box(V(0, 0.78f, -1.24f), V(0.12f, 0.42f, 0.09f), Ink)
            .Box(V(0, 0.86f, -0.8f), V(0.12f, 0.2f, 0.09f), Ink)
            // the front handle arched over the housing, and the hand guard before it
            .Box(V(-0.35f, 0.72f, -0.12f), V(0.07f, 0.46f, 0.07f), Ink)
            .Box(V(0.35f, 0.72f, -0.12f), V(0.07f, 0.46f, 0.07f), Ink)
            .Box(V(0, 0.96f, -0.12f), V(0.77f, 0.07f, 0.07f), Ink)
            .Box(V(0, 0.82f, 0.02f), V(0.46f, 0.32f, 0.04f), Ink)
            // the guide bar, its rounded nose and the chain's teeth
            .Box(V(0, 0.5f, 0.62f), V(0.06f, 0.3f, 1.4f), Steel)
            .Cylinder(V(0, 0.5f, 1.32f), V(0.3f, 0.06f, 0.3f), Steel, V(0, 0, 90));
        for (int k = 0; k < 10; k++)
        {
            // Teeth run from z = -0.02 to 1.24 along the bar, whose edges lie at y = 0.65 and
            // 0.35. Centred 0.015 outside those edges, they sink 0.01 into the steel and stick out
            // 0.04.
            float z = -0.02f + k * 0.14f;
            p.Box(V(0, 0.665f, z), V(0.1f, 0.05f, 0.08f), Ink).Box(V(0, 0.335f, z), V(0.1f, 0.05f, 0.08f), Ink);
        }
        return p.Build("ChainsawBody");
    });

    /// <summary>The chain's spinning sprocket at the bar's tip, with teeth.</summary>
    public static Mesh Sprocket() => Cached("Sprocket", () =>
    {
        // Centred on the origin, unlike the body, so that it can turn in place. Its 0.42 diameter
        // is wider than the bar's 0.3 nose, which keeps it visible around the tip.
        var p = new ModelParts().Cylinder(Vector3.Zero, V(0.42f, 0.18f, 0.42f), DarkSteel, V(0, 0, 90));
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f, r = a * MathX.Deg2Rad;
            p.Box(V(0, MathF.Sin(r) * 0.22f, MathF.Cos(r) * 0.22f), V(0.2f, 0.1f, 0.1f), Steel, V(-a, 0, 0));
        }
        return p.Build("Sprocket");
    });

    /// <summary>One kind of cuttable block: its outside, its inside (the cut faces) and its shape.</summary>
    public sealed record BlockKind(string Name, Color Outside, Color Inside, Func<Mesh> Mesh);

    /// <summary>
    /// Keep the order: Crate, Log, Cake and Hay read rows 0, 3, 8 and 9 by number, and the
    /// chainsaw's islands choose by i % 10, so island 4 carries the Jelly. The Round and Slab rows
    /// state their outside colour twice, once for the row and once for the mesh, and both need the
    /// same edit.
    /// </summary>
    public static readonly BlockKind[] Cuttable =
    {
        new("Crate", new Color(0.72f, 0.47f, 0.24f), new Color(0.95f, 0.78f, 0.52f), Crate),
        new("Melon", new Color(0.2f, 0.62f, 0.25f), new Color(1f, 0.3f, 0.35f), () => Round("Melon", 1.5f, new Color(0.2f, 0.62f, 0.25f))),
        new("Cheese", new Color(1f, 0.8f, 0.25f), new Color(1f, 0.9f, 0.5f), () => Slab("Cheese", V(1.6f, 1.1f, 1.4f), new Color(1f, 0.8f, 0.25f))),
        new("Log", new Color(0.5f, 0.33f, 0.2f), new Color(0.93f, 0.75f, 0.5f), Log),
        new("Jelly", new Color(1f, 0.42f, 0.7f), new Color(1f, 0.65f, 0.85f), () => Slab("Jelly", V(1.4f, 1.4f, 1.4f), new Color(1f, 0.42f, 0.7f))),
        new("Pumpkin", new Color(1f, 0.55f, 0.12f), new Color(1f, 0.78f, 0.35f), () => Round("Pumpkin", 1.6f, new Color(1f, 0.55f, 0.12f), squash: 0.75f)),
        new("Ice", new Color(0.6f, 0.88f, 1f), new Color(0.85f, 0.97f, 1f), () => Slab("Ice", V(1.5f, 1.5f, 1.5f), new Color(0.6f, 0.88f, 1f))),
        new("Bread", new Color(0.85f, 0.58f, 0.3f), new Color(1f, 0.92f, 0.75f), () => Slab("Bread", V(1.2f, 0.9f, 2f), new Color(0.85f, 0.58f, 0.3f))),
        new("Cake", new Color(0.55f, 0.32f, 0.22f), new Color(1f, 0.88f, 0.92f), Cake),
        new("Hay", new Color(0.95f, 0.82f, 0.35f), new Color(1f, 0.92f, 0.6f), Hay),
    };

    /// <summary>A deadly block: steel painted with hazard stripes, or a spiked ball.</summary>
    public sealed record HazardKind(string Name, Func<Mesh> Mesh, Vector3 Size);

    /// <summary>
    /// Size is written by hand, not measured from the mesh: the steel block's and the barrier's
    /// repeat the dimensions of their main box, so change both together.
    /// </summary>
    public static readonly HazardKind[] Hazards =
    {
        new("SteelBlock", SteelBlock, V(1.6f, 1.6f, 1.6f)),
        new("Barrier", Barrier, V(3.2f, 1.2f, 0.8f)),
        new("Spikes", Spikes, V(1.5f, 1.5f, 1.5f)),
    };

    /// <summary>
    /// The bands and the brace are slightly larger than or in front of the 1.5 cube, so they show
    /// on its surface. The brace lies on the -z face, the side the cameras look from.
    /// </summary>
    static Mesh Crate() => Cached("Crate", () =>
    {
        var c = Cuttable[0].Outside;
        var p = new ModelParts().Box(V(0, 0.75f, 0), V(1.5f, 1.5f, 1.5f), c);
        foreach (float y in new[] { 0.08f, 1.42f })
            p.Box(V(0, y, 0), V(1.54f, 0.14f, 1.54f), c * 0.72f);
        p.Box(V(0, 0.75f, -0.76f), V(0.14f, 1.5f, 0.04f), c * 0.72f, V(0, 0, 45));
        return p.Build("Crate");
    });

    /// <summary>
    /// The squash scales only the height, and the centre drops with it to keep the base on y = 0:
    /// the pumpkin, 1.6 wide with squash 0.75, is 1.2 tall and centred at 0.6.
    /// </summary>
    static Mesh Round(string name, float size, Color c, float squash = 1f) => Cached(name, () =>
    {
        var p = new ModelParts().Sphere(V(0, size * 0.5f * squash, 0), V(size, size * squash, size), c);
        // stripes or ribs, a little darker
        for (int i = 0; i < 4; i++)
            p.Sphere(V(0, size * 0.5f * squash, 0), V(size * 1.01f, size * squash * 1.01f, size * 0.18f), c * 0.78f);
        p.Cylinder(V(0, size * squash, 0), V(0.12f, 0.25f, 0.12f), new Color(0.4f, 0.3f, 0.15f));
        return p.Build(name);
    });

    /// <summary>
    /// The paler top layer is inset at the sides and rises 0.01 above the slab, enough to cover the
    /// top face without sharing its plane.
    /// </summary>
    static Mesh Slab(string name, Vector3 size, Color c) => Cached(name, () => new ModelParts()
        .Box(V(0, size.Y * 0.5f, 0), size, c)
        .Box(V(0, size.Y - 0.02f, 0), V(size.X * 0.96f, 0.06f, size.Z * 0.96f), c * 1.12f)
        .Build(name));

    /// <summary>
    /// Lies along z. The pale core is 0.02 longer than the bark, so it pokes out 0.01 at either end
    /// and leaves a ring of bark around the cut wood.
    /// </summary>
    static Mesh Log() => Cached("Log", () => new ModelParts()
        .Cylinder(V(0, 0.7f, 0), V(1.4f, 2.2f, 1.4f), Cuttable[3].Outside, V(90, 0, 0))
        .Cylinder(V(0, 0.7f, 0), V(1.1f, 2.22f, 1.1f), Cuttable[3].Inside, V(90, 0, 0))
        .Build("Log"));

    static Mesh Cake() => Cached("Cake", () => new ModelParts()
        .Cylinder(V(0, 0.5f, 0), V(1.6f, 1f, 1.6f), Cuttable[8].Outside)
        .Cylinder(V(0, 1.04f, 0), V(1.64f, 0.1f, 1.64f), new Color(1f, 0.95f, 0.97f))
        .Sphere(V(0, 1.15f, 0), V(0.3f, 0.3f, 0.3f), new Color(0.95f, 0.15f, 0.25f))
        .Build("Cake"));

    static Mesh Hay() => Cached("Hay", () =>
    {
        var c = Cuttable[9].Outside;
        var p = new ModelParts().Cylinder(V(0, 0.75f, 0), V(1.5f, 1.8f, 1.5f), c, V(0, 0, 90));
        foreach (float x in new[] { -0.45f, 0.45f })
            p.Cylinder(V(x, 0.75f, 0), V(1.54f, 0.08f, 1.54f), new Color(0.6f, 0.25f, 0.15f), V(0, 0, 90));
        return p.Build("Hay");
    });

    static Mesh SteelBlock() => Cached("SteelBlock", () =>
    {
        var p = new ModelParts().Box(V(0, 0.8f, 0), V(1.6f, 1.6f, 1.6f), DarkSteel);
        // Stripes alternate Hazard at -2, 0 and 2 with Ink at -1 and 1; testing for zero matters,
        // since -1 % 2 is -1 in C#.
        for (int i = -2; i <= 2; i++)
            p.Box(V(i * 0.34f, 0.8f, -0.81f), V(0.16f, 1.9f, 0.03f), i % 2 == 0 ? Hazard : Ink, V(0, 0, 35));
        // Set 0.02 further forward than the stripes, so this plate covers their middle from y =
        // 0.65 to 0.95.
        p.Box(V(0, 0.8f, -0.83f), V(1.6f, 0.3f, 0.03f), DarkSteel);
        return p.Build("SteelBlock");
    });

    static Mesh Barrier() => Cached("Barrier", () =>
    {
        var p = new ModelParts().Box(V(0, 0.6f, 0), V(3.2f, 1.2f, 0.8f), new Color(0.92f, 0.18f, 0.2f));
        // Stepping by two gives -3, -1, 1 and 3: four stripes at x = -1.2, -0.4, 0.4 and 1.2,
        // evenly spaced about the middle.
        for (int i = -3; i <= 3; i += 2)
            p.Box(V(i * 0.4f, 0.6f, -0.41f), V(0.34f, 1.1f, 0.03f), Color.White, V(0, 0, 30));
        return p.Build("Barrier");
    });

    static Mesh Spikes() => Cached("Spikes", () =>
    {
        var p = new ModelParts().Sphere(V(0, 0.75f, 0), V(1.1f, 1.1f, 1.1f), DarkSteel);
        for (int i = 0; i < 8; i++)
        {
            float r = i * 45f * MathX.Deg2Rad;
            // Spikes alternate between leaning up and down by about 17 degrees. The vector is
            // slightly longer than 1, so it is normalized below for the orientation but used as it
            // is for the offset.
            var dir = V(MathF.Cos(r), 0.3f * (i % 2 == 0 ? 1 : -1), MathF.Sin(r));
            // Scale comes first, so the cube is stretched along its own z before that axis is
            // turned to the spike's direction; the other order would stretch along world axes and
            // scale the position too. UnitY works as the up vector because no spike points
            // straight up.
            p.Add(Mesh.Primitive(PrimitiveType.Cube), Matrix4x4.CreateScale(0.2f, 0.2f, 0.5f) * Matrix4x4.CreateWorld(V(0, 0.75f, 0) + dir * 0.6f, Vector3.Normalize(dir), Vector3.UnitY), Hazard);
        }
        p.Cone(V(0, 1.2f, 0), V(0.3f, 0.5f, 0.3f), Hazard);
        return p.Build("Spikes");
    });

    /// <summary>A road-crossing enemy: a round red bug with eyes, facing its way across.</summary>
    public static Mesh Bug() => Cached("Bug", () => new ModelParts()
        .Sphere(V(0, 0.6f, 0), V(1.2f, 0.9f, 1.2f), new Color(0.9f, 0.16f, 0.2f))
        .Sphere(V(0.48f, 0.85f, -0.2f), V(0.3f, 0.3f, 0.3f), Color.White).Sphere(V(0.48f, 0.85f, 0.2f), V(0.3f, 0.3f, 0.3f), Color.White)
        .Sphere(V(0.6f, 0.87f, -0.2f), V(0.14f, 0.14f, 0.14f), Ink).Sphere(V(0.6f, 0.87f, 0.2f), V(0.14f, 0.14f, 0.14f), Ink)
        .Sphere(V(-0.1f, 0.95f, 0), V(0.5f, 0.2f, 0.9f), Ink)
        .Build("Bug"));

    /// <summary>A lane tile: asphalt with white edge lines and a dashed centre line, and grass verges.</summary>
    public static Mesh LaneTile(float halfWidth, float length) => Cached($"Lane{halfWidth}/{length}", () =>
    {
        var p = new ModelParts().Box(V(0, -0.05f, 0), V(2f * halfWidth, 0.1f, length), new Color(0.33f, 0.34f, 0.4f));
        foreach (float x in new[] { -halfWidth + 0.2f, halfWidth - 0.2f })
            p.Box(V(x, 0.005f, 0), V(0.18f, 0.02f, length), Color.White);
        // Dashes of 2 units repeat every 4. On a 24 unit tile they are centred from -10.5 to 9.5,
        // and the next tile's first falls at 13.5, so the pattern runs on unbroken as long as the
        // length is a multiple of 4.
        for (float z = -length * 0.5f + 1.5f; z < length * 0.5f; z += 4f)
            p.Box(V(0, 0.005f, z), V(0.16f, 0.02f, 2f), new Color(1f, 0.85f, 0.3f));
        foreach (float s in new[] { -1f, 1f })
        {
            // The verge is 24 wide on each side, matching the extra 48 the runner adds to its
            // ground collider's width.
            p.Box(V(s * (halfWidth + 12f), -0.15f, 0), V(24f, 0.1f, length), new Color(0.42f, 0.75f, 0.35f));
            p.Box(V(s * (halfWidth + 0.25f), 0.05f, 0), V(0.5f, 0.2f, length), new Color(0.85f, 0.85f, 0.9f));
            // Tree places derive from z alone, so the result is repeatable. C# keeps the sign of a
            // remainder, hence the added 5 and second remainder: z = -9 gives -63 % 5 = -3, then
            // 2, which puts the tree 5 units beyond the road's edge.
            for (float z = -length * 0.5f + 3f; z < length * 0.5f; z += 7f)
                p.Tree(V(s * (halfWidth + 3f + (z * 7f % 5f + 5f) % 5f), -0.1f, z), 2.6f + (z * 3f % 1f), new Color(0.25f, 0.62f, 0.3f));
        }
        return p.Build("Lane");
    });

    /// <summary>A round grassy island standing out of the water with a sandy rim.</summary>
    public static Mesh Island(float radius) => Cached("Island" + radius, () => new ModelParts()
        .Cylinder(V(0, -1.2f, 0), V(2f * radius * 0.9f, 2f, 2f * radius * 0.9f), new Color(0.6f, 0.48f, 0.35f))
        .Cylinder(V(0, -0.15f, 0), V(2f * radius, 0.3f, 2f * radius), new Color(0.96f, 0.86f, 0.6f))
        .Cylinder(V(0, -0.02f, 0), V(2f * radius * 0.86f, 0.1f, 2f * radius * 0.86f), new Color(0.45f, 0.8f, 0.38f))
        .Build("Island"));

    /// <summary>
    /// The surface lies at y = -0.55, under the islands' sand rim, whose underside is at -0.3, so a
    /// strip of rock shows above the water.
    /// </summary>
    public static Mesh Water(float size) => Cached("Water" + size, () => new ModelParts()
        .Box(V(0, -0.6f, 0), V(size, 0.1f, size), new Color(0.2f, 0.6f, 0.9f))
        .Build("Water"));

    /// <summary>A chequered finish pad.</summary>
    public static Mesh FinishPad(float size) => Cached("Finish" + size, () =>
    {
        var p = new ModelParts();
        // Needs to be even: n / 2 is an integer division, and with 6 the cell centres run from
        // -2.5 to 2.5 cells, balanced about the origin. An odd count would shift the pad by half a
        // cell.
        int n = 6;
        float cell = size / n;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                p.Box(V((i - n / 2 + 0.5f) * cell, 0.03f, (j - n / 2 + 0.5f) * cell), V(cell, 0.06f, cell), (i + j) % 2 == 0 ? Color.White : Ink);
        return p.Build("FinishPad");
    });
}
