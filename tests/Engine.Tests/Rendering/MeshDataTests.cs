using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshDataTests
{
    static readonly Vector3[] Quad = { Vector3.Zero, Vector3.UnitX, Vector3.UnitX + Vector3.UnitY, Vector3.UnitY };
    static readonly int[] QuadTriangles = { 0, 1, 2, 0, 2, 3 }, Triangle = { 0, 1, 2 };

    [Fact]
    public void RefillingAMeshReusesItsOwnBuffersButNeverACallersArray()
    {
        var mine = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitY };
        var m = new Mesh { Vertices = mine, Triangles = new[] { 0, 1, 2 } };
        int version = m.Version;
        m.SetData(Quad, Quad, default, default, QuadTriangles);
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitY }, mine);
        Assert.True(m.Version > version);
        Assert.Equal(4, m.VertexCount);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), m.Bounds.Center);
        Assert.Empty(m.UV);

        // a smaller refill fits: nothing allocated, and every view holds just what was given
        Assert.Equal(0, Allocations.Steady(() => m.SetData(Quad.AsSpan(0, 3), Quad.AsSpan(0, 3), default, default, Triangle)));
        Assert.Equal(3, m.VertexCount);
        Assert.Equal(3, m.NormalSpan.Length);
        Assert.Equal(Quad[..3], m.Vertices);
        Assert.Equal(Triangle, m.Triangles);
        Assert.Equal(Quad[..3], m.Copy().Vertices);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), m.Bounds.Center);

        // an array handed to the mesh stays the caller's: a later refill does not write into it
        var handed = new[] { Vector3.One, Vector3.One, Vector3.One };
        m.Vertices = handed;
        m.SetData(Quad, default, default, default, QuadTriangles);
        Assert.All(handed, v => Assert.Equal(Vector3.One, v));
        Assert.Equal(Quad, m.Vertices);
    }
}
