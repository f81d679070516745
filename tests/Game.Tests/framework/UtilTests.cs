using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class UtilTests
{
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
        Time.TimeScale = 0f;
        h.Frames(3);
        Time.TimeScale = 1f;
        h.Frames(3);
        Assert.True(float.IsFinite(liquid.Wobble.X) && float.IsFinite(liquid.Wobble.Y), liquid.Wobble.ToString());
    }
}
