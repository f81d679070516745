using System.Numerics;

namespace Game.Framework;

/// <summary>Cubic Bézier through a start point, two control points and an end point.</summary>
public class BezierCurve
{
    public Vector3 p0, p1, p2, p3;

    public void InitBezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        this.p0 = p0; this.p1 = p1; this.p2 = p2; this.p3 = p3;
    }

    public Vector3 GetPointAt(float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * t * u * u * p1 + 3f * t * t * u * p2 + t * t * t * p3;
    }

    /// <summary>Points from t = 0 in steps of 1/stepMax; the summed step may overshoot 1 for a fractional stepMax.</summary>
    public List<Vector3> GetPoints(float stepMax)
    {
        var points = new List<Vector3> { GetPointAt(0f) };
        if (!(stepMax > 0f) || !float.IsFinite(stepMax)) return points;
        float step = 1f / stepMax, t = 0f;
        for (int k = 1; ; k++)
        {
            t += step;
            points.Add(GetPointAt(t));
            if (!(k < stepMax)) break;
        }
        return points;
    }
}
