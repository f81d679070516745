using System.Numerics;
using Engine;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// A model under construction: boxes, cylinders, spheres and cones, each placed and tinted, merged into one
/// vertex-coloured mesh that draws in one call.
/// </summary>
sealed class Parts
{
    static readonly Mesh UnitCube = Mesh.Cube();
    static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 14);
    static readonly Mesh UnitSphere = Mesh.Sphere(0.5f, 12, 8);
    static readonly Mesh UnitCone = Game.Framework.SceneKit.Cone(12);
    static readonly Mesh UnitWedge = Wedge();

    readonly MeshBuilder b = new();

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="at"/>, turned by <paramref name="euler"/> degrees.</summary>
    public Parts Box(Vector3 at, Vector3 size, Color c, Vector3 euler = default) => Add(UnitCube, at, size, euler, c);

    /// <summary>An upright cylinder (diameter and height in <paramref name="size"/>), or turned by <paramref name="euler"/>.</summary>
    public Parts Cylinder(Vector3 at, Vector3 size, Color c, Vector3 euler = default) => Add(UnitCylinder, at, size, euler, c);

    /// <summary>A wheel across the x axis: <paramref name="radius"/> and <paramref name="width"/>, with a lighter hub.</summary>
    public Parts Wheel(Vector3 at, float radius, float width, Color tyre, Color hub)
        => Cylinder(at, new Vector3(2f * radius, width, 2f * radius), tyre, new Vector3(0f, 0f, 90f))
            .Cylinder(at, new Vector3(1.1f * radius, width + 0.04f, 1.1f * radius), hub, new Vector3(0f, 0f, 90f));

    public Parts Sphere(Vector3 at, Vector3 size, Color c) => Add(UnitSphere, at, size, default, c);

    /// <summary>A cone standing on its base (diameter and height in <paramref name="size"/>).</summary>
    public Parts Cone(Vector3 at, Vector3 size, Color c) => Add(UnitCone, at, size, default, c);

    /// <summary>A roof-shaped prism: ridge along z, base of <paramref name="size"/>.</summary>
    public Parts Roof(Vector3 at, Vector3 size, Color c, Vector3 euler = default) => Add(UnitWedge, at, size, euler, c);

    public Parts Add(Mesh mesh, Vector3 at, Vector3 size, Vector3 euler, Color c)
    {
        b.Append(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(at), c);
        return this;
    }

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
