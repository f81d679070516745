/*
 * Covers small motion and effect helpers that are independent of one another: Bezier sampling,
 * liquid wobble, splines through scene objects, particle tint and, in the second class, scale pops
 * built on tweens. The Bezier curve is a plain object, while the others need a scene. The wobble
 * and the pops also need frames, since they move with game time.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class UtilTests
{
    /// <summary>
    /// Points lie 1/stepMax apart, starting at t = 0, and the last may overshoot the end. With 2.5
    /// there are four points, three steps of 0.4, so the last lies at t = 1.2. Zero or a negative
    /// number leaves just the start point.
    /// </summary>
    [Theory]
    [InlineData(30f, 31, 1f)]
    [InlineData(2.5f, 4, 1.2f)]
    [InlineData(0f, 1, 0f)]
    [InlineData(-3f, 1, 0f)]
    public void BezierPointsStepBySummedFractions(float stepMax, int count, float lastT)
    {
        var curve = new BezierCurve();
        curve.InitBezier(Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0));
        var points = curve.GetPoints(stepMax);
        Assert.Equal(count, points.Count);
        Assert.Equal(Vector3.Zero, points[0]);
        var expected = curve.GetPointAt(lastT);
        // Compared with a tolerance because t is a running sum of fractions and gathers rounding
        // error.
        Assert.True(Vector3.Distance(expected, points[^1]) < 1e-4f, $"{points[^1]} vs {expected}");
    }

    [Fact]
    public void LiquidWobbleStaysFiniteThroughAPause()
    {
        ScriptLiquid liquid = null!;
        using var h = SceneHarness.Build(() => liquid = new GameObject("Bottle").AddComponent<ScriptLiquid>());
        h.Frame();
        liquid.transform.Position = new Vector3(1, 0, 0);
        h.Frame();
        // With game time standing still, a speed worked out as distance over time would turn
        // infinite or NaN. The frames after the pause matter because such a value would live on in
        // a running sum.
        Time.TimeScale = 0f;
        h.Frames(3);
        Time.TimeScale = 1f;
        h.Frames(3);
        Assert.True(float.IsFinite(liquid.Wobble.X) && float.IsFinite(liquid.Wobble.Y), liquid.Wobble.ToString());
    }

    [Fact]
    public void ACurveOfPointObjectsFollowsThemAndTheirHandlesWhenRefreshed()
    {
        SplineCurve curve = null!;
        CurvePoint middle = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Curve");
            // The parent sits one unit up, so the world points are A (0,1,0), B (0,1,4) and C
            // (4,1,4). The two straight legs of 4 make the length of 8 checked below.
            go.transform.Position = new Vector3(0f, 1f, 0f);
            curve = go.AddComponent<SplineCurve>();
            foreach (var (name, at) in new[] { ("A", Vector3.Zero), ("B", new Vector3(0f, 0f, 4f)), ("C", new Vector3(4f, 0f, 4f)) })
            {
                var p = new GameObject(name, go.transform);
                p.transform.LocalPosition = at;
                var cp = p.AddComponent<CurvePoint>();
                curve.ControlPoints.Add(cp);
                if (name == "B") middle = cp;
            }
        });
        var math = curve.BuildWorldSpline()!;
        Assert.Equal(new Vector3(0f, 1f, 0f), math.PointAtRatio(0f));
        Assert.Equal(8f, math.Length, 3);   // straight legs without handles

        middle.transform.Position = new Vector3(0f, 1f, 6f);
        middle.Handle1 = new Vector3(0f, 0f, -2f);
        // Refresh rewrites the spline it is given, so whoever holds that object sees the new
        // shape. It returns false when there are no control points, as checked at the end.
        Assert.True(curve.Refresh(math));
        var b = new Vector3(0f, 1f, 6f);
        Assert.True(Vector3.Distance(b, math.ClosestPoint(b, out float at)) < 1e-2f, "the curve runs through the moved point");
        // It passes the point along the mirrored handle (+z), then turns to the last one.
        Assert.True(math.TangentAtDistance(at).Z > 0.99f);
        // B moved from z = 4 to z = 6, so even straight legs would now measure 6 + √20, about
        // 10.5.
        Assert.True(math.Length > 8f);

        curve.ControlPoints.Clear();
        Assert.False(curve.Refresh(math));
    }

    [Fact]
    public void AParticleMaterialTintsTheParticlesOfTheSystemAndItsChildren()
    {
        ParticleSystem ps = null!, child = null!;
        using var h = SceneHarness.Build(() =>
        {
            ps = new GameObject("Burst").AddComponent<ParticleSystem>();
            child = new GameObject("Sparks", ps.transform).AddComponent<ParticleSystem>();
        });
        // The system starts out white, so the orange can only have come from the material.
        ps.DoesActuallySetColor(Color.White);
        ps.SetParticleMaterial(new Material(new Color(1f, 0.5f, 0f), "Balloon"));
        Assert.Equal(new Color(1f, 0.5f, 0f), ps.StartColor);
        Assert.Equal(new Color(1f, 0.5f, 0f), child.StartColor);
        // A null material is ignored: the tint stays and is not reset to white.
        ps.SetParticleMaterial(null);
        Assert.Equal(new Color(1f, 0.5f, 0f), ps.StartColor);
    }
}

/// <summary>
/// Contrasts restarting a pop, which first cuts the running one, with playing a second on top, and
/// checks that a restart by kept id touches no other tween of the object.
/// </summary>
public class ScalePopTests
{
    [Fact]
    public void ARestartedPopCutsTheRunningOneAndSettlesAtOneWhereAPlainPopWouldCreep()
    {
        GameObject go = null!, free = null!;
        using var h = SceneHarness.Build(() => { go = new GameObject("Pill"); free = new GameObject("Free"); });
        h.Frame();
        ScalePop.Restart(go, 1.5f, 0.2f, Ease.OutQuad);
        ScalePop.Play(free, 1.5f, 0.2f, Ease.OutQuad);
        // Six frames land in the middle of the pop, so the second round starts while both objects
        // are still enlarged.
        h.Frames(6);
        Assert.True(go.transform.LocalScale.X > 1.1f, go.transform.LocalScale.ToString());
        ScalePop.Restart(go, 1.5f, 0.2f, Ease.OutQuad);
        ScalePop.Play(free, 1.5f, 0.2f, Ease.OutQuad);
        // The restart puts the scale back to one at once, before another frame runs, so the new
        // pop starts from a clean base.
        Assert.Equal(Vector3.One, go.transform.LocalScale);
        h.Frames(40);
        Assert.Equal(Vector3.One, go.transform.LocalScale);
        // The free object was popped again while enlarged and comes to rest above 1.1, since a
        // second plain pop builds on the scale it finds.
        Assert.True(free.transform.LocalScale.X > 1.1f, free.transform.LocalScale.ToString());
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void AKeptPopRestartsAloneAndLeavesTheObjectsOtherTweens()
    {
        GameObject go = null!;
        using var h = SceneHarness.Build(() => go = new GameObject("Target"));
        h.Frame();
        // -1 means no pop yet. Restart stores the id of the new tween here through the ref, and
        // the next call uses it to cancel that one tween.
        int pop = -1;
        ScalePop.Restart(ref pop, go, new Vector3(1.35f, 1.35f, 1f), 0.07f);
        int first = pop;
        int sweep = Tween.Move(go, new Vector3(5f, 0f, 0f), 1f).Id;
        h.Frames(2);
        ScalePop.Restart(ref pop, go, new Vector3(1.35f, 1.35f, 1f), 0.07f);
        Assert.NotEqual(first, pop);
        Assert.False(Tween.IsTweening(first));
        // The move lasts a full second and is still under way. A restart that cancelled by object
        // instead of by id would have ended it too.
        Assert.True(Tween.IsTweening(sweep));
        Assert.Equal(Vector3.One, go.transform.LocalScale);
    }
}
