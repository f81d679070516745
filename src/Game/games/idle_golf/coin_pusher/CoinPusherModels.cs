using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// The coin pusher's meshes, built once per run: the coin (in grey shades, tinted by its tier material), the
/// diamond, the three prizes, the pusher and the shelf (tinted by the level's theme), and the cabinet decor.
/// The machine's front edge faces −z, the camera's side.
/// </summary>
static class CoinPusherModels
{
    static Mesh Cached(string name, Func<Mesh> build) => ModelParts.Cached("coin_pusher/" + name, build);
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    static Color Grey(float v) => new(v, v, v);

    static readonly Mesh Facet = SceneKit.Cone(6);

    /// <summary>
    /// A coin in its own frame: the face in the x-y plane, the thickness along z, sized so that the coin's base
    /// scale (2.5, 2.5, 3.5) makes it about 1.1 across and 0.2 thick.
    /// </summary>
    public const float CoinDiameter = 0.44f, CoinThickness = 0.06f;

    public static Mesh Coin() => Cached("Coin", () =>
    {
        var flat = V(90f, 0f, 0f);
        return new ModelParts()
            .Cylinder(Vector3.Zero, V(CoinDiameter, CoinThickness, CoinDiameter), Grey(0.72f), flat)
            .Cylinder(Vector3.Zero, V(CoinDiameter * 0.86f, CoinThickness * 1.15f, CoinDiameter * 0.86f), Grey(1f), flat)
            .Cylinder(Vector3.Zero, V(CoinDiameter * 0.42f, CoinThickness * 1.3f, CoinDiameter * 0.42f), Grey(0.84f), flat)
            .Build("Coin");
    });

    /// <summary>A cut gem: a short crown over a long pointed pavilion, about 1.2 across.</summary>
    public static Mesh Diamond() => Cached("Diamond", () =>
    {
        var p = new ModelParts();
        p.Add(Facet, Matrix4x4.CreateScale(1.2f, 0.35f, 1.2f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f), Grey(1f));
        p.Add(Facet, Matrix4x4.CreateScale(1.2f, 0.85f, 1.2f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0.1f, 0f), Grey(0.78f));
        p.Cylinder(V(0f, 0.1f, 0f), V(1.2f, 0.08f, 1.2f), Grey(0.9f));
        return p.Build("Diamond");
    });

    static readonly Color Gold = new(1f, 0.78f, 0.2f), GoldDark = new(0.8f, 0.55f, 0.1f);

    /// <summary>Prize 0: a red gift box with a gold ribbon and bow.</summary>
    public static Mesh Gift() => Cached("Gift", () => new ModelParts()
        .Box(Vector3.Zero, V(1.2f, 1f, 1.2f), new Color(0.92f, 0.2f, 0.3f))
        .Box(V(0f, 0f, 0f), V(1.24f, 1.02f, 0.24f), Gold)
        .Box(V(0f, 0f, 0f), V(0.24f, 1.02f, 1.24f), Gold)
        .Sphere(V(-0.2f, 0.6f, 0f), V(0.4f, 0.28f, 0.3f), Gold)
        .Sphere(V(0.2f, 0.6f, 0f), V(0.4f, 0.28f, 0.3f), Gold)
        .Build("Gift"));

    /// <summary>Prize 1: a stack of two gold bars.</summary>
    public static Mesh GoldBars() => Cached("GoldBars", () => new ModelParts()
        .Box(V(0f, -0.18f, 0f), V(1.6f, 0.36f, 0.8f), GoldDark)
        .Box(V(0f, -0.14f, 0f), V(1.4f, 0.4f, 0.66f), Gold)
        .Box(V(0.1f, 0.24f, 0f), V(1.2f, 0.36f, 0.6f), Gold * 1.08f)
        .Build("GoldBars"));

    /// <summary>Prize 2: a trophy cup on a dark base.</summary>
    public static Mesh Trophy() => Cached("Trophy", () => new ModelParts()
        .Box(V(0f, -0.55f, 0f), V(0.9f, 0.25f, 0.9f), new Color(0.25f, 0.16f, 0.4f))
        .Cylinder(V(0f, -0.3f, 0f), V(0.2f, 0.35f, 0.2f), GoldDark)
        .Cylinder(V(0f, 0.15f, 0f), V(0.9f, 0.6f, 0.9f), Gold)
        .Cylinder(V(0f, 0.47f, 0f), V(1f, 0.06f, 1f), Gold * 1.1f)
        .Box(V(-0.52f, 0.15f, 0f), V(0.16f, 0.4f, 0.12f), GoldDark)
        .Box(V(0.52f, 0.15f, 0f), V(0.16f, 0.4f, 0.12f), GoldDark)
        .Build("Trophy"));

    /// <summary>The pusher's block: white with grey chevrons on its top, tinted by the theme's pusher colour.</summary>
    public static Mesh Pusher(Vector3 size) => Cached("Pusher" + size, () =>
    {
        var p = new ModelParts().Box(Vector3.Zero, size, Grey(1f));
        for (float x = -size.X * 0.5f + 0.9f; x < size.X * 0.5f - 0.5f; x += 1.4f)
            p.Box(V(x, size.Y * 0.5f, -size.Z * 0.5f + 2f), V(0.7f, 0.04f, size.Z - 4.5f), Grey(0.82f));
        p.Box(V(0f, 0f, -size.Z * 0.5f), V(size.X, size.Y * 0.4f, 0.05f), Grey(0.7f));
        return p.Build("Pusher");
    });

    /// <summary>The shelf: its top at y 0, with grooves across it, tinted by the theme's shelf colour.</summary>
    public static Mesh Shelf(Vector3 size) => Cached("Shelf" + size, () =>
    {
        var p = new ModelParts().Box(V(0f, -size.Y * 0.5f, 0f), size, Grey(1f));
        for (float z = -size.Z * 0.5f + 1f; z < size.Z * 0.5f; z += 1.5f)
            p.Box(V(0f, 0f, z), V(size.X * 0.98f, 0.02f, 0.08f), Grey(0.8f));
        p.Box(V(0f, -0.05f, -size.Z * 0.5f + 0.1f), V(size.X, 0.14f, 0.25f), Grey(0.6f));
        return p.Build("Shelf");
    });
}
