using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>The sheep herding's meshes, built once per run from coloured primitives.</summary>
static class SheepModels
{
    public static readonly Color Wool = new(0.97f, 0.97f, 0.95f), WoolShade = new(0.88f, 0.88f, 0.86f);
    public static readonly Color Face = new(0.16f, 0.14f, 0.15f), Hoof = new(0.2f, 0.17f, 0.17f);
    public static readonly Color Grass = new(0.38f, 0.72f, 0.3f), GrassStripe = new(0.44f, 0.79f, 0.34f);
    public static readonly Color Dirt = new(0.55f, 0.38f, 0.24f), Rock = new(0.5f, 0.47f, 0.52f);
    public static readonly Color Wood = new(0.66f, 0.44f, 0.24f), WoodLight = new(0.8f, 0.58f, 0.34f);
    public static readonly Color WaterDeep = new(0.18f, 0.52f, 0.92f), WaterRim = new(0.62f, 0.84f, 1f);
    public static readonly Color Steel = new(0.72f, 0.74f, 0.8f), TrapPlate = new(0.3f, 0.26f, 0.28f);
    public static readonly Color Leaves = new(0.28f, 0.66f, 0.3f), Barn = new(0.85f, 0.26f, 0.22f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A standing sheep, feet at y 0, facing +z: a round woolly body, a dark head and four legs.</summary>
    public static Mesh Sheep() => ModelParts.Cached("sheep/Sheep", () =>
    {
        var m = new ModelParts();
        foreach (var (x, z) in new[] { (-0.22f, -0.25f), (0.22f, -0.25f), (-0.22f, 0.25f), (0.22f, 0.25f) })
            m.Cylinder(V(x, 0.18f, z), V(0.13f, 0.36f, 0.13f), Hoof);
        Wool_(m, 0.72f);
        Head(m, V(0f, 0.95f, 0.58f));
        return m.Build("Sheep");
    });

    /// <summary>A sheep lying asleep: the wool on the ground, the head down, eyes shut.</summary>
    public static Mesh SleepingSheep() => ModelParts.Cached("sheep/Sleeping", () =>
    {
        var m = new ModelParts();
        Wool_(m, 0.42f);
        m.Sphere(V(0f, 0.36f, 0.52f), V(0.36f, 0.34f, 0.42f), Face)
            .Box(V(-0.09f, 0.44f, 0.72f), V(0.1f, 0.025f, 0.02f), Color.White)
            .Box(V(0.09f, 0.44f, 0.72f), V(0.1f, 0.025f, 0.02f), Color.White)
            .Sphere(V(-0.24f, 0.44f, 0.45f), V(0.2f, 0.08f, 0.12f), Face)
            .Sphere(V(0.24f, 0.44f, 0.45f), V(0.2f, 0.08f, 0.12f), Face);
        return m.Build("SleepingSheep");
    });

    // The fleece: one big ball with puffs around it, so the outline is curly.
    static void Wool_(ModelParts m, float y)
    {
        m.Sphere(V(0f, y, 0f), V(0.95f, 0.78f, 1.08f), Wool);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            m.Sphere(V(0.4f * MathF.Cos(a), y + 0.08f, 0.44f * MathF.Sin(a)), V(0.42f, 0.42f, 0.42f), i % 2 == 0 ? Wool : WoolShade);
        }
        m.Sphere(V(0f, y + 0.34f, 0f), V(0.5f, 0.36f, 0.56f), Wool);
    }

    // A big dark head with wide ears, held up in front of the fleece, so it shows from above and behind as well.
    static void Head(ModelParts m, Vector3 at)
    {
        m.Sphere(at, V(0.44f, 0.46f, 0.54f), Face)
            .Sphere(at + V(0f, 0.2f, -0.12f), V(0.22f, 0.12f, 0.2f), WoolShade)
            .Sphere(at + V(-0.3f, 0.1f, -0.06f), V(0.32f, 0.1f, 0.16f), Face)
            .Sphere(at + V(0.3f, 0.1f, -0.06f), V(0.32f, 0.1f, 0.16f), Face)
            .Sphere(at + V(-0.11f, 0.07f, 0.21f), V(0.12f, 0.12f, 0.08f), Color.White)
            .Sphere(at + V(0.11f, 0.07f, 0.21f), V(0.12f, 0.12f, 0.08f), Color.White)
            .Sphere(at + V(-0.11f, 0.07f, 0.25f), V(0.06f, 0.06f, 0.03f), Face)
            .Sphere(at + V(0.11f, 0.07f, 0.25f), V(0.06f, 0.06f, 0.03f), Face);
    }

    /// <summary>A soft round shadow on the ground, one unit across.</summary>
    public static Mesh Blob() => ModelParts.Cached("sheep/Blob", () => new ModelParts().Cylinder(V(0f, 0f, 0f), V(1f, 0.01f, 1f), Color.White).Build("Blob"));

    /// <summary>A picket: a wooden post 1.15 high with a pointed top, centred 0.5 above its foot.</summary>
    public static Mesh Post() => ModelParts.Cached("sheep/Post", () => new ModelParts()
        .Box(V(0f, 0f, 0f), V(0.13f, 1f, 0.13f), WoodLight)
        .Roof(V(0f, 0.5f, 0f), V(0.13f, 0.16f, 0.13f), WoodLight)
        .Build("Post"));

    /// <summary>One unit of fence rails along z (scaled to the wall's length), centred on the wall.</summary>
    public static Mesh Rails() => ModelParts.Cached("sheep/Rails", () => new ModelParts()
        .Box(V(0f, 0.22f, 0f), V(0.08f, 0.14f, 1.02f), Wood)
        .Box(V(0f, -0.2f, 0f), V(0.08f, 0.14f, 1.02f), Wood)
        .Build("Rails"));

    /// <summary>A fence along a meadow's edge, <paramref name="length"/> long on z and centred: a post every unit and two rails.</summary>
    public static Mesh EdgeFence(float length) => ModelParts.Cached($"sheep/EdgeFence{length}", () =>
    {
        var m = new ModelParts();
        int posts = Math.Max(1, (int)MathF.Round(length));
        for (int i = 0; i <= posts; i++)
            m.Box(V(0f, 0.45f, -length / 2f + length * i / posts), V(0.13f, 0.9f, 0.13f), WoodLight);
        m.Box(V(0f, 0.68f, 0f), V(0.08f, 0.12f, length), Wood).Box(V(0f, 0.3f, 0f), V(0.08f, 0.12f, length), Wood);
        return m.Build("EdgeFence");
    });

    /// <summary>A finish flag on its pole, feet at y 0, the cloth toward +x.</summary>
    public static Mesh Flag() => ModelParts.Cached("sheep/Flag", () =>
    {
        var m = new ModelParts().Cylinder(V(0f, 0.9f, 0f), V(0.1f, 1.8f, 0.1f), Color.White);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                m.Box(V(0.1f + 0.15f * i, 1.6f - 0.15f * j, 0f), V(0.15f, 0.15f, 0.03f), (i + j) % 2 == 0 ? Face : Color.White);
        return m.Build("Flag");
    });

    /// <summary>A block of meadow floating on rock: stripes of mown grass on top, earth and rock under it.</summary>
    public static Mesh Ground(float width, float depth, float top) => ModelParts.Cached($"sheep/Ground{width}x{depth}", () =>
    {
        var m = new ModelParts();
        int stripes = Math.Max(1, (int)MathF.Round(depth / 2f));
        float sd = depth / stripes;
        for (int i = 0; i < stripes; i++)
            m.Box(V(0f, top - 0.2f, -depth / 2f + sd * (i + 0.5f)), V(width, 0.4f, sd), i % 2 == 0 ? Grass : GrassStripe);
        m.Box(V(0f, top - 1.3f, 0f), V(width - 0.1f, 1.8f, depth - 0.1f), Dirt);
        // the rock under it narrows toward a point, so the block reads as floating
        for (int k = 0; k < 3; k++)
        {
            float s = 0.82f - k * 0.22f;
            m.Box(V(0f, top - 2.8f - k * 1.2f, 0f), V(width * s, 1.3f, depth * s), k % 2 == 0 ? Rock : Rock * 0.9f);
        }
        return m.Build("Ground");
    });

    /// <summary>A pond of <paramref name="width"/> by <paramref name="depth"/>: a pale rim, deep blue water, lily pads and reeds.</summary>
    public static Mesh Pond(float width, float depth) => ModelParts.Cached($"sheep/Pond{width}x{depth}", () =>
    {
        var m = new ModelParts()
            .Box(V(0f, -0.05f, 0f), V(width + 0.3f, 0.12f, depth + 0.3f), WaterRim)
            .Box(V(0f, 0f, 0f), V(width, 0.12f, depth), WaterDeep)
            .Sphere(V(width * 0.2f, 0.06f, depth * 0.15f), V(width * 0.18f, 0.02f, depth * 0.1f), WaterRim)
            .Sphere(V(-width * 0.25f, 0.06f, -depth * 0.2f), V(width * 0.12f, 0.02f, depth * 0.08f), WaterRim);
        foreach (var (x, z, r) in new[] { (-0.3f, 0.3f, 0.5f), (0.28f, -0.25f, 0.42f), (0.05f, 0.05f, 0.3f) })
            m.Cylinder(V(width * x, 0.07f, depth * z), V(r, 0.02f, r), Leaves * 1.1f);
        m.Sphere(V(width * -0.3f + 0.12f, 0.1f, depth * 0.3f), V(0.12f, 0.1f, 0.12f), new Color(1f, 0.6f, 0.75f));
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, 1f) })
            for (int k = 0; k < 3; k++)
                m.Cylinder(V(sx * (width / 2f - 0.1f - 0.12f * k), 0.35f, sz * (depth / 2f - 0.1f)), V(0.06f, 0.7f - 0.1f * k, 0.06f), Leaves * 0.8f);
        return m.Build("Pond");
    });

    /// <summary>A plate of steel spikes, <paramref name="width"/> by <paramref name="depth"/>.</summary>
    public static Mesh Spikes(float width, float depth) => ModelParts.Cached($"sheep/Spikes{width}x{depth}", () =>
    {
        var m = new ModelParts().Box(V(0f, 0.04f, 0f), V(width, 0.08f, depth), TrapPlate);
        int nx = Math.Max(1, (int)(width / 0.55f)), nz = Math.Max(1, (int)(depth / 0.55f));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                m.Cone(V(-width / 2f + width * (i + 0.5f) / nx, 0.08f, -depth / 2f + depth * (j + 0.5f) / nz), V(0.34f, 0.6f, 0.34f), Steel);
        return m.Build("Spikes");
    });

    /// <summary>A black and white sheepdog on guard, facing the flock (-z), feet at y 0.</summary>
    public static Mesh Dog() => ModelParts.Cached("sheep/Dog", () =>
    {
        var black = new Color(0.14f, 0.12f, 0.13f);
        var m = new ModelParts();
        foreach (var (x, z) in new[] { (-0.22f, -0.4f), (0.22f, -0.4f), (-0.22f, 0.35f), (0.22f, 0.35f) })
            m.Cylinder(V(x, 0.22f, z), V(0.17f, 0.44f, 0.17f), Color.White);
        m.Sphere(V(0f, 0.7f, 0.1f), V(0.66f, 0.56f, 1.2f), black)
            .Sphere(V(0f, 0.74f, -0.42f), V(0.6f, 0.56f, 0.5f), Color.White)
            .Sphere(V(0f, 1.08f, -0.62f), V(0.56f, 0.52f, 0.56f), black)
            .Sphere(V(0f, 1.0f, -0.9f), V(0.3f, 0.24f, 0.34f), Color.White)
            .Sphere(V(0f, 1.04f, -1.06f), V(0.12f, 0.1f, 0.1f), black)
            .Box(V(-0.24f, 1.34f, -0.58f), V(0.16f, 0.3f, 0.1f), black, V(0f, 0f, 24f))
            .Box(V(0.24f, 1.34f, -0.58f), V(0.16f, 0.3f, 0.1f), black, V(0f, 0f, -24f))
            .Sphere(V(-0.13f, 1.16f, -0.86f), V(0.09f, 0.09f, 0.06f), Color.White)
            .Sphere(V(0.13f, 1.16f, -0.86f), V(0.09f, 0.09f, 0.06f), Color.White)
            .Box(V(0f, 0.98f, 0.72f), V(0.14f, 0.14f, 0.5f), Color.White, V(-40f, 0f, 0f));
        return m.Build("Dog");
    });

    public static Mesh Trees(int seed) => ModelParts.Cached($"sheep/Trees{seed}", () =>
    {
        var m = new ModelParts();
        var r = new Random(seed);
        for (int i = 0; i < 7; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = V(side * (7.2f + (float)r.NextDouble() * 1.6f), 0f, -2f + i * 4f + (float)r.NextDouble() * 2f);
            if (r.Next(3) == 0) m.Pine(at, 3f + (float)r.NextDouble(), Leaves * 0.9f);
            else m.Tree(at, 2.6f + (float)r.NextDouble(), Leaves * (0.95f + 0.15f * (float)r.NextDouble()));
        }
        return m.Build("Trees");
    });

    /// <summary>Flowers and tufts along the meadow's edges.</summary>
    public static Mesh Flowers(int seed) => ModelParts.Cached($"sheep/Flowers{seed}", () =>
    {
        var m = new ModelParts();
        var r = new Random(seed);
        Color[] petals = { new(1f, 0.9f, 0.3f), new(1f, 0.55f, 0.7f), Color.White, new(0.7f, 0.6f, 1f) };
        for (int i = 0; i < 22; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = V(side * (4.6f + (float)r.NextDouble() * 1.2f), 0f, -3f + (float)r.NextDouble() * 28f);
            m.Cylinder(at + V(0f, 0.12f, 0f), V(0.04f, 0.24f, 0.04f), Leaves).Sphere(at + V(0f, 0.26f, 0f), V(0.2f, 0.1f, 0.2f), petals[r.Next(petals.Length)]);
        }
        for (int i = 0; i < 6; i++)
        {
            var at = V((i % 2 == 0 ? -1f : 1f) * (5.3f + (float)r.NextDouble() * 0.5f), 0f, (float)r.NextDouble() * 24f);
            m.Bush(at, 0.7f, Leaves * 1.1f);
        }
        return m.Build("Flowers");
    });

    /// <summary>A soft cloud of a few white balls.</summary>
    public static Mesh Cloud() => ModelParts.Cached("sheep/Cloud", () => new ModelParts()
        .Sphere(V(0f, 0f, 0f), V(4f, 2f, 3f), Color.White)
        .Sphere(V(1.8f, 0.3f, 0.3f), V(3f, 2.2f, 2.6f), Color.White)
        .Sphere(V(-1.9f, -0.1f, -0.2f), V(2.8f, 1.6f, 2.4f), new Color(0.94f, 0.96f, 1f))
        .Build("Cloud"));

    /// <summary>The pen: a ring of fence around a meadow, a red barn and a trough.</summary>
    public static Mesh PenDecor(float halfWidth, float z0, float z1) => ModelParts.Cached("sheep/Pen", () =>
    {
        var m = new ModelParts();
        for (float x = -halfWidth; x <= halfWidth + 0.01f; x += 1f)
        {
            m.Box(V(x, 0.5f, z0), V(0.16f, 1f, 0.16f), WoodLight).Box(V(x, 0.5f, z1), V(0.16f, 1f, 0.16f), WoodLight);
        }
        for (float z = z0; z <= z1 + 0.01f; z += 1f)
        {
            m.Box(V(-halfWidth, 0.5f, z), V(0.16f, 1f, 0.16f), WoodLight).Box(V(halfWidth, 0.5f, z), V(0.16f, 1f, 0.16f), WoodLight);
        }
        foreach (float y in new[] { 0.35f, 0.75f })
        {
            m.Box(V(0f, y, z0), V(halfWidth * 2f, 0.12f, 0.08f), Wood).Box(V(0f, y, z1), V(halfWidth * 2f, 0.12f, 0.08f), Wood);
            m.Box(V(-halfWidth, y, (z0 + z1) / 2f), V(0.08f, 0.12f, z1 - z0), Wood).Box(V(halfWidth, y, (z0 + z1) / 2f), V(0.08f, 0.12f, z1 - z0), Wood);
        }
        var barn = V(0f, 0f, z1 + 3.5f);
        m.Box(barn + V(0f, 1.6f, 0f), V(5f, 3.2f, 3.6f), Barn)
            .Roof(barn + V(0f, 3.2f, 0f), V(5.6f, 1.8f, 4f), new Color(0.62f, 0.2f, 0.17f), V(0f, 90f, 0f))
            .Box(barn + V(0f, 1.1f, -1.81f), V(1.8f, 2.2f, 0.05f), Color.White)
            .Box(barn + V(0f, 1.1f, -1.83f), V(1.5f, 1.9f, 0.05f), Barn * 0.75f);
        m.Box(V(halfWidth - 1.6f, 0.3f, z0 + 1.5f), V(2f, 0.5f, 0.7f), Wood).Box(V(halfWidth - 1.6f, 0.52f, z0 + 1.5f), V(1.8f, 0.06f, 0.5f), WaterDeep);
        return m.Build("PenDecor");
    });
}
