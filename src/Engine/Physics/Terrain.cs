using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Heights on a regular grid: <see cref="ResolutionX"/> × <see cref="ResolutionZ"/> samples spread evenly over
/// <see cref="Size"/> (metres along X and Z) from the local origin, so the grid spans (0, 0) to (Size.X, Size.Y).
/// Each cell is two triangles split along the diagonal from its (x, z) corner to its (x + 1, z + 1) corner.
/// </summary>
public sealed class HeightField
{
    /// <summary>Most samples along a side: a mesh holds at most 65,535 vertices.</summary>
    public const int MaxResolution = 255;

    public int ResolutionX { get; }
    public int ResolutionZ { get; }
    public Vector2 Size { get; }
    /// <summary>Metres, row by row along Z: the sample (x, z) is at <c>z * ResolutionX + x</c>.</summary>
    public float[] Heights { get; }

    public HeightField(int resolutionX, int resolutionZ, Vector2 size, float[]? heights = null)
    {
        ResolutionX = ClampResolution(resolutionX);
        ResolutionZ = ClampResolution(resolutionZ);
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X <= 0f || size.Y <= 0f) { Log.Warning($"Rejected a height field size of {size}"); size = new Vector2(10f); }
        Size = size;
        Heights = new float[ResolutionX * ResolutionZ];
        if (heights == null) return;
        if (heights.Length != Heights.Length) Log.Warning($"A height field of {ResolutionX}×{ResolutionZ} was given {heights.Length} heights");
        int n = Math.Min(heights.Length, Heights.Length);
        for (int i = 0; i < n; i++) Heights[i] = float.IsFinite(heights[i]) ? heights[i] : 0f;
    }

    /// <summary>Samples <paramref name="height"/>(x, z), in local metres, at every grid point.</summary>
    public static HeightField FromFunction(int resolutionX, int resolutionZ, Vector2 size, Func<float, float, float> height)
    {
        var f = new HeightField(resolutionX, resolutionZ, size);
        for (int z = 0; z < f.ResolutionZ; z++)
            for (int x = 0; x < f.ResolutionX; x++)
            {
                var p = f.GridPoint(x, z);
                float h = height(p.X, p.Y);
                f.Heights[z * f.ResolutionX + x] = float.IsFinite(h) ? h : 0f;
            }
        return f;
    }

    static int ClampResolution(int n)
    {
        if (n >= 2 && n <= MaxResolution) return n;
        Log.Warning($"Height field resolution {n} clamped to 2..{MaxResolution}");
        return Math.Clamp(n, 2, MaxResolution);
    }

    public float this[int x, int z]
    {
        get => Heights[Math.Clamp(z, 0, ResolutionZ - 1) * ResolutionX + Math.Clamp(x, 0, ResolutionX - 1)];
        set { if ((uint)x < ResolutionX && (uint)z < ResolutionZ && float.IsFinite(value)) Heights[z * ResolutionX + x] = value; }
    }

    public float CellWidth => Size.X / (ResolutionX - 1);
    public float CellDepth => Size.Y / (ResolutionZ - 1);

    /// <summary>The (x, z) position of a grid point in local metres.</summary>
    public Vector2 GridPoint(int x, int z) => new(x * CellWidth, z * CellDepth);

    public Vector3 Vertex(int x, int z) => new(x * CellWidth, this[x, z], z * CellDepth);

    public float MinHeight { get { float m = float.MaxValue; foreach (var h in Heights) m = MathF.Min(m, h); return m; } }
    public float MaxHeight { get { float m = float.MinValue; foreach (var h in Heights) m = MathF.Max(m, h); return m; } }

    /// <summary>Height of the surface at local (x, z), on the same triangles as the mesh and collider; clamped to the grid.</summary>
    public float SampleHeight(float x, float z)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z)) return 0f;
        float gx = Math.Clamp(x / CellWidth, 0f, ResolutionX - 1), gz = Math.Clamp(z / CellDepth, 0f, ResolutionZ - 1);
        int cx = Math.Min((int)gx, ResolutionX - 2), cz = Math.Min((int)gz, ResolutionZ - 2);
        float u = gx - cx, v = gz - cz;
        float a = this[cx, cz], b = this[cx + 1, cz], c = this[cx + 1, cz + 1], d = this[cx, cz + 1];
        return u >= v ? a + u * (b - a) + v * (c - b) : a + v * (d - a) + u * (c - d);
    }

    /// <summary>Corner indices of every triangle, each turned to face up (+Y).</summary>
    internal int[] TriangleIndices()
    {
        int rx = ResolutionX;
        var t = new int[(rx - 1) * (ResolutionZ - 1) * 6];
        int k = 0;
        for (int z = 0; z + 1 < ResolutionZ; z++)
            for (int x = 0; x + 1 < rx; x++)
            {
                int a = z * rx + x, b = a + 1, c = a + rx + 1, d = a + rx;
                t[k++] = a; t[k++] = d; t[k++] = c;
                t[k++] = a; t[k++] = c; t[k++] = b;
            }
        return t;
    }
}

/// <summary>
/// A height-field ground: builds its mesh (for the object's <see cref="MeshFilter"/>) and its collider from
/// <see cref="Data"/>, and colours the mesh's vertices by height when <see cref="ColorByHeight"/> is set.
/// </summary>
public sealed class Terrain : Behaviour
{
    HeightField? data;
    Func<float, Color>? colorByHeight;
    [NoClone] Mesh? mesh;

    public HeightField? Data { get => data; set { data = value; if (awakened) Rebuild(); } }

    /// <summary>Colour of a vertex from its height, 0 at the lowest sample and 1 at the highest; null leaves the mesh white.</summary>
    public Func<float, Color>? ColorByHeight { get => colorByHeight; set { colorByHeight = value; Recolor(); } }

    public Mesh? Mesh => mesh;
    public TerrainCollider? Collider => GetComponent<TerrainCollider>();

    protected internal override void Awake()
    {
        if (GetComponent<MeshFilter>() == null) gameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null) gameObject.AddComponent<MeshRenderer>();
        if (GetComponent<TerrainCollider>() == null) gameObject.AddComponent<TerrainCollider>();
        Rebuild();
    }

    /// <summary>Builds the mesh and the collider again (after <see cref="HeightField.Heights"/> were edited in place).</summary>
    public void Rebuild()
    {
        var filter = GetComponent<MeshFilter>();
        var col = GetComponent<TerrainCollider>();
        if (col != null) col.Data = data;
        if (data == null) { if (filter != null) filter.SharedMesh = null; mesh = null; return; }
        int rx = data.ResolutionX, rz = data.ResolutionZ;
        var v = new Vector3[rx * rz];
        var uv = new Vector2[v.Length];
        for (int z = 0; z < rz; z++)
            for (int x = 0; x < rx; x++)
            {
                v[z * rx + x] = data.Vertex(x, z);
                uv[z * rx + x] = new Vector2(x / (float)(rx - 1), z / (float)(rz - 1));
            }
        mesh = new Mesh { Name = Name + " terrain", Vertices = v, UV = uv, Triangles = data.TriangleIndices() };
        mesh.RecalculateNormals();
        Recolor();
        if (filter != null) filter.SharedMesh = mesh;
    }

    void Recolor()
    {
        if (mesh == null || data == null) return;
        if (colorByHeight == null) { mesh.Colors = Array.Empty<Color>(); return; }
        float lo = data.MinHeight, range = data.MaxHeight - lo;
        var colours = mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : new Color[mesh.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            float t = range > 1e-6f ? (data.Heights[i] - lo) / range : 0f;
            try { colours[i] = colorByHeight(t); }
            catch (Exception e) { Log.Exception(e, $"Terrain colour on '{Name}'"); colorByHeight = null; mesh.Colors = Array.Empty<Color>(); return; }
        }
        mesh.Colors = colours;
    }

    /// <summary>World height of the surface under (or over) a world position; the position's own height when off the grid or without data.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (data == null) return worldPosition.Y;
        var local = transform.InverseTransformPoint(worldPosition);
        return transform.TransformPoint(new Vector3(local.X, data.SampleHeight(local.X, local.Z), local.Z)).Y;
    }
}

/// <summary>
/// The collider of a height field: one triangle shape per mesh triangle, always static. Its triangles go onto its body
/// a patch of cells at a time, as bodies and queries come near them (<see cref="ShapePatches"/>).
/// </summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>Cells along each side of a patch.</summary>
    internal const int PatchCells = 8;

    HeightField? data;

    public HeightField? Data { get => data; set { data = value; ShapeChanged(); } }

    internal override bool ManyShapes => true;

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        return null;
    }

    internal override RigidBodyShape[]? BuildShapes(Vector3 scale)
    {
        if (data == null) return null;
        int rx = data.ResolutionX, rz = data.ResolutionZ;
        var v = new JVector[rx * rz];
        for (int z = 0; z < rz; z++)
            for (int x = 0; x < rx; x++)
                v[z * rx + x] = ((data.Vertex(x, z) + Center) * scale).ToJitter();
        try
        {
            var mesh = new TriangleMesh(v, data.TriangleIndices(), true);
            var shapes = new RigidBodyShape[mesh.Indices.Length];
            for (int i = 0; i < shapes.Length; i++) shapes[i] = new OwnedTriangle(this, mesh, i);
            return shapes;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Terrain collider on '{Name}' could not be built ({e.Message})");
            return null;
        }
    }

    internal override ShapePatches? BuildPatches(RigidBodyShape[] shapes, Vector3 scale)
    {
        if (data == null || shapes[0] is not TriangleShape first) return null;
        var mesh = first.Mesh;
        var points = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = mesh.Vertices[i].ToNumerics();
        int columns = (data.ResolutionX - 2) / PatchCells + 1, rows = (data.ResolutionZ - 2) / PatchCells + 1;
        // the grid's corner and a patch's size in the body's frame, as the shapes were built
        var origin = new Vector2(Center.X * scale.X, Center.Z * scale.Z);
        var size = new Vector2(data.CellWidth * scale.X, data.CellDepth * scale.Z) * PatchCells;
        return new ShapePatches(shapes, i =>
        {
            var t = mesh.Indices[((TriangleShape)shapes[i]).Index];
            return (points[t.IndexA], points[t.IndexB], points[t.IndexC]);
        }, points, columns, rows, origin, size);
    }
}

internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Owner { get; } = owner;

    /// <summary>
    /// Front faces only, like the library's test, but rays along a shared edge or through a corner count as hits:
    /// straight down onto a grid line or vertex would otherwise slip between two triangles.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        var t = Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA].ToNumerics();
        var e1 = Mesh.Vertices[t.IndexB].ToNumerics() - a;
        var e2 = Mesh.Vertices[t.IndexC].ToNumerics() - a;
        var d = direction.ToNumerics();
        var n = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(d, n);
        if (facing >= 0f) return false;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var s = origin.ToNumerics() - a;
        float u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        const float Edge = 1e-5f;
        if (u < -Edge || v < -Edge || u + v > 1f + Edge) return false;
        float l = Vector3.Dot(e2, q) / det;
        if (l < 0f) return false;
        lambda = l;
        normal = Vector3.Normalize(n).ToJitter();
        return true;
    }
}
