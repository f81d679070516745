using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// The shapes of a collider made of many (a terrain's triangles) sorted into patches on a grid over its body's local
/// X and Z, each with the box it fills, so that the world puts a patch on the body only once something comes near it.
/// Coordinates are the body's local ones, scaled, as the shapes themselves.
/// </summary>
internal sealed class ShapePatches
{
    readonly RigidBodyShape[][] patches;
    readonly bool[] attached;
    readonly Vector3[] low, high;
    readonly Vector3[] points;
    readonly int columns, rows;
    readonly Vector2 origin, size;

    /// <summary>The box around every shape.</summary>
    public readonly Vector3 Min, Max;
    /// <summary>Patches not on the body yet.</summary>
    public int Left { get; private set; }

    /// <param name="shapes">Every shape of the collider.</param>
    /// <param name="corners">The three corners of each shape (triangles), which put it in the patch under its middle.</param>
    /// <param name="points">Every corner, whose box the collider's is.</param>
    public ShapePatches(RigidBodyShape[] shapes, Func<int, (Vector3, Vector3, Vector3)> corners, Vector3[] points,
        int columns, int rows, Vector2 origin, Vector2 size)
    {
        this.columns = columns;
        this.rows = rows;
        this.origin = origin;
        this.size = size;
        this.points = points;
        int n = columns * rows;
        var patchOf = new int[shapes.Length];
        var counts = new int[n];
        low = new Vector3[n];
        high = new Vector3[n];
        Array.Fill(low, new Vector3(float.MaxValue));
        Array.Fill(high, new Vector3(float.MinValue));
        for (int i = 0; i < shapes.Length; i++)
        {
            var (a, b, c) = corners(i);
            var middle = (a + b + c) / 3f;
            int p = patchOf[i] = Column(middle.X) + Row(middle.Z) * columns;
            counts[p]++;
            low[p] = Vector3.Min(low[p], Vector3.Min(a, Vector3.Min(b, c)));
            high[p] = Vector3.Max(high[p], Vector3.Max(a, Vector3.Max(b, c)));
        }
        patches = new RigidBodyShape[n][];
        for (int p = 0; p < n; p++) patches[p] = new RigidBodyShape[counts[p]];
        Array.Clear(counts);
        for (int i = 0; i < shapes.Length; i++) patches[patchOf[i]][counts[patchOf[i]]++] = shapes[i];
        attached = new bool[n];
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
        for (int p = 0; p < n; p++)
        {
            if (patches[p].Length == 0) { attached[p] = true; continue; }
            Left++;
            Min = Vector3.Min(Min, low[p]);
            Max = Vector3.Max(Max, high[p]);
        }
    }

    /// <summary>
    /// Patches not on the body yet whose box meets the local box from <paramref name="min"/> to <paramref name="max"/>,
    /// each marked as on the body once <paramref name="attach"/> has put its shapes there.
    /// </summary>
    public void Touching(Vector3 min, Vector3 max, Action<RigidBodyShape[]> attach)
    {
        if (!MathX.IsFinite(min) || !MathX.IsFinite(max)) return;
        if (Left == 0 || max.X < Min.X || min.X > Max.X || max.Y < Min.Y || min.Y > Max.Y || max.Z < Min.Z || min.Z > Max.Z) return;
        int c0 = Column(min.X), c1 = Column(max.X), r0 = Row(min.Z), r1 = Row(max.Z);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                int p = c + r * columns;
                if (attached[p]) continue;
                var lo = low[p]; var hi = high[p];
                if (max.X < lo.X || min.X > hi.X || max.Y < lo.Y || min.Y > hi.Y || max.Z < lo.Z || min.Z > hi.Z) continue;
                attached[p] = true;
                Left--;
                attach(patches[p]);
            }
    }

    /// <summary>The patch holding <paramref name="shape"/>, put on the body if it is not there yet.</summary>
    public void Holding(RigidBodyShape shape, Action<RigidBodyShape[]> attach)
    {
        for (int p = 0; p < patches.Length; p++)
        {
            if (Array.IndexOf(patches[p], shape) < 0) continue;
            if (!attached[p]) { attached[p] = true; Left--; attach(patches[p]); }
            return;
        }
    }

    /// <summary>The world box around every corner, the body at <paramref name="pose"/>.</summary>
    public (Vector3 min, Vector3 max) WorldBox(in Matrix4x4 pose)
    {
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            var w = Vector3.Transform(p, pose);
            mn = Vector3.Min(mn, w);
            mx = Vector3.Max(mx, w);
        }
        return (mn, mx);
    }

    /// <summary>The shortest side of a patch, the step a long query is cut into.</summary>
    public float Step => MathF.Min(size.X, size.Y);

    int Column(float x) => (int)Math.Clamp((x - origin.X) / size.X, 0f, columns - 1);
    int Row(float z) => (int)Math.Clamp((z - origin.Y) / size.Y, 0f, rows - 1);
}
