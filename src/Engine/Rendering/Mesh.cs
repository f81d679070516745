using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle mesh. Front faces wind clockwise seen from the front (as in the engine's left-handed space).
/// Assigning an array, or calling <see cref="MarkModified"/> after editing one in place, bumps
/// <see cref="Version"/> so the backend uploads the mesh again. <see cref="SetData"/> refills a mesh into buffers
/// it keeps, for meshes remade often (read those through the spans, which never copy).
/// </summary>
public sealed class Mesh
{
    // A buffer may be longer than its count after SetData; the array properties trim it on first read.
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Color[] colors = Array.Empty<Color>();
    Vector2[] uv = Array.Empty<Vector2>();
    int[] triangles = Array.Empty<int>();
    int vertexCount, normalCount, colorCount, uvCount, indexCount;
    // Which buffers SetData may overwrite in place: arrays handed in by a caller stay theirs.
    bool ownVertices, ownNormals, ownColors, ownUV, ownTriangles;

    public string Name { get; set; } = "Mesh";
    public int Version { get; private set; } = 1;
    public Bounds Bounds { get; set; }
    /// <summary>Backend handle, owned by the backend.</summary>
    internal object? BackendHandle;
    /// <summary>A lighter version of this mesh, drawn instead while it covers only a few pixels (far away or small).</summary>
    public Mesh? LowDetail
    {
        // a lighter version made with the mesh holds only while the mesh is as made: an edited one is drawn as it is
        get => madeLowDetailFor == 0 || madeLowDetailFor == Version ? lowDetail : null;
        set { lowDetail = value; madeLowDetailFor = 0; }
    }
    Mesh? lowDetail;
    int madeLowDetailFor;
    /// <summary>Radius in pixels below which <see cref="LowDetail"/> is drawn (0: the renderer's own, a small object's).
    /// A long strip of small things wants a larger one: its details are small long before the whole is.</summary>
    public float LowDetailPixels { get; set; }

    public Vector3[] Vertices { get => Trim(ref vertices, vertexCount); set { vertices = value ?? Array.Empty<Vector3>(); vertexCount = vertices.Length; ownVertices = false; MarkModified(); RecalculateBounds(); } }
    public Vector3[] Normals { get => Trim(ref normals, normalCount); set { normals = value ?? Array.Empty<Vector3>(); normalCount = normals.Length; ownNormals = false; MarkModified(); } }
    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors { get => Trim(ref colors, colorCount); set { colors = value ?? Array.Empty<Color>(); colorCount = colors.Length; ownColors = false; MarkModified(); } }
    public Vector2[] UV { get => Trim(ref uv, uvCount); set { uv = value ?? Array.Empty<Vector2>(); uvCount = uv.Length; ownUV = false; MarkModified(); } }
    public int[] Triangles { get => Trim(ref triangles, indexCount); set { triangles = value ?? Array.Empty<int>(); indexCount = triangles.Length; ownTriangles = false; MarkModified(); } }
    public int VertexCount => vertexCount;

    public ReadOnlySpan<Vector3> VertexSpan => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector3> NormalSpan => normals.AsSpan(0, normalCount);
    public ReadOnlySpan<Color> ColorSpan => colors.AsSpan(0, colorCount);
    public ReadOnlySpan<Vector2> UVSpan => uv.AsSpan(0, uvCount);
    public ReadOnlySpan<int> TriangleSpan => triangles.AsSpan(0, indexCount);

    public void MarkModified() => Version++;

    /// <summary>
    /// Replaces the whole mesh with copies of the given data, reusing the mesh's own buffers when they are large
    /// enough (they are made half as large again as needed, and grow twofold), so refilling a mesh again and again
    /// allocates nothing once warm.
    /// </summary>
    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles)
    {
        vertexCount = Fill(ref this.vertices, ref ownVertices, vertices);
        normalCount = Fill(ref this.normals, ref ownNormals, normals);
        uvCount = Fill(ref this.uv, ref ownUV, uv);
        colorCount = Fill(ref this.colors, ref ownColors, colors);
        indexCount = Fill(ref this.triangles, ref ownTriangles, triangles);
        MarkModified();
        RecalculateBounds();
    }

    static int Fill<T>(ref T[] buffer, ref bool own, ReadOnlySpan<T> data)
    {
        if (!own || buffer.Length < data.Length)
        {
            // room to spare from the start: a refilled mesh varies in size (a cut at another angle), and each growth allocates
            buffer = data.Length == 0 ? Array.Empty<T>() : new T[Math.Max(data.Length + data.Length / 2, own ? buffer.Length * 2 : 0)];
            own = data.Length > 0;
        }
        data.CopyTo(buffer);
        return data.Length;
    }

    static T[] Trim<T>(ref T[] buffer, int count)
    {
        if (buffer.Length != count) buffer = buffer.AsSpan(0, count).ToArray();
        return buffer;
    }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>(); normals = Array.Empty<Vector3>(); colors = Array.Empty<Color>();
        uv = Array.Empty<Vector2>(); triangles = Array.Empty<int>();
        vertexCount = normalCount = colorCount = uvCount = indexCount = 0;
        ownVertices = ownNormals = ownColors = ownUV = ownTriangles = false;
        Bounds = default;
        MarkModified();
    }

    public void RecalculateBounds()
    {
        var vs = VertexSpan;
        if (vs.Length == 0) { Bounds = default; return; }
        Vector3 min = vs[0], max = vs[0];
        foreach (var v in vs) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var vs = VertexSpan; var ts = TriangleSpan;
        var n = new Vector3[vs.Length];
        for (int t = 0; t + 2 < ts.Length; t += 3)
        {
            int a = ts[t], b = ts[t + 1], c = ts[t + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var f = Vector3.Cross(vs[b] - vs[a], vs[c] - vs[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.SafeNormalize(n[i]);
        Normals = n;
    }

    public Mesh Copy()
    {
        var m = new Mesh { Name = Name };
        m.vertices = VertexSpan.ToArray(); m.normals = NormalSpan.ToArray(); m.colors = ColorSpan.ToArray();
        m.uv = UVSpan.ToArray(); m.triangles = TriangleSpan.ToArray(); m.Bounds = Bounds;
        m.vertexCount = vertexCount; m.normalCount = normalCount; m.colorCount = colorCount; m.uvCount = uvCount; m.indexCount = indexCount;
        return m;
    }

    // ------------------------------------------------------------------ primitives

    static readonly Dictionary<PrimitiveType, Mesh> shared = new();

    /// <summary>The shared built-in mesh of a primitive (do not edit it; copy it first).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (shared)
        {
            if (!shared.TryGetValue(type, out var m)) shared[type] = m = CreatePrimitive(type);
            return m;
        }
    }

    /// <summary>
    /// A new primitive mesh: cube 1×1×1, sphere of diameter 1, cylinder and capsule of height 2 and radius 0.5
    /// (along Y), plane 10×10 facing +Y, quad 1×1 facing -Z, torus lying flat around Y.
    /// </summary>
    public static Mesh CreatePrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(0.5f, 16, 12),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 20),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 16, 6),
        PrimitiveType.Plane => Plane(10f, 10),
        PrimitiveType.Quad => Quad(),
        _ => Torus(),
    };

    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int i = b.Count;
            var c = n * 0.5f;
            b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
        return b.Build("Cube");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        b.Add(new(-0.5f, -0.5f, 0), n, new(0, 0));
        b.Add(new(0.5f, -0.5f, 0), n, new(1, 0));
        b.Add(new(0.5f, 0.5f, 0), n, new(1, 1));
        b.Add(new(-0.5f, 0.5f, 0), n, new(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build("Quad");
    }

    public static Mesh Plane(float size, int cells)
    {
        var b = new MeshBuilder();
        cells = Math.Max(1, cells);
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size), Vector3.UnitY, new(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        return b.Build("Plane");
    }

    /// <summary>A sphere; one rounder than <see cref="CoarseSphere"/> comes with lighter versions to draw while it is
    /// small on the screen (its <see cref="LowDetail"/>, until the mesh is edited).</summary>
    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var m = Sphere(radius, segments, rings, 1f);
        if (segments > CoarseSphere.segments || rings > CoarseSphere.rings)
        {
            m.lowDetail = Lighter(radius);
            m.madeLowDetailFor = m.Version;
        }
        return m;
    }

    /// <summary>The sides and rings of a small sphere's lighter versions, and the radius in pixels below which the lightest
    /// is drawn: a polygon's edge then lies within a pixel of the circle.</summary>
    static readonly (int segments, int rings) CoarseSphere = (10, 8), TinySphere = (8, 6);
    const float TinySpherePixels = 12f;
    static readonly Dictionary<float, Mesh> lighterSpheres = new();

    /// <summary>The lighter versions of spheres of <paramref name="radius"/>, shared: the coarse one, and within it the tiny one.</summary>
    static Mesh Lighter(float radius)
    {
        lock (lighterSpheres)
        {
            if (lighterSpheres.TryGetValue(radius, out var m)) return m;
            m = Sphere(radius, CoarseSphere.segments, CoarseSphere.rings, 1f);
            m.Name = "Sphere (coarse)";
            m.LowDetail = Sphere(radius, TinySphere.segments, TinySphere.rings, 1f);
            m.LowDetail.Name = "Sphere (tiny)";
            m.LowDetailPixels = TinySpherePixels;
            return lighterSpheres[radius] = m;
        }
    }

    /// <summary>The top <paramref name="part"/> of a sphere, from its top pole down (1: the whole, 0.5: the upper half, open at its rim).</summary>
    public static Mesh Sphere(float radius, int segments, int rings, float part)
    {
        var profile = new List<(Vector2 p, Vector2 n)>();
        float from = MathF.PI * (1f - MathX.Clamp01(part));
        for (int i = 0; i <= rings; i++)
        {
            float a = from + (MathF.PI - from) * i / rings;
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            profile.Add((n * radius, n));
        }
        return Lathe(profile, segments, "Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        float h = height * 0.5f;
        var profile = new List<(Vector2, Vector2)>
        {
            (new(0, -h), -Vector2.UnitY), (new(radius, -h), -Vector2.UnitY),
            (new(radius, -h), Vector2.UnitX), (new(radius, h), Vector2.UnitX),
            (new(radius, h), Vector2.UnitY), (new(0, h), Vector2.UnitY),
        };
        return Lathe(profile, segments, "Cylinder");
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        float h = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<(Vector2, Vector2)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            profile.Add((n * radius - new Vector2(0, h), n));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            profile.Add((n * radius + new Vector2(0, h), n));
        }
        return Lathe(profile, segments, "Capsule");
    }

    /// <summary>A ring lying flat in the XZ plane (axis +Y): <paramref name="radius"/> to the tube's centre, tube radius = radius × ratio.</summary>
    public static Mesh Torus(float radius = 0.4f, float tubeRatio = 0.25f, int segments = 32, int tubeSegments = 12)
    {
        float tube = radius * MathX.Clamp(tubeRatio, 0.01f, 1f);
        var profile = new List<(Vector2, Vector2)>();
        for (int i = 0; i <= tubeSegments; i++)
        {
            float a = 2f * MathF.PI * i / tubeSegments;
            var n = new Vector2(-MathF.Cos(a), -MathF.Sin(a));
            profile.Add((new Vector2(radius, 0) + n * tube, n));
        }
        return Lathe(profile, segments, "Torus");
    }

    /// <summary>Revolves a profile (x = distance from the Y axis, y = height, with 2D normals) around Y.</summary>
    static Mesh Lathe(List<(Vector2 p, Vector2 n)> profile, int segments, string name)
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        float total = 0f;
        var along = new float[profile.Count];
        for (int i = 1; i < profile.Count; i++) along[i] = total += Vector2.Distance(profile[i].p, profile[i - 1].p);
        int cols = segments + 1;
        for (int i = 0; i < profile.Count; i++)
        {
            var (p, n) = profile[i];
            for (int j = 0; j <= segments; j++)
            {
                float t = 2f * MathF.PI * j / segments;
                float c = MathF.Cos(t), s = MathF.Sin(t);
                b.Add(new(p.X * c, p.Y, p.X * s), Vector3.Normalize(new(n.X * c, n.Y, n.X * s)), new(j / (float)segments, total > 0 ? along[i] / total : 0));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            if (Vector2.DistanceSquared(profile[i].p, profile[i + 1].p) < 1e-12f) continue;
            for (int j = 0; j < segments; j++)
            {
                int a = i * cols + j;
                b.Quad(a, a + 1, a + cols + 1, a + cols);
            }
        }
        return b.Build(name);
    }
}

/// <summary>Collects vertices and triangles; fixes each triangle's winding from its vertex normals.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> v = new(), n = new();
    readonly List<Vector2> uv = new();
    readonly List<Color> col = new();
    readonly List<int> t = new();

    public int Count => v.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 texcoord)
    {
        v.Add(position); n.Add(normal); uv.Add(texcoord);
        return v.Count - 1;
    }

    public int Add(Vector3 position, Vector3 normal, Vector2 texcoord, Color color)
    {
        while (col.Count < v.Count) col.Add(Color.White);
        col.Add(color);
        return Add(position, normal, texcoord);
    }

    /// <summary>Adds a triangle, facing the side its vertex normals point to.</summary>
    public void Triangle(int a, int b, int c)
    {
        var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (f.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(f, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
        t.Add(a); t.Add(b); t.Add(c);
    }

    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>
    /// Adds a copy of <paramref name="mesh"/> placed by <paramref name="transform"/> and tinted by <paramref name="color"/>
    /// (times its own vertex colours): many parts become one mesh that draws in one call.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color color)
    {
        if (!Matrix4x4.Invert(transform, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var verts = mesh.VertexSpan; var norms = mesh.NormalSpan; var uvs = mesh.UVSpan; var cols = mesh.ColorSpan;
        int start = Count;
        for (int i = 0; i < verts.Length; i++)
        {
            var nrm = i < norms.Length ? MathX.SafeNormalize(Vector3.TransformNormal(norms[i], normalMatrix)) : Vector3.UnitY;
            var c = i < cols.Length ? cols[i] * color : color;
            Add(Vector3.Transform(verts[i], transform), nrm, i < uvs.Length ? uvs[i] : Vector2.Zero, c);
        }
        var tris = mesh.TriangleSpan;
        for (int i = 0; i + 2 < tris.Length; i += 3) Triangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
    }

    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh { Name = name };
        m.Vertices = v.ToArray();
        m.Normals = n.ToArray();
        m.UV = uv.ToArray();
        if (col.Count > 0) { while (col.Count < v.Count) col.Add(Color.White); m.Colors = col.ToArray(); }
        m.Triangles = t.ToArray();
        return m;
    }
}
