using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class MeshSlicerTests
{
    /// <summary>Every edge of a closed surface is walked once each way (positions rounded, as seams repeat vertices).</summary>
    static void AssertClosed(Mesh m)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        var t = m.Triangles; var v = m.Vertices;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var key = (R(v[t[i + k]]), R(v[t[i + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((a, b), count) in edges)
            if (a != b) Assert.True(edges.GetValueOrDefault((b, a)) == count, $"open edge {a} -> {b}");
    }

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
        var n = Vector3.Normalize(normal);
        foreach (var v in hull.Upper.Vertices) Assert.True(Vector3.Dot(v - point, n) > -1e-4f);
        foreach (var v in hull.Lower.Vertices) Assert.True(Vector3.Dot(v - point, n) < 1e-4f);
    }

    [Fact]
    public void ACubeCutInTheMiddleGivesTwoHalves()
    {
        var hull = MeshSlicer.Slice(Mesh.Cube(), new Vector3(0f, 0.25f, 0f), Vector3.UnitY, new Color(1f, 0f, 0f))!;
        Assert.InRange(MeshSlicer.Volume(hull.Upper), 0.2475f, 0.2525f);
        Assert.InRange(MeshSlicer.Volume(hull.Lower), 0.7425f, 0.7575f);
        // the cap is coloured, the rest keeps white
        var lower = hull.Lower;
        int red = 0;
        for (int i = 0; i < lower.VertexCount; i++)
            if (lower.Colors[i] == new Color(1f, 0f, 0f)) { red++; Assert.Equal(Vector3.UnitY, lower.Normals[i]); Assert.Equal(0.25f, lower.Vertices[i].Y, 5); }
        Assert.True(red >= 4);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 1f, 0f)]   // above the cube
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]   // no normal
    [InlineData(0f, float.NaN, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0f, 1f, 0f)] // on the top face: nothing above it
    public void APlaneThatMissesOrIsUnusableGivesNothing(float px, float py, float pz, float nx, float ny, float nz)
        => Assert.Null(MeshSlicer.Slice(Mesh.Cube(), new Vector3(px, py, pz), new Vector3(nx, ny, nz)));

    [Fact]
    public void SlicedObjectsGetTheirPiecesInWorldSpaceAndBodiesThatFall()
    {
        GameObject log = null!;
        var material = new Material { Color = new Color(0.6f, 0.4f, 0.2f) };
        using var h = SceneHarness.Build(() =>
        {
            log = GameObject.CreatePrimitive(PrimitiveType.Cube);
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
        foreach (var v in upper.GetComponent<MeshFilter>()!.SharedMesh!.Vertices) Assert.True(upper.transform.TransformPoint(v).X > 3.999f);
        foreach (var v in lower.GetComponent<MeshFilter>()!.SharedMesh!.Vertices) Assert.True(lower.transform.TransformPoint(v).X < 4.001f);
        EngineObject.Destroy(log);

        var a = MeshSlicer.AddBody(upper, 1f, new Vector3(2f, 0f, 0f));
        var b = MeshSlicer.AddBody(lower, 3f);
        Assert.NotNull(upper.GetComponent<MeshCollider>());
        h.Seconds(0.5f);
        Assert.True(upper.transform.Position.Y < 4.5f && lower.transform.Position.Y < 4.5f);
        Assert.True(upper.transform.Position.X > 3.5f); // it kept the push
        Assert.True(MathX.IsFinite(a.Velocity) && MathX.IsFinite(b.Velocity));
    }
}
