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

    [Fact]
    public void ARoundSphereDrawsLighterSpheresWhileSmallUntilItIsEdited()
    {
        var round = Mesh.Sphere(0.5f, 18, 12);
        var coarse = round.LowDetail!;
        Assert.NotNull(coarse.LowDetail);
        Assert.True(coarse.LowDetailPixels < 28f && coarse.LowDetailPixels > 0f);
        Assert.True(coarse.TriangleSpan.Length < round.TriangleSpan.Length && coarse.LowDetail!.TriangleSpan.Length < coarse.TriangleSpan.Length);
        // the same size: a lighter version stands where the sphere stands
        Assert.Equal(round.Bounds.Size.X, coarse.Bounds.Size.X, 3);
        Assert.Equal(round.Bounds.Size.X, coarse.LowDetail.Bounds.Size.X, 3);
        Assert.Same(coarse, Mesh.Sphere(0.5f, 24, 16).LowDetail);
        Assert.Null(Mesh.Sphere(0.5f, 8, 6).LowDetail);

        // a sphere bent into a rock is drawn as the rock at every size
        var rock = Mesh.Sphere(1f, 16, 12);
        var v = rock.Vertices;
        v[0] *= 1.3f;
        rock.Vertices = v;
        Assert.Null(rock.LowDetail);
        // one given by hand is kept
        var given = Mesh.Cube();
        rock.LowDetail = given;
        rock.MarkModified();
        Assert.Same(given, rock.LowDetail);
    }

    [Fact]
    public void APartSphereIsItsTopCapOpenAtTheRim()
    {
        var dome = Mesh.Sphere(0.5f, 12, 4, 0.5f);
        Assert.All(dome.Vertices, p => Assert.True(p.Y >= -1e-5f));
        Assert.Equal(0.5f, dome.Bounds.Max.Y, 4);
        Assert.Equal(0f, dome.Bounds.Min.Y, 4);
        Assert.Equal(1f, dome.Bounds.Size.X, 3);
        Assert.Null(dome.LowDetail);
    }
}
