using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>A curve placed in the scene: points in the object's local space, through which the curve passes.</summary>
public class SplineCurve : Behaviour
{
    public List<Vector3> Points = new();
    public bool Closed;
    /// <summary>True: a smooth curve through the points; false: the points are Bézier controls p0, c, c, p1, ...</summary>
    public bool ThroughPoints = true;

    /// <summary>The curve in world space, or none when it has no point.</summary>
    public Spline? BuildWorldSpline()
    {
        if (Points.Count == 0) return null;
        var world = new Vector3[Points.Count];
        for (int i = 0; i < world.Length; i++) world[i] = transform.TransformPoint(Points[i]);
        return ThroughPoints ? Spline.CatmullRom(world, Closed) : Spline.Bezier(world, Closed);
    }
}

public static class CurveExtender
{
    /// <summary>
    /// The precomputed math of a curve (arc-length table with positions and tangents) for position-by-distance
    /// and closest-point queries; none for a missing or empty curve.
    /// </summary>
    public static Spline? GetMath(SplineCurve? curve) => curve ? curve!.BuildWorldSpline() : null;
}
