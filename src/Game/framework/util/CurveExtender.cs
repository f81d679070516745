using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// A point of a curve carried by its own object: moving the object moves the point. Its first control handle, in
/// the object's local space, is the Bézier handle on the side the curve comes from; the second one mirrors it.
/// </summary>
public class CurvePoint : Behaviour
{
    public Vector3 Handle1;

    public Vector3 Handle2 => -Handle1;
}

/// <summary>A curve placed in the scene: points in the object's local space, through which the curve passes.</summary>
public class SplineCurve : Behaviour
{
    public List<Vector3> Points = new();
    public bool Closed;
    /// <summary>True: a smooth curve through the points; false: the points are Bézier controls p0, c, c, p1, ...</summary>
    public bool ThroughPoints = true;
    /// <summary>When set, the curve runs through these point objects with their handles instead of <see cref="Points"/>.</summary>
    public List<CurvePoint> ControlPoints = new();

    [NoClone] SplinePoint[] world = Array.Empty<SplinePoint>();

    /// <summary>The curve in world space, or none when it has no point.</summary>
    public Spline? BuildWorldSpline()
    {
        var spline = new Spline();
        return Refresh(spline) ? spline : null;
    }

    /// <summary>
    /// Rebuilds <paramref name="spline"/> from where the points are now (a curve whose point objects move is read
    /// again before each use); no allocation while the point count stays. False when the curve has no point.
    /// </summary>
    public bool Refresh(Spline spline)
    {
        if (ControlPoints.Count > 0)
        {
            int n = 0;
            if (world.Length != ControlPoints.Count) world = new SplinePoint[ControlPoints.Count];
            foreach (var p in ControlPoints)
            {
                if (!p) continue;
                var t = p.transform;
                var handle = t.TransformVector(p.Handle1);
                world[n++] = new SplinePoint(t.Position, handle, -handle);
            }
            if (n == 0) return false;
            spline.SetPoints(world.AsSpan(0, n), Closed);
            return true;
        }
        if (Points.Count == 0) return false;
        Span<Vector3> points = Points.Count <= 64 ? stackalloc Vector3[Points.Count] : new Vector3[Points.Count];
        for (int i = 0; i < points.Length; i++) points[i] = transform.TransformPoint(Points[i]);
        Set(spline, points);
        return true;
    }

    /// <summary>The curve of <see cref="Points"/> in the object's own space; none when it runs through point objects or has no point.</summary>
    public Spline? BuildLocalSpline()
    {
        if (ControlPoints.Count > 0 || Points.Count == 0) return null;
        var spline = new Spline();
        Set(spline, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points));
        return spline;
    }

    void Set(Spline spline, ReadOnlySpan<Vector3> points)
    {
        if (ThroughPoints) spline.SetCatmullRom(points, Closed);
        else spline.SetBezier(points, Closed);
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
