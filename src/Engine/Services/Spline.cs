using System.Numerics;

namespace Engine;

/// <summary>A curve point with Bézier handles, as offsets from its position.</summary>
public struct SplinePoint
{
    public Vector3 Position;
    public Vector3 HandleIn;
    public Vector3 HandleOut;

    public SplinePoint(Vector3 position, Vector3 handleIn, Vector3 handleOut)
    {
        Position = position; HandleIn = handleIn; HandleOut = handleOut;
    }

    /// <summary>A smooth point: the incoming handle mirrors the outgoing one.</summary>
    public static SplinePoint Symmetric(Vector3 position, Vector3 handleOut) => new(position, -handleOut, handleOut);
}

/// <summary>
/// A curve of cubic Bézier segments (Catmull-Rom curves through points are converted to them) with a
/// precomputed arc-length table: point and tangent at a distance or a ratio of the length, and the closest point.
/// Queries allocate nothing. Distances beyond the ends give the end points; a closed curve wraps instead.
/// </summary>
public sealed class Spline
{
    public const int DefaultSamplesPerSegment = 32;

    readonly int samplesPerSegment;
    Vector3[] controls = Array.Empty<Vector3>(); // 3 per segment + 1
    Vector3[] samples = Array.Empty<Vector3>();
    float[] lengths = Array.Empty<float>();      // arc length at each sample
    int segmentCount;
    Vector3 single;
    int pointCount;

    public Spline(int samplesPerSegment = DefaultSamplesPerSegment)
    {
        this.samplesPerSegment = Math.Clamp(samplesPerSegment, 2, 1024);
    }

    public bool Closed { get; private set; }
    public float Length { get; private set; }
    public int SegmentCount => segmentCount;
    /// <summary>The points the curve was built from (end points of the segments).</summary>
    public int PointCount => pointCount;

    public static Spline CatmullRom(ReadOnlySpan<Vector3> points, bool closed = false)
    {
        var s = new Spline();
        s.SetCatmullRom(points, closed);
        return s;
    }

    /// <summary>Control points p0, c, c, p1, c, c, p2 ... (3n + 1 open; 3n closed, the last segment returning to p0).</summary>
    public static Spline Bezier(ReadOnlySpan<Vector3> controlPoints, bool closed = false)
    {
        var s = new Spline();
        s.SetBezier(controlPoints, closed);
        return s;
    }

    public static Spline FromPoints(ReadOnlySpan<SplinePoint> points, bool closed = false)
    {
        var s = new Spline();
        s.SetPoints(points, closed);
        return s;
    }

    /// <summary>Rebuilds as a centripetal Catmull-Rom curve through <paramref name="points"/>; no allocation when the count is unchanged.</summary>
    public void SetCatmullRom(ReadOnlySpan<Vector3> points, bool closed = false)
    {
        int n = points.Length;
        int segs = Prepare(n, closed, n > 0 ? points[0] : default);
        for (int i = 0; i < segs; i++)
        {
            Vector3 p1 = points[i], p2 = points[(i + 1) % n];
            // Open ends continue straight: the missing neighbour is mirrored.
            Vector3 p0 = i > 0 || closed ? points[(i - 1 + n) % n] : 2 * p1 - p2;
            Vector3 p3 = i + 2 < n || closed ? points[(i + 2) % n] : 2 * p2 - p1;
            // Centripetal knots (alpha 0.5): no cusps or overshoot where the spacing of the points changes.
            float d0 = Knot(p0, p1), d1 = Knot(p1, p2), d2 = Knot(p2, p3);
            var m1 = ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1) * d1;
            var m2 = ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2) * d1;
            controls[3 * i] = p1;
            controls[3 * i + 1] = p1 + m1 / 3f;
            controls[3 * i + 2] = p2 - m2 / 3f;
        }
        Finish(segs, n > 0 ? points[closed ? 0 : n - 1] : default);
    }

    public void SetBezier(ReadOnlySpan<Vector3> controlPoints, bool closed = false)
    {
        int c = controlPoints.Length;
        int n = closed ? c / 3 : (c + 2) / 3; // whole segments only
        if (c > 0 && (closed ? c % 3 != 0 : (c - 1) % 3 != 0))
            Log.Warning($"Bézier curve with {c} control points: the incomplete last segment is ignored");
        int segs = Prepare(n, closed, c > 0 ? controlPoints[0] : default);
        controlPoints[..(3 * segs)].CopyTo(controls);
        Finish(segs, n > 0 ? controlPoints[closed ? 0 : 3 * (n - 1)] : default);
    }

    public void SetPoints(ReadOnlySpan<SplinePoint> points, bool closed = false)
    {
        int n = points.Length;
        int segs = Prepare(n, closed, n > 0 ? points[0].Position : default);
        for (int i = 0; i < segs; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            controls[3 * i] = a.Position;
            controls[3 * i + 1] = a.Position + a.HandleOut;
            controls[3 * i + 2] = b.Position + b.HandleIn;
        }
        Finish(segs, n > 0 ? points[closed ? 0 : n - 1].Position : default);
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    int Prepare(int points, bool closed, Vector3 first)
    {
        pointCount = points;
        Closed = closed && points > 1;
        single = first;
        int segs = points < 2 ? 0 : Closed ? points : points - 1;
        if (controls.Length != 3 * segs + 1) controls = new Vector3[3 * segs + 1];
        return segs;
    }

    void Finish(int segs, Vector3 last)
    {
        segmentCount = segs;
        controls[3 * segs] = last;
        int count = segs * samplesPerSegment + 1;
        if (samples.Length != count) { samples = new Vector3[count]; lengths = new float[count]; }
        samples[0] = controls[0];
        float total = 0f;
        for (int k = 1; k < count; k++)
        {
            int seg = (k - 1) / samplesPerSegment;
            int j = k - seg * samplesPerSegment;
            samples[k] = Eval(seg, (float)j / samplesPerSegment);
            total += Vector3.Distance(samples[k - 1], samples[k]);
            lengths[k] = total;
        }
        Length = segs == 0 ? 0f : total;
    }

    // ------------------------------------------------------------------ queries

    public Vector3 PointAtDistance(float distance)
    {
        if (segmentCount == 0) return single;
        Locate(distance, out int seg, out float u, out _);
        return Eval(seg, u);
    }

    /// <summary>The unit tangent (direction of travel) at a distance; zero for a curve without length.</summary>
    public Vector3 TangentAtDistance(float distance)
    {
        if (segmentCount == 0) return Vector3.Zero;
        Locate(distance, out int seg, out float u, out int k);
        var d = Derivative(seg, u);
        float len = d.Length();
        if (len > 1e-6f) return d / len;
        // A handle collapsed onto its end point: take the direction of the nearest chord with length.
        for (int step = 0; step < samples.Length; step++)
        {
            int a = Math.Min(k + step, samples.Length - 2);
            var chord = samples[a + 1] - samples[a];
            if (chord.LengthSquared() > 1e-12f) return Vector3.Normalize(chord);
            int b = k - step - 1;
            if (b >= 0 && (chord = samples[b + 1] - samples[b]).LengthSquared() > 1e-12f) return Vector3.Normalize(chord);
        }
        return Vector3.Zero;
    }

    /// <summary>Ratio 0 is the start, 1 the end of the curve's length.</summary>
    public Vector3 PointAtRatio(float ratio) => PointAtDistance(ratio * Length);
    public Vector3 TangentAtRatio(float ratio) => TangentAtDistance(ratio * Length);

    public float DistanceAtRatio(float ratio) => ratio * Length;
    public float RatioAtDistance(float distance) => Length > 0f ? distance / Length : 0f;

    public Vector3 ClosestPoint(Vector3 point) => ClosestPoint(point, out _);

    /// <summary>The curve point nearest to <paramref name="point"/> and its distance along the curve.</summary>
    public Vector3 ClosestPoint(Vector3 point, out float distance)
    {
        distance = 0f;
        if (segmentCount == 0) return single;
        int best = 0;
        float bestT = 0f, bestD2 = float.PositiveInfinity;
        for (int k = 0; k < samples.Length - 1; k++)
        {
            Vector3 a = samples[k], ab = samples[k + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(point, a + ab * t);
            if (d2 < bestD2) { bestD2 = d2; best = k; bestT = t; }
        }
        distance = lengths[best] + (lengths[best + 1] - lengths[best]) * bestT;
        int seg = Math.Min(best / samplesPerSegment, segmentCount - 1);
        float u = (best - seg * samplesPerSegment + bestT) / samplesPerSegment;
        return Eval(seg, u);
    }

    /// <summary>The ratio of the length at which the curve passes closest to <paramref name="point"/>.</summary>
    public float ClosestRatio(Vector3 point)
    {
        ClosestPoint(point, out float d);
        return RatioAtDistance(d);
    }

    void Locate(float distance, out int seg, out float u, out int k)
    {
        float d = distance;
        if (!float.IsFinite(d)) d = float.IsPositiveInfinity(d) && !Closed ? Length : 0f;
        else if (Closed && Length > 0f) { d %= Length; if (d < 0f) d += Length; }
        d = Math.Clamp(d, 0f, Length);

        // Last sample whose arc length is <= d.
        int lo = 0, hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid; else hi = mid;
        }
        k = lo;
        float span = lengths[k + 1] - lengths[k];
        float frac = span > 0f ? Math.Clamp((d - lengths[k]) / span, 0f, 1f) : 0f;
        seg = Math.Min(k / samplesPerSegment, segmentCount - 1);
        float u0 = (float)(k - seg * samplesPerSegment) / samplesPerSegment, u1 = u0 + 1f / samplesPerSegment;
        u = u0 + frac / samplesPerSegment;
        // The speed along a segment varies, so the linear guess is refined (Newton) until the chord from the
        // sample matches the distance left: within one sample the chord is the arc to second order.
        float want = d - lengths[k];
        for (int i = 0; i < 2 && span > 0f; i++)
        {
            float speed = Derivative(seg, u).Length();
            if (speed < 1e-6f) break;
            float have = Vector3.Distance(Eval(seg, u), samples[k]);
            u = Math.Clamp(u - (have - want) / speed, u0, u1);
        }
    }

    Vector3 Eval(int seg, float u)
    {
        Vector3 p0 = controls[3 * seg], p1 = controls[3 * seg + 1], p2 = controls[3 * seg + 2], p3 = controls[3 * seg + 3];
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    Vector3 Derivative(int seg, float u)
    {
        Vector3 p0 = controls[3 * seg], p1 = controls[3 * seg + 1], p2 = controls[3 * seg + 2], p3 = controls[3 * seg + 3];
        float v = 1f - u;
        return 3f * v * v * (p1 - p0) + 6f * v * u * (p2 - p1) + 3f * u * u * (p3 - p2);
    }
}
