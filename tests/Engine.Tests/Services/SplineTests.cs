/*
 * Checks Spline against shapes whose answers are known by hand: straight lines, circles and a
 * symmetric arch. Small builders make the curves through Catmull-Rom points or Bézier handles, and
 * the tests then query them by distance, by ratio of length or by nearest point, comparing
 * positions through Near. Open curves are expected to clamp at their ends and closed ones to wrap.
 * The last tests cover degenerate input and memory use.
 */
using System.Numerics;

namespace Engine.Tests.Services;

public class SplineTests
{
    /// <summary>
    /// A cubic with handles of this length stays very close to a true quarter circle; for radius 5
    /// the handles are about 2.76 long.
    /// </summary>
    const float K = 0.5522847f; // Bézier handle length of a quarter circle, per unit radius

    static Spline Line(params float[] xs) => Spline.CatmullRom(xs.Select(x => new Vector3(x, 0, 0)).ToArray());

    static Vector3[] CirclePoints(int n, float r)
        => Enumerable.Range(0, n).Select(i => new Vector3(r * MathF.Cos(MathF.Tau * i / n), 0, r * MathF.Sin(MathF.Tau * i / n))).ToArray();

    /// <summary>
    /// Four quarter arcs run from +X to +Z, -X and -Z, and closing joins the last to the first.
    /// Handles are offsets from their point, not positions, so each is tangent to the circle there.
    /// </summary>
    static Spline BezierCircle(float r) => Spline.FromPoints(new[]
    {
        SplinePoint.Symmetric(new Vector3(r, 0, 0), new Vector3(0, 0, K * r)),
        SplinePoint.Symmetric(new Vector3(0, 0, r), new Vector3(-K * r, 0, 0)),
        SplinePoint.Symmetric(new Vector3(-r, 0, 0), new Vector3(0, 0, -K * r)),
        SplinePoint.Symmetric(new Vector3(0, 0, -r), new Vector3(K * r, 0, 0)),
    }, closed: true);

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(new float[] { 0, 10 })]
    [InlineData(new float[] { 0, 5, 10 })]
    [InlineData(new float[] { 0, 1, 10 })] // uneven spacing must not double back
    public void StraightLineMeasuresAndWalksExactly(float[] xs)
    {
        // Each data row ends at x = 10, so distance along the curve must equal x however the inner
        // points are spaced.
        var s = Line(xs);
        Assert.Equal(10f, s.Length, 3);
        foreach (var d in new[] { 0f, 0.5f, 2.5f, 7.25f, 10f })
        {
            Near(new Vector3(d, 0, 0), s.PointAtDistance(d));
            Near(Vector3.UnitX, s.TangentAtDistance(d));
        }
        Near(new Vector3(5, 0, 0), s.PointAtRatio(0.5f));
        // Beyond either end: the end's point.
        Near(Vector3.Zero, s.PointAtDistance(-3f));
        Near(new Vector3(10, 0, 0), s.PointAtDistance(25f));
        Near(new Vector3(10, 0, 0), s.PointAtRatio(2f));
    }

    [Fact]
    public void CirclesMeasureTheirCircumference()
    {
        float r = 5f, c = MathF.Tau * r;
        var bezier = BezierCircle(r);
        Assert.InRange(bezier.Length, c * 0.999f, c * 1.001f);
        var catmull = Spline.CatmullRom(CirclePoints(12, r), closed: true);
        // The tolerance is wider than for the Bézier circle because a curve through 12 points only
        // approximates the arcs between them.
        Assert.InRange(catmull.Length, c * 0.99f, c * 1.01f);
        for (float t = 0; t < 1f; t += 0.05f)
        {
            Assert.InRange(catmull.PointAtRatio(t).Length(), r * 0.99f, r * 1.01f);
            var p = bezier.PointAtRatio(t);
            // The tangent has unit length and p has length near r, so dividing by r gives the
            // cosine of the angle between them.
            Assert.Equal(0f, Vector3.Dot(p, bezier.TangentAtRatio(t)) / r, 2); // tangent is perpendicular to the radius
        }
        // Equal distances give equal arcs, and a closed curve wraps around.
        Near(new Vector3(0, 0, r), bezier.PointAtDistance(c / 4), 0.01f);
        Near(bezier.PointAtDistance(1f), bezier.PointAtDistance(bezier.Length + 1f));
        Near(bezier.PointAtDistance(bezier.Length - 1f), bezier.PointAtDistance(-1f));
    }

    [Theory]
    [InlineData(3, 4, 0, 3, 0, 0, 3)]
    [InlineData(-2, 1, 0, 0, 0, 0, 0)]
    [InlineData(15, 2, 0, 10, 0, 0, 10)]
    public void ClosestPointOnALine(float px, float py, float pz, float ex, float ey, float ez, float expectedDistance)
    {
        var s = Line(0, 4, 10);
        // The out value is the distance along the curve to the found point, not the gap to the
        // query: (3, 4, 0) lies 4 away from the line but yields 3.
        Near(new Vector3(ex, ey, ez), s.ClosestPoint(new Vector3(px, py, pz), out float d));
        Assert.Equal(expectedDistance, d, 2);
    }

    [Fact]
    public void ClosestPointOnACircle()
    {
        var s = BezierCircle(5f);
        // The query lies outside the circle and above its plane, yet its nearest point is the end
        // of the first quarter, a quarter of the length along.
        Near(new Vector3(0, 0, 5), s.ClosestPoint(new Vector3(0, 3, 8), out float d), 0.01f);
        Assert.Equal(s.Length / 4, d, 1);
        Assert.Equal(0.25f, s.ClosestRatio(new Vector3(0, 0, 2)), 2);
        // The point found at that distance is the same point.
        Near(s.ClosestPoint(new Vector3(-3, 0, -3), out d), s.PointAtDistance(d), 0.01f);
    }

    [Fact]
    public void BezierControlsMatchThePoints()
    {
        var viaControls = Spline.Bezier(new[] { Vector3.Zero, new Vector3(0, 2, 0), new Vector3(4, 2, 0), new Vector3(4, 0, 0) });
        // Bezier takes absolute positions while SplinePoint takes in and out offsets: (0, 2, 0) on
        // the point (4, 0, 0) is the control (4, 2, 0).
        var viaPoints = Spline.FromPoints(new[]
        {
            new SplinePoint(Vector3.Zero, default, new Vector3(0, 2, 0)),
            new SplinePoint(new Vector3(4, 0, 0), new Vector3(0, 2, 0), default),
        });
        Assert.Equal(viaControls.Length, viaPoints.Length, 4);
        // B(0.5) weighs the controls 1, 3, 3, 1 over 8: x = (12 + 4) / 8 = 2 and y = (6 + 6) / 8 =
        // 1.5.
        Near(new Vector3(2, 1.5f, 0), viaControls.PointAtRatio(0.5f)); // symmetric arch: the midpoint is B(0.5)
        Near(Vector3.UnitY, viaControls.TangentAtDistance(0f));
    }

    [Fact]
    public void DegenerateCurvesAnswerWithoutThrowing()
    {
        var empty = Spline.CatmullRom(ReadOnlySpan<Vector3>.Empty);
        Assert.Equal(0f, empty.Length);
        Assert.Equal(Vector3.Zero, empty.PointAtDistance(3f));
        var single = Spline.CatmullRom(new[] { new Vector3(1, 2, 3) });
        Assert.Equal(new Vector3(1, 2, 3), single.PointAtRatio(0.5f));
        // One point has no direction, so the tangent is zero rather than NaN from normalising a
        // zero vector.
        Assert.Equal(Vector3.Zero, single.TangentAtDistance(0f));
        var same = Spline.CatmullRom(new[] { Vector3.One, Vector3.One });
        Assert.Equal(0f, same.Length);
        Assert.Equal(Vector3.One, same.ClosestPoint(Vector3.Zero, out _));
        // Handles collapsed onto their points: the tangent falls back to the chord.
        var collapsed = Spline.Bezier(new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 3), new Vector3(0, 0, 3) });
        Near(Vector3.UnitZ, collapsed.TangentAtDistance(0f));
        Near(Vector3.UnitZ, collapsed.TangentAtDistance(3f));
        // Ordered comparisons with NaN are false, so it can slip through a simple range check; the
        // result must still be finite.
        Assert.True(float.IsFinite(collapsed.PointAtDistance(float.NaN).X));
    }

    [Fact]
    public void QueriesAndSameSizeRebuildsAllocateNothing()
    {
        var pts = CirclePoints(8, 3f);
        var s = Spline.CatmullRom(pts, closed: true);
        // Runs one rebuild before the baseline is read, so buffers or other one-time costs of the
        // first call are not counted.
        s.SetCatmullRom(pts, closed: true);
        var sum = Vector3.Zero;
        // The counter covers the current thread only, so tests running in parallel don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            sum += s.PointAtDistance(i * 0.1f) + s.TangentAtRatio(i / 200f) + s.ClosestPoint(new Vector3(i, 0, 1), out _);
            // Moving a point changes the curve at i = 50, 100 and 150, while the count stays at 8,
            // so existing storage can be reused.
            if (i % 50 == 0) { pts[0].Y = i; s.SetCatmullRom(pts, closed: true); }
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Reading sum here also keeps the query results in use.
        Assert.True(float.IsFinite(sum.X));
    }
}
