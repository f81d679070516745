using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Race;

/// <summary>
/// The race's palette and shapes (scene data): the five themed materials shared by every cliff, obstacle and the
/// water, the fixed colours of planes, rings and coins, and the generated meshes the course is built from.
/// </summary>
sealed class RaceLook
{
    // Themed: recoloured per level by the theme manager.
    public readonly Material CliffOne = new(new Color(0.93f, 0.72f, 0.47f), "CliffOne");
    public readonly Material CliffTwo = new(new Color(0.42f, 0.78f, 0.36f), "CliffTwo");
    public readonly Material Obs1 = new(new Color(0.52f, 0.5f, 0.68f), "Obstacle1");
    public readonly Material Obs2 = new(new Color(1f, 0.78f, 0.12f), "Obstacle2");
    public readonly Material Water = new(new Color(0.12f, 0.72f, 0.84f), "Water") { MainTexture = Waves, TextureScale = new Vector2(240f, 240f) };

    // Fixed colours.
    public readonly Material PlaneBody = new(new Color(0.92f, 0.16f, 0.18f), "PlaneBody");
    public readonly Material PlaneWhite = new(new Color(0.97f, 0.97f, 0.95f), "PlaneWhite");
    public readonly Material Dark = new(new Color(0.16f, 0.17f, 0.22f), "Dark");
    public readonly Material Glass = new(new Color(0.55f, 0.85f, 1f), "Glass") { Emission = new Color(0.12f, 0.25f, 0.35f) };
    public readonly Material Prop = new(new Color(0.2f, 0.2f, 0.24f), "Propeller");
    public readonly Material PropDisc = new(new Color(1f, 1f, 1f, 0.22f), "PropDisc") { Transparent = true, Unlit = true };
    public readonly Material Flame = new(new Color(1f, 0.55f, 0.1f), "Flame") { Emission = new Color(1f, 0.45f, 0.05f), Unlit = true };
    public readonly Material Ring = new(new Color(1f, 0.8f, 0.18f), "Ring") { Emission = new Color(0.55f, 0.38f, 0f) };
    public readonly Material RingInner = new(new Color(0.5f, 0.95f, 1f, 0.22f), "RingInner") { Transparent = true, Unlit = true };
    public readonly Material Coin = new(new Color(1f, 0.82f, 0.1f), "Coin") { Emission = new Color(0.45f, 0.3f, 0f) };
    public readonly Material Sand = new(new Color(0.98f, 0.88f, 0.62f), "Sand");
    public readonly Material Trunk = new(new Color(0.55f, 0.36f, 0.2f), "Trunk");
    public readonly Material Leaves = new(new Color(0.25f, 0.72f, 0.3f), "Leaves");
    public readonly Material Snow = new(new Color(0.97f, 0.98f, 1f), "Snow");
    public readonly Material Red = new(new Color(0.92f, 0.22f, 0.2f), "Red");
    public readonly Material Lamp = new(new Color(1f, 0.95f, 0.6f), "Lamp") { Emission = new Color(0.9f, 0.8f, 0.3f), Unlit = true };
    public readonly Material Checker = new(Color.White, "Checker") { MainTexture = CheckerSquares, TextureScale = new Vector2(1f, 1.5f), Unlit = true };
    public readonly Material[] RivalBodies =
    {
        new(new Color(0.2f, 0.5f, 0.98f), "RivalBlue"),
        new(new Color(0.22f, 0.8f, 0.4f), "RivalGreen"),
        new(new Color(0.65f, 0.35f, 0.95f), "RivalPurple"),
        new(new Color(1f, 0.6f, 0.12f), "RivalOrange"),
    };

    public static readonly Color SkyTop = new(0.2f, 0.48f, 0.95f), SkyHorizon = new(0.8f, 0.9f, 1f), SkyBottom = new(0.62f, 0.8f, 0.95f);

    /// <summary>The level themes, in order: tropical, sunset, arctic.</summary>
    public static List<WEJ_Theme> Themes() => new()
    {
        Theme(new Color(0.93f, 0.72f, 0.47f), new Color(0.42f, 0.78f, 0.36f), new Color(0.52f, 0.5f, 0.68f), new Color(1f, 0.78f, 0.12f), new Color(0.12f, 0.72f, 0.84f)),
        Theme(new Color(0.86f, 0.45f, 0.34f), new Color(0.3f, 0.58f, 0.32f), new Color(0.34f, 0.38f, 0.52f), new Color(0.97f, 0.97f, 0.97f), new Color(0.12f, 0.38f, 0.72f)),
        Theme(new Color(0.84f, 0.9f, 0.97f), new Color(0.98f, 0.99f, 1f), new Color(0.42f, 0.68f, 0.9f), new Color(1f, 0.52f, 0.15f), new Color(0.1f, 0.46f, 0.58f)),
    };

    static WEJ_Theme Theme(Color cliff, Color top, Color obs1, Color obs2, Color water) => new()
    {
        TintColorC1 = cliff, UnderWaterC1 = Shade(cliff, 0.55f), TintColorAtMinC1 = Shade(cliff, 0.7f), TintColorAtMaxC1 = cliff,
        TintColorC2 = top, UnderWaterC2 = Shade(top, 0.55f), TintColorAtMinC2 = Shade(top, 0.7f), TintColorAtMaxC2 = top,
        TinColorObs1 = obs1, UnderWaterObs1 = Shade(obs1, 0.55f), TintColorAtMinObs1 = Shade(obs1, 0.7f), TintColorAtMaxObs1 = obs1,
        TinColorObs2 = obs2, UnderWaterObs2 = Shade(obs2, 0.55f), TintColorAtMinObs2 = Shade(obs2, 0.7f), TintColorAtMaxObs2 = obs2,
        WaterColor = water,
    };

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // ------------------------------------------------------------------ meshes

    // The meshes and textures come out the same at every load: they are made once per run (materials stay per load,
    // the theme manager recolours them).
    static readonly Dictionary<int, Mesh> rocks = new();
    /// <summary>Radius in pixels below which a rock is drawn with fewer sides.</summary>
    const float MidRockPixels = 100f;

    /// <summary>A lumpy unit rock, darker at its foot; <paramref name="seed"/> picks its shape.</summary>
    public Mesh Rock(int seed)
    {
        lock (rocks)
        {
            if (rocks.TryGetValue(seed, out var cached)) return cached;
            var m = Rock(seed, Mesh.Sphere(1f, 16, 11));
            // the canyon's walls are rows of these down to the horizon: past the nearest few one with fewer sides looks
            // no different, and most stand far down, a few pixels tall
            m.LowDetail = WithLowDetail(Rock(seed, Mesh.Sphere(1f, 11, 8)), Rock(seed, Mesh.Sphere(1f, 8, 6)));
            m.LowDetailPixels = MidRockPixels;
            rocks[seed] = m;
            return m;
        }
    }

    static Mesh Rock(int seed, Mesh m)
    {
        var v = m.Vertices;
        var colors = new Color[v.Length];
        float s = seed * 1.7f;
        for (int i = 0; i < v.Length; i++)
        {
            var d = MathX.SafeNormalize(v[i]);
            float n = 1f + 0.16f * MathF.Sin(d.X * 4.3f + s) * MathF.Cos(d.Z * 3.7f + s * 1.3f) + 0.09f * MathF.Sin(d.Y * 7.1f + s * 2.1f);
            v[i] = d * n;
            float k = 0.62f + 0.38f * (d.Y + 1f) * 0.5f;
            colors[i] = new Color(k, k, k);
        }
        m.Vertices = v;
        m.Colors = colors;
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A box darker towards its foot, so walls show their height.</summary>
    public static Mesh ShadedBox(Vector3 size)
    {
        var m = SceneKit.Box(size);
        var v = m.Vertices;
        var c = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float k = v[i].Y < 0f ? 0.72f : 1f;
            c[i] = new Color(k, k, k);
        }
        m.Colors = c;
        return m;
    }

    public Mesh Torus => SharedTorus;
    public Mesh Disc => SharedDisc;
    public Mesh Ball => SharedBall;
    public Mesh Cube => SharedCube;
    public Mesh Cone => SharedCone;

    static readonly Mesh SharedTorus = WithLowDetail(Mesh.Torus(1f, 0.11f, 40, 12), Mesh.Torus(1f, 0.11f, 16, 6));
    static readonly Mesh SharedDisc = WithLowDetail(Mesh.Cylinder(1f, 1f, 28), Mesh.Cylinder(1f, 1f, 10));
    static readonly Mesh SharedBall = WithLowDetail(Mesh.Sphere(1f, 16, 10), Mesh.Sphere(1f, 8, 6));
    static readonly Mesh SharedCube = Mesh.Cube();
    static readonly Mesh SharedCone = BuildCone(24);
    static readonly Texture2D Waves = WaterTexture(), CheckerSquares = CheckerTexture();

    static Mesh WithLowDetail(Mesh mesh, Mesh low)
    {
        mesh.LowDetail = low;
        return mesh;
    }

    /// <summary>A cone of height 1 standing on a unit disc.</summary>
    static Mesh BuildCone(int segments)
    {
        var b = new MeshBuilder();
        int centre = b.Add(Vector3.Zero, -Vector3.UnitY, new Vector2(0.5f, 0f));
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var p1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var n0 = Vector3.Normalize(p0 + Vector3.UnitY * 0.7f);
            var n1 = Vector3.Normalize(p1 + Vector3.UnitY * 0.7f);
            int s0 = b.Add(p0, n0, new Vector2(i / (float)segments, 0f));
            int s1 = b.Add(p1, n1, new Vector2((i + 1) / (float)segments, 0f));
            int t0 = b.Add(new Vector3(0f, 1f, 0f), Vector3.Normalize(n0 + n1), new Vector2(0.5f, 1f));
            b.Triangle(s0, s1, t0);
            int d0 = b.Add(p0, -Vector3.UnitY, Vector2.Zero);
            int d1 = b.Add(p1, -Vector3.UnitY, Vector2.Zero);
            b.Triangle(centre, d0, d1);
        }
        return b.Build("Cone");
    }

    static Texture2D WaterTexture()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { Name = "Waves" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)n * MathF.Tau, w = y / (float)n * MathF.Tau;
                float wave = MathF.Sin(u * 2f + MathF.Sin(w) * 1.5f) * MathF.Cos(w * 3f + MathF.Sin(u * 2f));
                float k = wave > 0.62f ? 1.22f : 0.9f + 0.06f * wave;
                tex.SetPixel(x, y, new Color(k, k, k));
            }
        return tex;
    }

    // Two squares across (a box face's u runs up its side), eight along.
    static Texture2D CheckerTexture()
    {
        var tex = new Texture2D(2, 8) { Name = "Checker", Bilinear = false };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 2; x++)
                tex.SetPixel(x, y, (x + y) % 2 == 0 ? new Color(0.1f, 0.1f, 0.12f) : Color.White);
        return tex;
    }

    /// <summary>A flag of three vertical bands, for the title's player badge.</summary>
    public static Sprite Flag(string name, Color a, Color b, Color c)
    {
        var tex = new Texture2D(3, 2) { Name = name, Bilinear = false };
        for (int y = 0; y < 2; y++)
        {
            tex.SetPixel(0, y, a);
            tex.SetPixel(1, y, b);
            tex.SetPixel(2, y, c);
        }
        return new Sprite(name, tex);
    }
}
