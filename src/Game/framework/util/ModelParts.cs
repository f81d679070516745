using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// A model under construction: boxes, cylinders, spheres and cones, each placed and tinted, merged into one
/// vertex-coloured mesh that draws in one call.
/// </summary>
public sealed class ModelParts
{
    static readonly Mesh UnitCube = Mesh.Cube();
    static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 14);
    static readonly Mesh UnitSphere = Mesh.Sphere(0.5f, 12, 8);
    static readonly Mesh UnitCone = SceneKit.Cone(12);
    static readonly Mesh UnitWedge = Wedge();
    // for a far version of a model, a few pixels across: rounds with fewer sides
    static readonly Mesh CoarseCylinder = Mesh.Cylinder(0.5f, 1f, 6);
    static readonly Mesh CoarseSphere = Mesh.Sphere(0.5f, 7, 5);
    static readonly Mesh CoarseCone = SceneKit.Cone(7);
    // for a version seen from hundreds of metres, a pixel or two across: rounds as plain as they come
    static readonly Mesh FarCylinder = Mesh.Cylinder(0.5f, 1f, 4);
    static readonly Mesh FarSphere = Mesh.Sphere(0.5f, 5, 3, 1f);
    static readonly Mesh FarCone = SceneKit.Cone(4);

    readonly Mesh cylinder, sphere, cone;

    static readonly Dictionary<string, Mesh> cache = new();

    readonly MeshBuilder b = new();

    /// <param name="coarse">rounds with fewer sides: a far version of a model (<see cref="Mesh.LowDetail"/>).</param>
    public ModelParts(bool coarse = false)
    {
        cylinder = coarse ? CoarseCylinder : UnitCylinder;
        sphere = coarse ? CoarseSphere : UnitSphere;
        cone = coarse ? CoarseCone : UnitCone;
    }

    ModelParts(Mesh cylinder, Mesh sphere, Mesh cone) => (this.cylinder, this.sphere, this.cone) = (cylinder, sphere, cone);

    /// <summary>Parts for the farthest version of a model (the coarse one's <see cref="Mesh.LowDetail"/>): rounds with four or five sides.</summary>
    public static ModelParts Far() => new(FarCylinder, FarSphere, FarCone);

    /// <summary>
    /// A mesh built once per run of the app under <paramref name="key"/>, so that each scene load reuses it; games
    /// start their keys with their own name.
    /// </summary>
    public static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = build();
            return m;
        }
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="at"/>, turned by <paramref name="euler"/> degrees.</summary>
    public ModelParts Box(Vector3 at, Vector3 size, Color c, Vector3 euler = default) => Add(UnitCube, at, size, euler, c);

    /// <summary>An upright cylinder (diameter and height in <paramref name="size"/>), or turned by <paramref name="euler"/>.</summary>
    public ModelParts Cylinder(Vector3 at, Vector3 size, Color c, Vector3 euler = default) => Add(cylinder, at, size, euler, c);

    /// <summary>A wheel across the x axis: <paramref name="radius"/> and <paramref name="width"/>, with a lighter hub.</summary>
    public ModelParts Wheel(Vector3 at, float radius, float width, Color tyre, Color hub)
        => Cylinder(at, new Vector3(2f * radius, width, 2f * radius), tyre, new Vector3(0f, 0f, 90f))
            .Cylinder(at, new Vector3(1.1f * radius, width + 0.04f, 1.1f * radius), hub, new Vector3(0f, 0f, 90f));

    public ModelParts Sphere(Vector3 at, Vector3 size, Color c) => Add(sphere, at, size, default, c);

    /// <summary>A cone standing on its base (diameter and height in <paramref name="size"/>).</summary>
    public ModelParts Cone(Vector3 at, Vector3 size, Color c) => Add(cone, at, size, default, c);

    /// <summary>A roof-shaped prism: ridge along z, base of <paramref name="size"/>.</summary>
    public ModelParts Roof(Vector3 at, Vector3 size, Color c, Vector3 euler = default) => Add(UnitWedge, at, size, euler, c);

    public ModelParts Add(Mesh mesh, Vector3 at, Vector3 size, Vector3 euler, Color c)
    {
        b.Append(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(at), c);
        return this;
    }

    /// <summary>A copy of a built mesh (its own vertex colours times <paramref name="c"/>) placed by <paramref name="placement"/>.</summary>
    public ModelParts Add(Mesh mesh, Matrix4x4 placement, Color c)
    {
        b.Append(mesh, placement, c);
        return this;
    }

    // ------------------------------------------------------------------ decor

    /// <summary>A round-crowned tree standing at <paramref name="at"/>.</summary>
    public ModelParts Tree(Vector3 at, float height, Color leaves)
        => Cylinder(at + V(0, height * 0.25f, 0), V(0.35f, height * 0.5f, 0.35f), new Color(0.45f, 0.3f, 0.18f))
            .Sphere(at + V(0, height * 0.7f, 0), V(height * 0.5f, height * 0.5f, height * 0.5f), leaves)
            .Sphere(at + V(0.3f, height * 0.85f, 0.2f), V(height * 0.32f, height * 0.32f, height * 0.32f), leaves * 1.12f);

    /// <summary>A fir: a trunk and two cones.</summary>
    public ModelParts Pine(Vector3 at, float height, Color leaves)
        => Cylinder(at + V(0, height * 0.15f, 0), V(0.35f, height * 0.3f, 0.35f), new Color(0.42f, 0.28f, 0.18f))
            .Cone(at + V(0, height * 0.2f, 0), V(height * 0.45f, height * 0.5f, height * 0.45f), leaves)
            .Cone(at + V(0, height * 0.5f, 0), V(height * 0.32f, height * 0.5f, height * 0.32f), leaves * 1.1f);

    public ModelParts Palm(Vector3 at, float height, Color leaves)
    {
        for (int i = 0; i < 5; i++)
            Cylinder(at + V(i * 0.12f, height * (i + 0.5f) / 5f, 0), V(0.4f - i * 0.03f, height / 5f + 0.05f, 0.4f - i * 0.03f), new Color(0.55f, 0.4f, 0.25f));
        var top = at + V(0.6f, height, 0);
        for (int i = 0; i < 6; i++)
            Box(top + V(MathF.Cos(i * 1.047f) * 1.3f, -0.3f, MathF.Sin(i * 1.047f) * 1.3f), V(2.8f, 0.12f, 0.8f), leaves, V(0, -i * 60f, -18f));
        return Sphere(top, V(0.6f, 0.6f, 0.6f), new Color(0.45f, 0.3f, 0.15f));
    }

    public ModelParts StreetLamp(Vector3 at, Color pole, Color light)
        => Cylinder(at + V(0, 2.6f, 0), V(0.18f, 5.2f, 0.18f), pole)
            .Box(at + V(0.6f, 5.15f, 0), V(1.3f, 0.12f, 0.14f), pole)
            .Box(at + V(1.15f, 5.0f, 0), V(0.5f, 0.2f, 0.35f), light);

    /// <summary>Two overlapping balls of leaves.</summary>
    public ModelParts Bush(Vector3 at, float size, Color c)
        => Sphere(at + V(0, size * 0.35f, 0), V(size, size * 0.8f, size), c).Sphere(at + V(size * 0.4f, size * 0.3f, size * 0.2f), V(size * 0.7f, size * 0.6f, size * 0.7f), c * 1.1f);

    public Mesh Build(string name) => b.Build(name);

    /// <summary>A unit prism: base 1 × 1 at y 0, ridge along z at y 1.</summary>
    static Mesh Wedge()
    {
        var m = new MeshBuilder();
        var l = Vector3.Normalize(new Vector3(-1f, 0.5f, 0f));
        var r = Vector3.Normalize(new Vector3(1f, 0.5f, 0f));
        void Quad(Vector3 a, Vector3 b2, Vector3 c, Vector3 d, Vector3 n)
            => m.Quad(m.Add(a, n, Vector2.Zero), m.Add(b2, n, Vector2.Zero), m.Add(c, n, Vector2.Zero), m.Add(d, n, Vector2.Zero));
        Quad(new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0f, 1f, 0.5f), new(0f, 1f, -0.5f), l);
        Quad(new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(0f, 1f, 0.5f), new(0f, 1f, -0.5f), r);
        Quad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), -Vector3.UnitY);
        foreach (float z in new[] { -0.5f, 0.5f })
        {
            var n = new Vector3(0f, 0f, MathF.Sign(z));
            m.Triangle(m.Add(new(-0.5f, 0f, z), n, Vector2.Zero), m.Add(new(0.5f, 0f, z), n, Vector2.Zero), m.Add(new(0f, 1f, z), n, Vector2.Zero));
        }
        return m.Build("Wedge");
    }
}
