using System.Numerics;
using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The tube shooter's generated meshes: the tube, the ring blocks, the ship and its cannons, the pickups.</summary>
static class TubeShooterModels
{
    static readonly Mesh UnitCube = Mesh.Cube();
    static readonly Mesh UnitSphere = Mesh.Sphere(0.5f, 16, 10);
    static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 16);

    /// <summary>Adds a unit primitive scaled to <paramref name="size"/>, turned by <paramref name="euler"/> and placed at <paramref name="at"/>.</summary>
    static void Put(MeshBuilder b, Mesh unit, Vector3 at, Vector3 size, Color c, Vector3 euler = default)
        => b.Append(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(at), c);

    /// <summary>A darker tone of <paramref name="c"/>, as opaque as it.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static Vector3 Polar(float r, float degrees, float z)
    {
        float a = degrees * MathX.Deg2Rad;
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // ------------------------------------------------------------------ tube

    /// <summary>
    /// One tube segment seen from inside, from z 0 to <paramref name="length"/>: panels of two shades along it (so
    /// that its turn shows) and a bright band every <paramref name="bandEvery"/> units (so that speed shows).
    /// </summary>
    public static Mesh Tube(float radius, float length, int sides, float bandEvery)
    {
        var b = new MeshBuilder();
        var light = Color.White;
        var shade = new Color(0.82f, 0.84f, 0.9f);
        var band = new Color(1.25f, 1.25f, 1.3f);
        float step = 360f / sides;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * step, a1 = (i + 1) * step;
            var n0 = -Vector3.Normalize(Polar(1f, a0, 0f));
            var n1 = -Vector3.Normalize(Polar(1f, a1, 0f));
            var panel = i % 2 == 0 ? light : shade;
            for (float z = 0f; z < length - 1e-3f; z += bandEvery)
            {
                float zb = MathF.Min(z + 0.35f, length), ze = MathF.Min(z + bandEvery, length);
                Strip(b, radius, a0, a1, n0, n1, z, zb, band);
                Strip(b, radius, a0, a1, n0, n1, zb, ze, panel);
            }
        }
        return b.Build("Tube");
    }

    static void Strip(MeshBuilder b, float r, float a0, float a1, Vector3 n0, Vector3 n1, float z0, float z1, Color c)
    {
        if (z1 <= z0) return;
        b.Quad(b.Add(Polar(r, a0, z0), n0, Vector2.Zero, c), b.Add(Polar(r, a0, z1), n0, Vector2.Zero, c),
            b.Add(Polar(r, a1, z1), n1, Vector2.Zero, c), b.Add(Polar(r, a1, z0), n1, Vector2.Zero, c));
    }

    // ------------------------------------------------------------------ ring blocks

    /// <summary>
    /// A block of a ring: the sector from <paramref name="rIn"/> to <paramref name="rOut"/> over
    /// <paramref name="width"/> degrees, <paramref name="depth"/> thick along z, in the frame of a part whose
    /// origin sits at the sector's middle radius (so it pops in place). Its front faces the ship (−z) in full colour;
    /// sides and back are darker so the block shows its thickness.
    /// </summary>
    public static Mesh Sector(float rIn, float rOut, float width, float depth, int steps = 8)
    {
        var b = new MeshBuilder();
        float mid = (rIn + rOut) * 0.5f, h = width * 0.5f, zf = -depth * 0.5f, zb = depth * 0.5f;
        var front = Color.White;
        var side = new Color(0.7f, 0.7f, 0.74f);
        var back = new Color(0.5f, 0.5f, 0.55f);
        var off = new Vector3(-mid, 0f, 0f);
        Vector3 P(float r, float a, float z) => Polar(r, a, z) + off;
        for (int k = 0; k < steps; k++)
        {
            float a0 = -h + width * k / steps, a1 = -h + width * (k + 1) / steps;
            b.Quad(b.Add(P(rIn, a0, zf), -Vector3.UnitZ, Vector2.Zero, front), b.Add(P(rOut, a0, zf), -Vector3.UnitZ, Vector2.Zero, front),
                b.Add(P(rOut, a1, zf), -Vector3.UnitZ, Vector2.Zero, front), b.Add(P(rIn, a1, zf), -Vector3.UnitZ, Vector2.Zero, front));
            b.Quad(b.Add(P(rIn, a0, zb), Vector3.UnitZ, Vector2.Zero, back), b.Add(P(rOut, a0, zb), Vector3.UnitZ, Vector2.Zero, back),
                b.Add(P(rOut, a1, zb), Vector3.UnitZ, Vector2.Zero, back), b.Add(P(rIn, a1, zb), Vector3.UnitZ, Vector2.Zero, back));
            var o0 = Vector3.Normalize(Polar(1f, a0, 0f));
            var o1 = Vector3.Normalize(Polar(1f, a1, 0f));
            b.Quad(b.Add(P(rOut, a0, zf), o0, Vector2.Zero, side), b.Add(P(rOut, a0, zb), o0, Vector2.Zero, side),
                b.Add(P(rOut, a1, zb), o1, Vector2.Zero, side), b.Add(P(rOut, a1, zf), o1, Vector2.Zero, side));
            b.Quad(b.Add(P(rIn, a0, zf), -o0, Vector2.Zero, side), b.Add(P(rIn, a0, zb), -o0, Vector2.Zero, side),
                b.Add(P(rIn, a1, zb), -o1, Vector2.Zero, side), b.Add(P(rIn, a1, zf), -o1, Vector2.Zero, side));
        }
        foreach (float a in new[] { -h, h })
        {
            var n = Vector3.Normalize(Polar(1f, a + MathF.Sign(a) * 90f, 0f));
            b.Quad(b.Add(P(rIn, a, zf), n, Vector2.Zero, side), b.Add(P(rOut, a, zf), n, Vector2.Zero, side),
                b.Add(P(rOut, a, zb), n, Vector2.Zero, side), b.Add(P(rIn, a, zb), n, Vector2.Zero, side));
        }
        return b.Build("Sector");
    }

    /// <summary>The points whose convex hull is the block's collider.</summary>
    public static Vector3[] SectorHull(float rIn, float rOut, float width, float depth, int steps = 6)
    {
        var pts = new List<Vector3>();
        float mid = (rIn + rOut) * 0.5f, h = width * 0.5f;
        var off = new Vector3(-mid, 0f, 0f);
        foreach (float z in new[] { -depth * 0.5f, depth * 0.5f })
        {
            pts.Add(Polar(rIn, -h, z) + off);
            pts.Add(Polar(rIn, h, z) + off);
            for (int k = 0; k <= steps; k++) pts.Add(Polar(rOut, -h + width * k / steps, z) + off);
        }
        return pts.ToArray();
    }

    /// <summary>A thin hoop in the XY plane (facing z), e.g. the rim of a ring or the finish gate.</summary>
    public static Mesh Hoop(float radius, float thickness, float depth, int sides = 48)
    {
        var b = new MeshBuilder();
        float rIn = radius - thickness;
        for (int i = 0; i < sides; i++)
        {
            float a0 = 360f * i / sides, a1 = 360f * (i + 1) / sides;
            var o0 = Vector3.Normalize(Polar(1f, a0, 0f));
            var o1 = Vector3.Normalize(Polar(1f, a1, 0f));
            foreach (float z in new[] { -depth * 0.5f, depth * 0.5f })
            {
                var n = new Vector3(0f, 0f, MathF.Sign(z));
                b.Quad(b.Add(Polar(rIn, a0, z), n, Vector2.Zero), b.Add(Polar(radius, a0, z), n, Vector2.Zero),
                    b.Add(Polar(radius, a1, z), n, Vector2.Zero), b.Add(Polar(rIn, a1, z), n, Vector2.Zero));
            }
            b.Quad(b.Add(Polar(rIn, a0, -depth * 0.5f), -o0, Vector2.Zero), b.Add(Polar(rIn, a0, depth * 0.5f), -o0, Vector2.Zero),
                b.Add(Polar(rIn, a1, depth * 0.5f), -o1, Vector2.Zero), b.Add(Polar(rIn, a1, -depth * 0.5f), -o1, Vector2.Zero));
        }
        return b.Build("Hoop");
    }

    // ------------------------------------------------------------------ ship

    public static readonly Color Hull = new(0.97f, 0.97f, 1f);
    public static readonly Color Accent = new(1f, 0.45f, 0.1f);
    public static readonly Color Glass = new(0.25f, 0.75f, 1f);
    static readonly Color Metal = new(0.42f, 0.45f, 0.52f);

    /// <summary>A small fighter facing +z: a white fuselage with a glass canopy, swept orange wings with fins, twin engines.</summary>
    public static Mesh Ship()
    {
        var b = new MeshBuilder();
        Put(b, UnitSphere, new Vector3(0f, 0f, 0.05f), new Vector3(0.62f, 0.46f, 2.1f), Hull);
        Put(b, UnitSphere, new Vector3(0f, 0.2f, 0.32f), new Vector3(0.36f, 0.3f, 0.78f), Glass);
        Put(b, UnitCube, new Vector3(0f, 0.235f, -0.35f), new Vector3(0.1f, 0.04f, 0.7f), Accent);
        foreach (float s in new[] { -1f, 1f })
        {
            Put(b, UnitCube, new Vector3(s * 0.62f, -0.06f, -0.22f), new Vector3(1.05f, 0.07f, 0.62f), Accent, new Vector3(0f, -s * 18f, 0f));
            Put(b, UnitCube, new Vector3(s * 0.6f, -0.02f, -0.22f), new Vector3(0.8f, 0.03f, 0.2f), Hull, new Vector3(0f, -s * 18f, 0f));
            Put(b, UnitCube, new Vector3(s * 1.1f, 0.08f, -0.42f), new Vector3(0.07f, 0.34f, 0.46f), Hull, new Vector3(-12f, 0f, 0f));
            Put(b, UnitCylinder, new Vector3(s * 0.36f, -0.1f, -0.72f), new Vector3(0.3f, 0.62f, 0.3f), Metal, new Vector3(90f, 0f, 0f));
            Put(b, UnitCylinder, new Vector3(s * 0.36f, -0.1f, -1.02f), new Vector3(0.34f, 0.06f, 0.34f), Accent, new Vector3(90f, 0f, 0f));
        }
        Put(b, UnitCube, new Vector3(0f, 0.32f, -0.72f), new Vector3(0.07f, 0.46f, 0.5f), Accent, new Vector3(-22f, 0f, 0f));
        return b.Build("Ship");
    }

    /// <summary>A cannon barrel along +z from its base: a tube of <paramref name="length"/> with a darker muzzle ring.</summary>
    public static Mesh Barrel(float radius, float length, Color c)
    {
        var b = new MeshBuilder();
        Put(b, UnitCylinder, new Vector3(0f, 0f, length * 0.5f), new Vector3(radius * 2f, length, radius * 2f), c, new Vector3(90f, 0f, 0f));
        Put(b, UnitCylinder, new Vector3(0f, 0f, length), new Vector3(radius * 2.5f, 0.1f, radius * 2.5f), Shade(c, 0.6f), new Vector3(90f, 0f, 0f));
        return b.Build("Barrel");
    }

    /// <summary>The mount of a far barrel: a short collar the barrel slides in.</summary>
    public static Mesh Mount(float radius, Color c)
    {
        var b = new MeshBuilder();
        Put(b, UnitCylinder, new Vector3(0f, 0f, 0.05f), new Vector3(radius * 3f, 0.22f, radius * 3f), c, new Vector3(90f, 0f, 0f));
        Put(b, UnitCube, new Vector3(0f, -radius * 1.6f, 0.05f), new Vector3(radius * 2f, radius * 1.4f, 0.3f), Shade(c, 0.8f));
        return b.Build("Mount");
    }

    /// <summary>The triple-shot pod: a block with three short barrels fanned out.</summary>
    public static Mesh TriplePod(float fan)
    {
        var b = new MeshBuilder();
        var gold = new Color(1f, 0.82f, 0.25f);
        Put(b, UnitCube, new Vector3(0f, 0f, 0.1f), new Vector3(0.7f, 0.16f, 0.4f), gold);
        foreach (float yaw in new[] { -fan, 0f, fan })
        {
            var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
            Put(b, UnitCylinder, new Vector3(0f, 0f, 0.2f) + dir * 0.3f, new Vector3(0.1f, 0.55f, 0.1f), Shade(gold, 0.85f), new Vector3(90f, yaw, 0f));
        }
        return b.Build("TriplePod");
    }
}
