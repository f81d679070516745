using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// The arena's shapes, built once per run: tank hull and turret (white where the player's colour goes), tomb,
/// missile, score block, gold coin, props and the tiled arena. Every model faces +z.
/// </summary>
public static class TankArenaModels
{
    static readonly Color Tread = new(0.2f, 0.2f, 0.24f), Hub = new(0.42f, 0.42f, 0.48f), Steel = new(0.34f, 0.35f, 0.4f);
    static readonly Color Trim = new(0.78f, 0.78f, 0.82f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static readonly Mesh Nose = SceneKit.Cone(12);

    public const float HullWidth = 2.6f, HullLength = 3.5f, TurretHeight = 1.1f;

    /// <summary>Tracks with their wheels, the hull with its sloped front and a rear deck: a tank seen from above.</summary>
    public static Mesh Hull() => ModelParts.Cached("tank_arena/hull", () =>
    {
        var m = new ModelParts();
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 1.05f;
            m.Box(V(x, 0.42f, 0f), V(0.62f, 0.62f, 3.5f), Tread)
                .Box(V(x, 0.76f, 0f), V(0.7f, 0.1f, 3.3f), Trim);
            for (int i = 0; i < 5; i++) m.Wheel(V(x + side * 0.3f, 0.38f, -1.3f + i * 0.65f), 0.27f, 0.08f, Tread, Hub);
        }
        m.Box(V(0f, 0.85f, -0.15f), V(1.55f, 0.62f, 2.7f), Color.White)
            .Box(V(0f, 0.78f, 1.3f), V(1.55f, 0.45f, 0.55f), Color.White, V(35f, 0f, 0f))
            .Box(V(0f, 1.19f, -1.05f), V(1.3f, 0.1f, 0.8f), Trim)
            .Box(V(-0.45f, 1.2f, -1.05f), V(0.12f, 0.12f, 0.7f), Steel)
            .Box(V(0.45f, 1.2f, -1.05f), V(0.12f, 0.12f, 0.7f), Steel);
        return m.Build("TankHull");
    });

    /// <summary>The turret about its pivot: a dome on a ring with the barrel and its muzzle along +z.</summary>
    public static Mesh Turret() => ModelParts.Cached("tank_arena/turret", () =>
        new ModelParts()
            .Cylinder(V(0f, 0.12f, 0f), V(1.5f, 0.24f, 1.5f), Trim)
            .Sphere(V(0f, 0.3f, -0.05f), V(1.35f, 0.8f, 1.5f), Color.White)
            .Cylinder(V(0.3f, 0.72f, -0.25f), V(0.42f, 0.14f, 0.42f), Steel)
            .Cylinder(V(0f, 0.32f, 1.35f), V(0.3f, 1.9f, 0.3f), Steel, V(90f, 0f, 0f))
            .Cylinder(V(0f, 0.32f, 2.3f), V(0.44f, 0.32f, 0.44f), Tread, V(90f, 0f, 0f))
            .Build("TankTurret"));

    /// <summary>A headstone on a mound of earth, with a cross carved on its face.</summary>
    public static Mesh Tomb() => ModelParts.Cached("tank_arena/tomb", () =>
    {
        var stone = new Color(0.66f, 0.68f, 0.74f);
        var earth = new Color(0.42f, 0.33f, 0.26f);
        return new ModelParts()
            .Sphere(V(0f, 0f, 0.2f), V(2.6f, 0.7f, 2.2f), earth)
            .Box(V(0f, 0.95f, 0f), V(1.3f, 1.6f, 0.42f), stone)
            .Cylinder(V(0f, 1.75f, 0f), V(1.3f, 0.42f, 1.3f), stone, V(90f, 0f, 0f))
            .Box(V(0f, 1.2f, 0.22f), V(0.16f, 0.9f, 0.06f), stone * 0.7f)
            .Box(V(0f, 1.35f, 0.22f), V(0.6f, 0.16f, 0.06f), stone * 0.7f)
            .Build("Tomb");
    });

    /// <summary>A missile along +z: a white body with a red nose and dark fins.</summary>
    public static Mesh Missile() => ModelParts.Cached("tank_arena/missile", () =>
    {
        var red = new Color(0.95f, 0.25f, 0.2f);
        var m = new ModelParts()
            .Cylinder(V(0f, 0f, 0f), V(0.5f, 1.8f, 0.5f), Color.White, V(90f, 0f, 0f))
            .Add(Nose, V(0f, 0f, 0.9f), V(0.5f, 0.7f, 0.5f), V(90f, 0f, 0f), red)
            .Cylinder(V(0f, 0f, 0.55f), V(0.52f, 0.18f, 0.52f), red, V(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
            m.Box(V(0f, 0f, -0.7f), V(0.06f, 1.1f, 0.5f), Tread, V(0f, 0f, 45f + i * 90f));
        return m.Build("Missile");
    });

    /// <summary>A unit block with a raised frame along its edges, white so that its material colour shows.</summary>
    public static Mesh Block() => ModelParts.Cached("tank_arena/block", () =>
    {
        var m = new ModelParts().Box(Vector3.Zero, V(0.94f, 0.94f, 0.94f), Color.White);
        var frame = new Color(0.82f, 0.82f, 0.86f);
        const float e = 0.47f, t = 0.1f;
        foreach (float a in new[] { -e, e })
            foreach (float b in new[] { -e, e })
            {
                m.Box(V(0f, a, b), V(1f, t, t), frame);
                m.Box(V(a, 0f, b), V(t, 1f, t), frame);
                m.Box(V(a, b, 0f), V(t, t, 1f), frame);
            }
        return m.Build("Block");
    });

    /// <summary>A gold coin lying flat, with a raised centre.</summary>
    public static Mesh Coin() => ModelParts.Cached("tank_arena/coin", () =>
        new ModelParts()
            .Cylinder(Vector3.Zero, V(0.9f, 0.16f, 0.9f), Color.White)
            .Cylinder(V(0f, 0.02f, 0f), V(0.58f, 0.18f, 0.58f), new Color(1f, 0.95f, 0.7f))
            .Build("Coin"));

    /// <summary>A wooden crate of planks.</summary>
    public static Mesh Crate() => ModelParts.Cached("tank_arena/crate", () =>
    {
        var wood = new Color(0.74f, 0.5f, 0.28f);
        var dark = new Color(0.5f, 0.32f, 0.18f);
        var m = new ModelParts().Box(V(0f, 1f, 0f), V(1.9f, 1.9f, 1.9f), wood);
        foreach (float s in new[] { -1f, 1f })
        {
            m.Box(V(0f, 1f, s * 0.97f), V(2f, 0.22f, 0.08f), dark, V(0f, 0f, 45f));
            m.Box(V(s * 0.97f, 1f, 0f), V(0.08f, 0.22f, 2f), dark, V(45f, 0f, 0f));
        }
        return m.Box(V(0f, 1.97f, 0f), V(2f, 0.08f, 0.4f), dark).Box(V(0f, 1.97f, 0f), V(0.4f, 0.08f, 2f), dark).Build("Crate");
    });

    /// <summary>A red fuel barrel with its hoops and a hazard band.</summary>
    public static Mesh Barrel() => ModelParts.Cached("tank_arena/barrel", () =>
    {
        var red = new Color(0.86f, 0.22f, 0.18f);
        return new ModelParts()
            .Cylinder(V(0f, 0.9f, 0f), V(1.3f, 1.8f, 1.3f), red)
            .Cylinder(V(0f, 0.35f, 0f), V(1.36f, 0.12f, 1.36f), Steel)
            .Cylinder(V(0f, 1.45f, 0f), V(1.36f, 0.12f, 1.36f), Steel)
            .Cylinder(V(0f, 0.9f, 0f), V(1.34f, 0.3f, 1.34f), new Color(1f, 0.85f, 0.2f))
            .Cylinder(V(0.3f, 1.82f, 0.2f), V(0.25f, 0.08f, 0.25f), Steel)
            .Build("Barrel");
    });

    /// <summary>
    /// The arena's top: square tiles of two close tones with a darker border row, <paramref name="tiles"/> a side,
    /// each <paramref name="tile"/> wide, the surface at y 0.
    /// </summary>
    public static Mesh Floor(int tiles, float tile, Color light, Color dark, Color border) => ModelParts.Cached("tank_arena/floor", () =>
    {
        var m = new ModelParts();
        float half = tiles * tile * 0.5f;
        for (int i = 0; i < tiles; i++)
            for (int j = 0; j < tiles; j++)
            {
                bool edge = i == 0 || j == 0 || i == tiles - 1 || j == tiles - 1;
                var c = edge ? border : (i + j) % 2 == 0 ? light : dark;
                m.Box(V(-half + (i + 0.5f) * tile, -0.1f, -half + (j + 0.5f) * tile), V(tile - 0.12f, 0.2f, tile - 0.12f), c);
            }
        return m.Build("ArenaFloor");
    });

    /// <summary>A rock of three lumps, for the water around the arena.</summary>
    public static Mesh Rock() => ModelParts.Cached("tank_arena/rock", () =>
    {
        var stone = new Color(0.6f, 0.58f, 0.56f);
        return new ModelParts()
            .Sphere(V(0f, 0.6f, 0f), V(4f, 2.6f, 3.4f), stone)
            .Sphere(V(1.4f, 0.4f, 0.8f), V(2.4f, 1.8f, 2.2f), stone * 0.9f)
            .Sphere(V(-1.2f, 0.3f, -0.9f), V(2f, 1.4f, 1.8f), stone * 1.08f)
            .Build("Rock");
    });
}
