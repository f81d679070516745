/*
 * Checks cutting a mesh with a plane, from raw geometry up to scene objects with physics bodies.
 * The volume and outline tests judge a cut by its results: both pieces must be closed, lie on
 * their own side of the plane and add up to the source's volume. The shared table of cuts feeds
 * two theories, one for newly made pieces and one for pieces written into kept meshes, which must
 * match the new ones exactly. The later tests run in a scene harness, where the cut comes first,
 * then the bodies, then the frames that move them.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

/// <summary>
/// The shared xUnit collection keeps these classes from running in parallel with each other, which
/// matters because scenes and logs are reached through static engine state.
/// </summary>
[Collection("Engine")]
public class MeshSlicerTests
{
    /// <summary>Every edge of a closed surface is walked once each way (positions rounded, as seams repeat vertices).</summary>
    static void AssertClosed(Mesh m)
    {
        // Counts directed edges, so a shared edge shows up as a -> b in one triangle and b -> a in
        // its neighbour. A hole leaves one direction without its partner, and a flipped triangle
        // gives the same direction twice.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Four decimals merge vertices that sit at one place but are stored apart for their
        // normals or colours. Without this, each seam would look like an open edge.
        static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        var t = m.Triangles; var v = m.Vertices;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var key = (R(v[t[i + k]]), R(v[t[i + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // An edge whose ends round to the same point is its own reverse and tells nothing, so it
        // is passed over.
        foreach (var ((a, b), count) in edges)
            if (a != b) Assert.True(edges.GetValueOrDefault((b, a)) == count, $"open edge {a} -> {b}");
    }

    /// <summary>
    /// Each row is a primitive's enum name, a point on the plane and the plane's normal. The
    /// normals are not all of unit length, so the slicer has to cope with (0.3, 1, -0.6) as well as
    /// with a plain axis.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Cuts => new()
    {
        { "Cube", Vector3.Zero, Vector3.UnitY },
        { "Cube", new Vector3(0.1f, 0.2f, -0.05f), new Vector3(0.3f, 1f, -0.6f) },
        { "Cube", Vector3.Zero, new Vector3(1f, 1f, 0f) },            // through two edges of the cube
        { "Cube", new Vector3(0.45f, 0f, 0f), -Vector3.UnitX },        // a thin slice off one side
        { "Sphere", new Vector3(0f, 0.1f, 0f), new Vector3(0.2f, 1f, 0.1f) },
        { "Torus", Vector3.Zero, Vector3.UnitY },                      // a ring: the cap has a hole
        { "Torus", new Vector3(0.4f, 0f, 0f), Vector3.UnitX },         // two separate caps
        { "Capsule", new Vector3(0f, 0.7f, 0f), new Vector3(0f, 1f, 0.4f) },
    };

    /// <summary>
    /// Closedness is asserted before volume, because the volume of a surface with a hole in it
    /// would mean little.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void PiecesAreClosedAndKeepTheVolume(string shape, Vector3 point, Vector3 normal)
    {
        var mesh = Mesh.CreatePrimitive(Enum.Parse<PrimitiveType>(shape));
        var hull = MeshSlicer.Slice(mesh, point, normal)!;
        Assert.NotNull(hull);
        AssertClosed(hull.Upper);
        AssertClosed(hull.Lower);
        float whole = MeshSlicer.Volume(mesh), up = MeshSlicer.Volume(hull.Upper), low = MeshSlicer.Volume(hull.Lower);
        Assert.True(up > 0f && low > 0f, $"{up} {low}");
        Assert.InRange(up + low, whole * 0.99f, whole * 1.01f);
        // With a unit normal the dot product below is a true distance from the plane. Upper is the
        // side the normal points to, and 1e-4 leaves room for rounding in vertices that lie on the
        // cut.
        var n = Vector3.Normalize(normal);
        foreach (var v in hull.Upper.Vertices) Assert.True(Vector3.Dot(v - point, n) > -1e-4f);
        foreach (var v in hull.Lower.Vertices) Assert.True(Vector3.Dot(v - point, n) < 1e-4f);
    }

    [Fact]
    public void ACubeCutInTheMiddleGivesTwoHalves()
    {
        // The cube reaches from -0.5 to 0.5, so a cut at y = 0.25 leaves 0.25 of its volume above
        // and 0.75 below. The ranges allow one percent either way.
        var hull = MeshSlicer.Slice(Mesh.Cube(), new Vector3(0f, 0.25f, 0f), Vector3.UnitY, new Color(1f, 0f, 0f))!;
        Assert.InRange(MeshSlicer.Volume(hull.Upper), 0.2475f, 0.2525f);
        Assert.InRange(MeshSlicer.Volume(hull.Lower), 0.7425f, 0.7575f);
        // the cap is coloured, the rest keeps white
        var lower = hull.Lower;
        // Only cap vertices carry the cap colour. On the lower piece they must face up along the
        // normal and lie at the cut height, and a square cap needs at least its four corners.
        int red = 0;
        for (int i = 0; i < lower.VertexCount; i++)
            if (lower.Colors[i] == new Color(1f, 0f, 0f)) { red++; Assert.Equal(Vector3.UnitY, lower.Normals[i]); Assert.Equal(0.25f, lower.Vertices[i].Y, 5); }
        Assert.True(red >= 4);
    }

    /// <summary>
    /// Each row is tried on both overloads: the one returning a hull answers null, the one filling
    /// given meshes answers false.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 1f, 0f)]   // above the cube
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]   // no normal
    [InlineData(0f, float.NaN, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0f, 1f, 0f)] // on the top face: nothing above it
    public void APlaneThatMissesOrIsUnusableGivesNothing(float px, float py, float pz, float nx, float ny, float nz)
    {
        var p = new Vector3(px, py, pz); var n = new Vector3(nx, ny, nz);
        Assert.Null(MeshSlicer.Slice(Mesh.Cube(), p, n));
        // kept meshes keep what an earlier cut left in them
        var upper = new Mesh(); var lower = new Mesh();
        Assert.True(MeshSlicer.Slice(Mesh.Cube(), Vector3.Zero, Vector3.UnitX, upper, lower));
        // Taken after a good cut, so there is content to lose. An unchanged version shows that the
        // failed cut did not touch the mesh at all, not merely that it ended with the same vertex
        // count.
        int version = upper.Version, count = upper.VertexCount;
        Assert.False(MeshSlicer.Slice(Mesh.Cube(), p, n, upper, lower));
        Assert.Equal(version, upper.Version);
        Assert.Equal(count, upper.VertexCount);
    }

    /// <summary>
    /// Compares the spans first, then the arrays, since the two views are produced differently once
    /// a mesh holds a buffer longer than its data.
    /// </summary>
    static void AssertSameMesh(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.Vertices, actual.VertexSpan.ToArray());
        Assert.Equal(expected.Normals, actual.NormalSpan.ToArray());
        Assert.Equal(expected.UV, actual.UVSpan.ToArray());
        Assert.Equal(expected.Colors, actual.ColorSpan.ToArray());
        Assert.Equal(expected.Triangles, actual.TriangleSpan.ToArray());
        Assert.Equal(expected.Bounds, actual.Bounds);
        // the array view holds just as much, however large the buffer behind it
        Assert.Equal(expected.Vertices, actual.Vertices);
        Assert.Equal(expected.Triangles, actual.Triangles);
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void SlicingIntoKeptMeshesGivesTheSamePiecesAsNewOnes(string shape, Vector3 point, Vector3 normal)
    {
        var mesh = Mesh.CreatePrimitive(Enum.Parse<PrimitiveType>(shape));
        var cap = new Color(1f, 0.6f, 0.2f);
        // The reference pieces come from the overload that makes new meshes, with a cap colour so
        // that the colour channel is compared too.
        var hull = MeshSlicer.Slice(mesh, point, normal, cap)!;
        // meshes that held a larger cut (without colours) before: their buffers are longer than this cut needs
        var upper = new Mesh { Name = "Kept" }; var lower = new Mesh();
        Assert.True(MeshSlicer.Slice(Mesh.Sphere(0.5f, 40, 26), Vector3.Zero, Vector3.UnitY, upper, lower));
        Assert.True(MeshSlicer.Slice(mesh, point, normal, upper, lower, cap));
        AssertSameMesh(hull.Upper, upper);
        AssertSameMesh(hull.Lower, lower);
        // Refilling replaces geometry only; the name given by the owner stays.
        Assert.Equal("Kept", upper.Name);
    }

    [Fact]
    public void SlicingIntoTheSourceOrOneMeshTwiceIsRefused()
    {
        // An output that is also the source would be overwritten while it is read, and one mesh
        // cannot hold both pieces. The cube must still have its 24 vertices, four for each of six
        // faces.
        var cube = Mesh.Cube(); var other = new Mesh();
        Assert.False(MeshSlicer.Slice(cube, Vector3.Zero, Vector3.UnitY, cube, other));
        Assert.False(MeshSlicer.Slice(cube, Vector3.Zero, Vector3.UnitY, other, other));
        Assert.Equal(24, cube.VertexCount);
    }

    [Fact]
    public void RepeatedCutsIntoTheSamePiecesAllocateNothingOnceWarm()
    {
        GameObject log = null!, fruit = null!, upper = null!, lower = null!;
        var bark = new Material { Color = new Color(0.6f, 0.4f, 0.2f) };
        using var h = SceneHarness.Build(() =>
        {
            log = GameObject.CreatePrimitive(PrimitiveType.Cylinder, "Log");
            log.transform.Position = new Vector3(0f, 5f, 0f);
            log.transform.Rotation = MathX.Euler(0f, 15f, 90f);
            log.GetComponent<MeshRenderer>()!.SharedMaterial = bark;
            fruit = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Fruit");
            fruit.transform.Position = new Vector3(3f, 5f, 0f);
            upper = new GameObject("Upper");
            lower = new GameObject("Lower");
        });
        var cap = new Color(1f, 0.9f, 0.7f);
        void Cuts()
        {
            for (int i = 0; i < 12; i++)
            {
                // Twelve steps of 0.53 turn the normal through 5.83 radians, nearly a full circle.
                // Its x and z parts are a sine and cosine of one angle, so it can't be zero, and
                // the plane stays within 0.05 of the target's centre.
                float a = i * 0.53f;
                var target = i % 2 == 0 ? log : fruit;
                var n = new Vector3(MathF.Sin(a), 0.3f * MathF.Cos(a * 3f), MathF.Cos(a));
                Assert.True(MeshSlicer.SliceObject(target, target.transform.Position + new Vector3(0f, 0.05f * MathF.Sin(a), 0f), n, upper, lower, cap));
                MeshSlicer.AddBody(upper, 0.5f, n);
                MeshSlicer.AddBody(lower, 0.5f, -n);
                h.Frame(); // the colliders take their new outlines
            }
        }
        // The first round does the one-time work, such as growing buffers, before anything is
        // measured.
        Cuts();
        Assert.Equal(0, Allocations.Steady(Cuts));
        // the pieces take the cut object's place and materials, in meshes of their own
        Assert.True(MeshSlicer.SliceObject(log, log.transform.Position, Vector3.UnitX, upper, lower));
        Assert.Equal(log.transform.Position, lower.transform.Position);
        Assert.Equal(log.transform.Rotation, lower.transform.Rotation);
        Assert.Same(bark, upper.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotSame(log.GetComponent<MeshFilter>()!.SharedMesh, upper.GetComponent<MeshFilter>()!.SharedMesh);
        // The cut object still shows the full cylinder, so slicing did not write into its shared
        // mesh.
        Assert.Equal(Mesh.Primitive(PrimitiveType.Cylinder).VertexCount, log.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void SlicedObjectsGetTheirPiecesInWorldSpaceAndBodiesThatFall()
    {
        GameObject log = null!;
        var material = new Material { Color = new Color(0.6f, 0.4f, 0.2f) };
        using var h = SceneHarness.Build(() =>
        {
            log = GameObject.CreatePrimitive(PrimitiveType.Cube);
            // Centred at x = 3 and four units long, the log spans x = 1 to 5 once turned and
            // scaled.
            log.transform.Position = new Vector3(3f, 5f, 0f);
            log.transform.Rotation = MathX.Euler(0f, 0f, 90f);
            log.transform.LocalScale = new Vector3(1f, 4f, 1f); // lies along world x
            log.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        });
        // a vertical world cut at x = 4 leaves a quarter of the log on the +x side
        var pieces = MeshSlicer.SliceObject(log, new Vector3(4f, 0f, 0f), Vector3.UnitX)!;
        Assert.NotNull(pieces);
        var (upper, lower) = pieces.Value;
        Assert.Equal("Cube (Upper)", upper.Name);
        Assert.Same(material, upper.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Mesh vertices are local to the piece, so they go through its transform before being
        // compared with the world plane at x = 4.
        foreach (var v in upper.GetComponent<MeshFilter>()!.SharedMesh!.Vertices) Assert.True(upper.transform.TransformPoint(v).X > 3.999f);
        foreach (var v in lower.GetComponent<MeshFilter>()!.SharedMesh!.Vertices) Assert.True(lower.transform.TransformPoint(v).X < 4.001f);
        // The log fills the same space as its pieces and would get in the way of their bodies.
        EngineObject.Destroy(log);

        var a = MeshSlicer.AddBody(upper, 1f, new Vector3(2f, 0f, 0f));
        var b = MeshSlicer.AddBody(lower, 3f);
        Assert.NotNull(upper.GetComponent<MeshCollider>());
        h.Seconds(0.5f);
        // The log stood at x = 3, y = 5. Both pieces must have dropped by over half a unit, and
        // the pushed one must also have moved sideways by as much.
        Assert.True(upper.transform.Position.Y < 4.5f && lower.transform.Position.Y < 4.5f);
        Assert.True(upper.transform.Position.X > 3.5f); // it kept the push
        Assert.True(MathX.IsFinite(a.Velocity) && MathX.IsFinite(b.Velocity));
    }
}
