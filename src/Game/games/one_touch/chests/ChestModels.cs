using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// The chest game's meshes, built once per run: chests (body, lid, padlock) in four finishes, the guards that
/// stand on the ring, the ring, the pointer, the zones' arcs, the island and the sea decor. Chests face −z, the
/// camera's side; a lid turns about its back edge.
/// </summary>
public static class ChestModels
{
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Iron = new(0.28f, 0.29f, 0.34f);
    static readonly Color Ink = new(0.08f, 0.07f, 0.12f);
    static readonly Color EyeWhite = new(0.98f, 0.98f, 1f);

    public const float BodyWidth = 1.2f, BodyHeight = 0.62f, BodyDepth = 0.82f, LidHeight = 0.36f;

    static Mesh Cached(string name, Func<Mesh> build) => ModelParts.Cached("chests/" + name, build);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>How a chest is finished: its wood or metal, its bands, its trim and studs.</summary>
    public sealed record Finish(string Name, Color Body, Color Band, Color Trim, bool Gems);

    // ------------------------------------------------------------------ chest

    /// <summary>The box of a chest, standing on y = 0: planks, two bands, trimmed edges, corner studs and the lock plate.</summary>
    public static Mesh Body(Finish f) => Cached("Body" + f.Name, () =>
    {
        float w = BodyWidth, h = BodyHeight, d = BodyDepth;
        var p = new ModelParts().Box(V(0, h * 0.5f, 0), V(w, h, d), f.Body);
        // Plank seams on the front and sides.
        for (int i = 1; i < 3; i++)
        {
            float y = h * i / 3f;
            p.Box(V(0, y, -d * 0.5f), V(w * 0.98f, 0.02f, 0.02f), f.Body * 0.72f);
            p.Box(V(0, y, d * 0.5f), V(w * 0.98f, 0.02f, 0.02f), f.Body * 0.72f);
        }
        foreach (float x in new[] { -0.34f, 0.34f })
            p.Box(V(x, h * 0.5f, 0), V(0.13f, h + 0.01f, d + 0.04f), f.Band);
        // Trim: the bottom rim and the top rim, and the vertical edges.
        p.Box(V(0, 0.04f, 0), V(w + 0.05f, 0.08f, d + 0.05f), f.Trim);
        p.Box(V(0, h - 0.03f, 0), V(w + 0.05f, 0.06f, d + 0.05f), f.Trim);
        foreach (float x in new[] { -w * 0.5f, w * 0.5f })
            foreach (float z in new[] { -d * 0.5f, d * 0.5f })
                p.Box(V(x, h * 0.5f, z), V(0.09f, h, 0.09f), f.Trim);
        foreach (float x in new[] { -0.34f, 0.34f })
            foreach (float y in new[] { 0.16f, 0.46f })
                p.Sphere(V(x, y, -d * 0.5f - 0.03f), V(0.06f, 0.06f, 0.04f), f.Trim * 1.1f);
        // The lock plate the padlock hangs from.
        p.Box(V(0, h - 0.1f, -d * 0.5f - 0.02f), V(0.3f, 0.26f, 0.04f), f.Trim);
        p.Box(V(0, h - 0.12f, -d * 0.5f - 0.045f), V(0.07f, 0.11f, 0.02f), Ink);
        if (f.Gems)
            foreach (float x in new[] { -0.34f, 0.34f })
                p.Sphere(V(x, h * 0.5f, -d * 0.5f - 0.06f), V(0.11f, 0.11f, 0.06f), new Color(0.3f, 0.85f, 1f));
        return p.Build("ChestBody");
    });

    /// <summary>A rounded lid whose hinge is the origin: it reaches forward to z = −depth and up from y = 0.</summary>
    public static Mesh Lid(Finish f) => Cached("Lid" + f.Name, () =>
    {
        float w = BodyWidth, d = BodyDepth;
        var p = new ModelParts()
            .Box(V(0, 0.07f, -d * 0.5f), V(w, 0.14f, d), f.Body)
            .Cylinder(V(0, 0.14f, -d * 0.5f), V(LidHeight * 1.2f, w, d), f.Body, V(0, 0, 90))
            .Box(V(0, 0.03f, -d * 0.5f), V(w + 0.05f, 0.06f, d + 0.05f), f.Trim);
        foreach (float x in new[] { -0.34f, 0.34f })
            p.Cylinder(V(x, 0.14f, -d * 0.5f), V(LidHeight * 1.2f + 0.04f, 0.13f, d + 0.04f), f.Band, V(0, 0, 90));
        foreach (float x in new[] { -w * 0.5f, w * 0.5f })
            p.Cylinder(V(x, 0.14f, -d * 0.5f), V(LidHeight * 1.2f + 0.05f, 0.05f, d + 0.05f), f.Trim, V(0, 0, 90));
        // The hasp that comes down over the lock plate.
        p.Box(V(0, 0.0f, -d - 0.03f), V(0.16f, 0.2f, 0.04f), f.Trim);
        if (f.Gems) p.Sphere(V(0, LidHeight * 0.6f + 0.14f, -d * 0.5f), V(0.16f, 0.16f, 0.16f), new Color(0.95f, 0.25f, 0.45f));
        return p.Build("ChestLid");
    });

    /// <summary>The gold glow inside an open chest: a heap of coins under the lid.</summary>
    public static Mesh Treasure() => Cached("Treasure", () =>
    {
        var p = new ModelParts().Box(V(0, BodyHeight - 0.02f, 0), V(BodyWidth - 0.1f, 0.04f, BodyDepth - 0.1f), Gold * 0.9f);
        for (int i = 0; i < 9; i++)
        {
            float x = -0.4f + 0.1f * i, z = 0.12f * MathF.Sin(i * 2.1f);
            p.Sphere(V(x, BodyHeight + 0.02f + 0.03f * MathF.Cos(i * 1.7f), z), V(0.22f, 0.12f, 0.22f), Gold);
        }
        return p.Build("Treasure");
    });

    /// <summary>A padlock centred on its body: the case, a keyhole and the shackle over it.</summary>
    public static Mesh Padlock(Color c) => Cached("Padlock" + c, () =>
    {
        var p = new ModelParts()
            .Box(V(0, 0, 0), V(0.26f, 0.22f, 0.1f), c)
            .Box(V(0, 0, -0.055f), V(0.2f, 0.16f, 0.02f), c * 1.12f)
            .Sphere(V(0, 0.02f, -0.07f), V(0.05f, 0.05f, 0.02f), Ink)
            .Box(V(0, -0.025f, -0.07f), V(0.022f, 0.06f, 0.02f), Ink);
        var ring = Mesh.Torus(0.4f, 0.22f, 20, 8);
        p.Add(ring, Matrix4x4.CreateScale(0.2f, 0.22f, 0.2f) * Matrix4x4.CreateTranslation(0, 0.13f, 0), new Color(0.75f, 0.76f, 0.8f));
        return p.Build("Padlock");
    });

    /// <summary>A red bomb-lock with a fuse: the padlock that bursts.</summary>
    public static Mesh BombLock() => Cached("BombLock", () => new ModelParts()
        .Sphere(V(0, 0, 0), V(0.28f, 0.28f, 0.28f), new Color(0.85f, 0.15f, 0.2f))
        .Box(V(0, 0.0f, -0.13f), V(0.16f, 0.04f, 0.02f), Gold)
        .Cylinder(V(0, 0.17f, 0), V(0.08f, 0.08f, 0.08f), Iron)
        .Cylinder(V(0.03f, 0.24f, 0), V(0.025f, 0.1f, 0.025f), new Color(0.9f, 0.85f, 0.7f), V(0, 0, -20))
        .Build("BombLock"));

    // ------------------------------------------------------------------ ring, pointer, zones

    /// <summary>The track the pointer runs on: a flat band around the chest.</summary>
    public static Mesh Track(float radius) => Cached("Track" + radius, () => Sector(radius - 0.16f, radius + 0.16f, 180f, 64, Color.White));

    /// <summary>The pointer: a slim beam from the chest out to the track, and an arrowhead over the track (along +z).</summary>
    public static Mesh Pointer(float radius) => Cached("Pointer" + radius, () =>
    {
        float from = 0.9f;
        var p = new ModelParts().Box(V(0, 0, (from + radius) * 0.5f), V(0.08f, 0.05f, radius - from), Color.White);
        var head = new MeshBuilder();
        var up = Vector3.UnitY;
        foreach (float y in new[] { 0.03f, -0.03f })
        {
            var n = y > 0 ? up : -up;
            head.Triangle(head.Add(V(-0.28f, y, radius - 0.2f), n, Vector2.Zero), head.Add(V(0.28f, y, radius - 0.2f), n, Vector2.Zero), head.Add(V(0, y, radius + 0.36f), n, Vector2.Zero));
        }
        p.Add(head.Build("Head"), Matrix4x4.Identity, Color.White);
        p.Sphere(V(0, 0, radius - 0.2f), V(0.2f, 0.1f, 0.2f), Color.White);
        return p.Build("Pointer");
    });

    /// <summary>A flat ring sector around +z from −<paramref name="halfAngle"/> to +<paramref name="halfAngle"/> degrees.</summary>
    public static Mesh Sector(float inner, float outer, float halfAngle, int steps, Color c)
    {
        var m = new MeshBuilder();
        int prev = -1;
        for (int i = 0; i <= steps; i++)
        {
            float a = (-halfAngle + 2f * halfAngle * i / steps) * MathX.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            int k = m.Add(dir * inner, Vector3.UnitY, Vector2.Zero, c);
            m.Add(dir * outer, Vector3.UnitY, Vector2.Zero, c);
            if (prev >= 0) m.Quad(prev, prev + 1, k + 1, k);
            prev = k;
        }
        return m.Build("Sector");
    }

    /// <summary>A zone's arc on the track: as wide as its normal tolerance.</summary>
    public static Mesh ZoneArc(float radius, float tolerance) => Cached($"Arc{radius}/{tolerance}", () => Sector(radius - 0.22f, radius + 0.22f, tolerance, 16, Color.White));

    // ------------------------------------------------------------------ guards (faces toward −z, the camera's side once they face it)

    static ModelParts Eyes(ModelParts p, float y, float spread, float size, float z, bool angry)
    {
        foreach (int s in new[] { -1, 1 })
        {
            p.Sphere(V(spread * s, y, z), V(size, size * 1.15f, size * 0.6f), EyeWhite);
            p.Sphere(V(spread * s * 0.9f, y - size * 0.1f, z - size * 0.25f), V(size * 0.5f, size * 0.55f, size * 0.3f), Ink);
            if (angry) p.Box(V(spread * s, y + size * 0.62f, z - 0.02f), V(size * 1.1f, size * 0.22f, size * 0.2f), Ink, V(0, 0, 22f * s));
        }
        return p;
    }

    /// <summary>A green slime with an angry look.</summary>
    public static Mesh Slime() => Cached("Slime", () =>
    {
        var green = new Color(0.35f, 0.85f, 0.3f);
        var p = new ModelParts()
            .Sphere(V(0, 0.26f, 0), V(0.66f, 0.52f, 0.6f), green)
            .Sphere(V(0, 0.5f, 0), V(0.34f, 0.3f, 0.32f), green * 1.1f)
            .Sphere(V(0.16f, 0.44f, -0.2f), V(0.12f, 0.1f, 0.06f), new Color(0.8f, 1f, 0.75f));
        Eyes(p, 0.34f, 0.13f, 0.16f, -0.26f, true);
        return p.Box(V(0, 0.18f, -0.29f), V(0.2f, 0.04f, 0.03f), Ink).Build("Slime");
    });

    /// <summary>A purple bat with spread wings and fangs.</summary>
    public static Mesh Bat() => Cached("Bat", () =>
    {
        var fur = new Color(0.5f, 0.3f, 0.75f);
        var wing = new Color(0.32f, 0.18f, 0.5f);
        var p = new ModelParts().Sphere(V(0, 0.55f, 0), V(0.42f, 0.42f, 0.38f), fur);
        foreach (int s in new[] { -1, 1 })
        {
            p.Box(V(s * 0.38f, 0.62f, 0.02f), V(0.46f, 0.05f, 0.3f), wing, V(0, 0, 25f * s));
            p.Box(V(s * 0.56f, 0.54f, 0.02f), V(0.28f, 0.04f, 0.22f), wing, V(0, 0, -15f * s));
            p.Cone(V(s * 0.12f, 0.72f, 0), V(0.1f, 0.18f, 0.1f), fur);
            p.Cone(V(s * 0.05f, 0.46f, -0.17f), V(0.04f, -0.07f, 0.04f), EyeWhite);
        }
        Eyes(p, 0.6f, 0.09f, 0.12f, -0.16f, true);
        return p.Build("Bat");
    });

    /// <summary>A red crab lifting its claws.</summary>
    public static Mesh Crab() => Cached("Crab", () =>
    {
        var shell = new Color(0.95f, 0.32f, 0.22f);
        var p = new ModelParts().Sphere(V(0, 0.22f, 0), V(0.56f, 0.3f, 0.42f), shell);
        foreach (int s in new[] { -1, 1 })
        {
            p.Box(V(s * 0.3f, 0.32f, -0.08f), V(0.08f, 0.22f, 0.08f), shell * 0.9f, V(0, 0, -30f * s));
            p.Sphere(V(s * 0.38f, 0.46f, -0.1f), V(0.2f, 0.16f, 0.14f), shell * 1.05f);
            p.Box(V(s * 0.44f, 0.52f, -0.1f), V(0.05f, 0.12f, 0.1f), Ink);
            for (int i = 0; i < 3; i++)
                p.Box(V(s * 0.3f, 0.1f, -0.1f + 0.1f * i), V(0.2f, 0.04f, 0.04f), shell * 0.85f, V(0, 0, 30f * s));
            p.Cylinder(V(s * 0.09f, 0.38f, -0.12f), V(0.03f, 0.16f, 0.03f), shell);
        }
        Eyes(p, 0.48f, 0.09f, 0.1f, -0.14f, false);
        return p.Build("Crab");
    });

    /// <summary>A pale ghost with a wavy hem and dark eyes.</summary>
    public static Mesh Ghost() => Cached("Ghost", () =>
    {
        var sheet = new Color(0.92f, 0.95f, 1f);
        var p = new ModelParts()
            .Sphere(V(0, 0.62f, 0), V(0.46f, 0.5f, 0.42f), sheet)
            .Cylinder(V(0, 0.38f, 0), V(0.46f, 0.42f, 0.42f), sheet);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            p.Cone(V(0.17f * MathF.Sin(a), 0.2f, 0.15f * MathF.Cos(a)), V(0.16f, -0.14f, 0.16f), sheet);
        }
        foreach (int s in new[] { -1, 1 })
        {
            p.Sphere(V(s * 0.09f, 0.66f, -0.19f), V(0.1f, 0.15f, 0.05f), Ink);
            p.Sphere(V(s * 0.28f, 0.45f, -0.02f), V(0.14f, 0.1f, 0.1f), sheet);
        }
        return p.Sphere(V(0, 0.5f, -0.2f), V(0.1f, 0.12f, 0.04f), Ink).Build("Ghost");
    });

    /// <summary>A pirate skull with a red bandana.</summary>
    public static Mesh Skull() => Cached("Skull", () =>
    {
        var bone = new Color(0.96f, 0.93f, 0.84f);
        var red = new Color(0.9f, 0.15f, 0.2f);
        var p = new ModelParts()
            .Sphere(V(0, 0.5f, 0), V(0.44f, 0.42f, 0.42f), bone)
            .Box(V(0, 0.3f, -0.04f), V(0.28f, 0.16f, 0.28f), bone)
            .Sphere(V(0, 0.62f, 0.02f), V(0.46f, 0.22f, 0.44f), red)
            .Cone(V(0.2f, 0.6f, 0.16f), V(0.12f, 0.16f, 0.12f), red);
        foreach (int s in new[] { -1, 1 })
            p.Sphere(V(s * 0.1f, 0.46f, -0.18f), V(0.13f, 0.13f, 0.06f), Ink);
        p.Cone(V(0, 0.36f, -0.2f), V(0.06f, 0.06f, 0.03f), Ink);
        for (int i = -1; i <= 1; i++) p.Box(V(i * 0.06f, 0.26f, -0.18f), V(0.04f, 0.08f, 0.02f), Ink);
        return p.Build("Skull");
    });

    // ------------------------------------------------------------------ island and sea

    /// <summary>An island's rock: sand and a grass top from y = −1 to y = +1, so its top is half its height above its origin.</summary>
    public static Mesh Island(float radius) => Cached("Island" + radius, () =>
    {
        var round = Mesh.Cylinder(0.5f, 1f, 48);
        var p = new ModelParts()
            .Add(round, V(0, -0.3f, 0), V(radius * 1.5f, 1.4f, radius * 1.5f), Vector3.Zero, new Color(0.5f, 0.42f, 0.36f))
            .Add(round, V(0, 0.45f, 0), V(radius * 2.05f, 0.9f, radius * 2.05f), Vector3.Zero, new Color(0.98f, 0.84f, 0.56f))
            .Add(round, V(0, 0.93f, 0), V(radius * 1.8f, 0.14f, radius * 1.8f), Vector3.Zero, new Color(0.36f, 0.72f, 0.3f));
        // Tufts of darker grass around the rim, so the top is not one flat colour.
        for (int i = 0; i < 14; i++)
        {
            float a = MathF.Tau * i / 14f + 0.2f;
            p.Sphere(V(MathF.Sin(a) * radius * 0.84f, 0.95f, MathF.Cos(a) * radius * 0.84f), V(0.36f, 0.1f, 0.3f), new Color(0.28f, 0.6f, 0.26f));
        }
        return p.Build("Island");
    });

    /// <summary>A small palm leaning over the back of an island, a boulder and a bush.</summary>
    public static Mesh IslandDecor(float radius) => Cached("IslandDecor" + radius, () =>
    {
        var p = new ModelParts();
        var foot = V(-radius * 0.72f, 0.95f, radius * 0.52f);
        float h = 1.7f;
        for (int i = 0; i < 6; i++)
            p.Cylinder(foot + V(-0.06f * i, h * (i + 0.5f) / 6f, 0.03f * i), V(0.2f - i * 0.015f, h / 6f + 0.04f, 0.2f - i * 0.015f), new Color(0.58f, 0.42f, 0.26f));
        var top = foot + V(-0.36f, h, 0.18f);
        var leaf = new Color(0.2f, 0.68f, 0.3f);
        for (int i = 0; i < 7; i++)
        {
            float a = i * 360f / 7f;
            var dir = new Vector3(MathF.Sin(a * MathX.Deg2Rad), 0f, MathF.Cos(a * MathX.Deg2Rad));
            p.Box(top + dir * 0.45f + V(0, -0.12f, 0), V(0.26f, 0.05f, 0.95f), i % 2 == 0 ? leaf : leaf * 1.15f, V(22f, a, 0));
        }
        p.Sphere(top + V(0, -0.05f, 0), V(0.22f, 0.2f, 0.22f), new Color(0.45f, 0.3f, 0.15f));
        p.Sphere(V(radius * 0.7f, 0.98f, radius * 0.45f), V(0.55f, 0.36f, 0.48f), new Color(0.62f, 0.62f, 0.66f));
        p.Sphere(V(radius * 0.52f, 0.96f, radius * 0.68f), V(0.3f, 0.22f, 0.28f), new Color(0.55f, 0.55f, 0.6f));
        p.Bush(V(-radius * 0.3f, 0.95f, radius * 0.8f), 0.42f, new Color(0.28f, 0.62f, 0.3f));
        return p.Build("IslandDecor");
    });

    /// <summary>A chest's soft shadow: a flat oval a little wider than its body.</summary>
    public static Mesh Shadow() => Cached("Shadow", () =>
    {
        var disc = Sector(0f, 1f, 180f, 32, Color.White);
        return new ModelParts().Add(disc, Vector3.Zero, V(BodyWidth * 0.62f, 1f, BodyDepth * 0.7f), Vector3.Zero, Color.White).Build("Shadow");
    });

    /// <summary>A flat sea to the horizon, lighter near the islands.</summary>
    public static Mesh Sea(float size, Color deep, Color shallow) => Cached("Sea", () =>
    {
        var m = new MeshBuilder();
        int n = 24;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                float x = size * (i / (float)n - 0.5f), z = size * (j / (float)n - 0.5f);
                float k = MathX.Clamp01(MathF.Sqrt(x * x + z * z * 0.15f) / (size * 0.2f));
                m.Add(V(x, 0, z), Vector3.UnitY, Vector2.Zero, Color.Lerp(shallow, deep, k));
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j;
                m.Quad(a, a + 1, a + n + 2, a + n + 1);
            }
        return m.Build("Sea");
    });

    /// <summary>A soft white ring of surf around an island.</summary>
    public static Mesh Surf(float radius) => Cached("Surf" + radius, () => Sector(radius * 1.02f, radius * 1.22f, 180f, 48, Color.White));
}
