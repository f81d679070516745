/*
 * Checks a curve through time and value keys, straight or smooth, which holds its end values
 * outside the keys and drops keys that are not finite.
 */
using Game.Framework;

namespace Game.Tests.Framework;

public class ValueCurveTests
{
    /// <summary>
    /// The keys are passed out of order, so the curve has to sort them. Time 0.75 is halfway
    /// between 4 and -2, hence 1; NaN reads as the first key's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]     // before the first key: it holds
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]   // straight between the keys
    [InlineData(0.5f, 4f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1f, -2f)]
    [InlineData(3f, -2f)]     // after the last: it holds
    [InlineData(float.NaN, 2f)]
    public void AStraightCurveJoinsItsKeysByLines(float time, float value)
        => Assert.Equal(value, new ValueCurve((0.5f, 4f), (0f, 2f), (1f, -2f)).Evaluate(time), 4);

    [Fact]
    public void ASmoothCurvePassesThroughItsKeysAndBendsBetweenThem()
    {
        var c = new ValueCurve(true, (0f, 0f), (0.5f, 1f), (1f, 0f));
        Assert.Equal(0f, c.Evaluate(0f), 4);
        Assert.Equal(1f, c.Evaluate(0.5f), 4);
        Assert.Equal(0f, c.Evaluate(1f), 4);
        Assert.True(c.Evaluate(0.25f) > 0.5f, "a bend through the top rises faster than the line under it");
    }

    [Fact]
    public void KeysThatAreNotNumbersAreLeftOutAndNoKeysGiveZero()
    {
        Assert.Equal(0f, new ValueCurve().Evaluate(0.3f));
        var c = new ValueCurve((0f, 1f), (float.NaN, 5f), (1f, float.PositiveInfinity), (2f, 3f));
        Assert.Equal(2, c.Count);
        // The keys left are (0, 1) and (2, 3), so time 1 lies halfway and gives 2.
        Assert.Equal(2f, c.Evaluate(1f), 4);
        Assert.Equal(1f, ValueCurve.Linear.Evaluate(1f), 4);
    }
}
