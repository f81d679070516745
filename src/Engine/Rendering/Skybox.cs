using System.Numerics;

namespace Engine;

/// <summary>
/// The sky a camera with <see cref="CameraClearFlags.Skybox"/> draws behind everything (set
/// <see cref="RenderSettings.Skybox"/>): a vertical gradient from the bottom through the horizon to the top,
/// or one colour per side of a cube. Unlit and never fogged. Make a new one to change it (per theme).
/// </summary>
public sealed class Skybox
{
    readonly Color[] faces;

    public bool IsCube { get; }
    public Color Top { get; }
    public Color Horizon { get; }
    public Color Bottom { get; }
    /// <summary>Below 1 the top and bottom colours reach further towards the horizon; above 1 the horizon band widens.</summary>
    public float Exponent { get; }
    /// <summary>Right, left, up, down, front, back (+X, −X, +Y, −Y, +Z, −Z) of a cube sky.</summary>
    public IReadOnlyList<Color> Faces => faces;
    /// <summary>The sky around the camera: a sphere of radius 1 (or a cube of half-size 1) with vertex colours.</summary>
    public Mesh Mesh { get; }

    Skybox(bool cube, Color top, Color horizon, Color bottom, float exponent, Color[] faces)
    {
        IsCube = cube; Top = top; Horizon = horizon; Bottom = bottom;
        Exponent = float.IsFinite(exponent) && exponent > 0.01f ? exponent : 1f;
        this.faces = faces;
        Mesh = cube ? Mesh.Cube() : Mesh.Sphere(1f, 32, 24);
        Mesh.Name = cube ? "Sky Cube" : "Sky Sphere";
        var v = Mesh.Vertices;
        if (cube) { var big = new Vector3[v.Length]; for (int i = 0; i < v.Length; i++) big[i] = v[i] * 2f; Mesh.Vertices = v = big; }
        var colors = new Color[v.Length];
        var normals = Mesh.Normals;
        for (int i = 0; i < v.Length; i++) colors[i] = cube ? FaceColor(normals[i]) : ColorAt(v[i]);
        Mesh.Colors = colors;
    }

    public static Skybox Gradient(Color top, Color horizon, Color bottom, float exponent = 1f)
        => new(false, top, horizon, bottom, exponent, new[] { horizon, horizon, top, bottom, horizon, horizon });

    public static Skybox Cube(Color right, Color left, Color up, Color down, Color front, Color back)
        => new(true, up, front, down, 1f, new[] { right, left, up, down, front, back });

    /// <summary>The sky's colour seen along <paramref name="direction"/>.</summary>
    public Color ColorAt(Vector3 direction)
    {
        var d = MathX.SafeNormalize(direction);
        if (IsCube) return FaceColor(d);
        float t = MathF.Pow(MathF.Abs(d.Y), Exponent);
        return Color.Lerp(Horizon, d.Y >= 0f ? Top : Bottom, t);
    }

    Color FaceColor(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (ax >= ay && ax >= az) return faces[n.X >= 0f ? 0 : 1];
        if (ay >= az) return faces[n.Y >= 0f ? 2 : 3];
        return faces[n.Z >= 0f ? 4 : 5];
    }
}
