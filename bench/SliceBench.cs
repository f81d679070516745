using System.Numerics;
using Engine;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>Cuts a sphere of about 2,000 triangles through its middle, at a new angle each time, into new meshes and into kept ones.</summary>
    static void MeshSliceBench()
    {
        var mesh = Mesh.Sphere(0.5f, 40, 26);
        int i = 0;
        int tris = mesh.Triangles.Length / 3;
        Measure($"slice a {tris}-triangle mesh", 50, 500, () =>
        {
            float a = i++ * 0.37f;
            var n = new Vector3(MathF.Sin(a), 1f, MathF.Cos(a) * 0.5f);
            if (MeshSlicer.Slice(mesh, new Vector3(0f, 0.05f * MathF.Sin(a * 3f), 0f), n) == null) throw new InvalidOperationException("missed");
        });
        // the same cuts into two meshes kept from cut to cut (pooled pieces)
        Mesh upper = new(), lower = new();
        i = 0;
        Measure("slice it into kept meshes", 50, 500, () =>
        {
            float a = i++ * 0.37f;
            var n = new Vector3(MathF.Sin(a), 1f, MathF.Cos(a) * 0.5f);
            if (!MeshSlicer.Slice(mesh, new Vector3(0f, 0.05f * MathF.Sin(a * 3f), 0f), n, upper, lower)) throw new InvalidOperationException("missed");
        });
    }
}
