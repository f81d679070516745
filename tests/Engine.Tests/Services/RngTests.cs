/*
 * Checks the seeded random generator, both as instances of RandomGenerator and through the global
 * Rng. Tests of the global sequence seed it, record a batch with Draw and compare it with a
 * replayed batch, so any extra draw from Rng between seeding and recording would break the match.
 * The remaining tests seed their own generator, or set its state directly, and check ranges and
 * shapes.
 */
using System.Numerics;

namespace Engine.Tests.Services;

/// <summary>
/// Rng is shared static state, and xUnit runs classes of one collection one after another, so no
/// other class in this collection can draw in the middle of a sequence.
/// </summary>
[Collection("Engine")]
public class RngTests
{
    [Fact]
    public void GeneratorMatchesTheReferenceAlgorithm()
    {
        // xoshiro128** from state {1, 2, 3, 4}, and splitmix64(0)'s first output 0xE220A8397B1DCDAF.
        var g = new RandomGenerator { State = new RngState(1, 2, 3, 4) };
        // The first output is rotl(s1 * 5, 7) * 9: with s1 = 2 that is 10, then 1280, then 11520.
        // The step then leaves s1 at 0, hence the second output.
        Assert.Equal(new uint[] { 11520, 0, 5927040 }, new[] { g.NextUInt(), g.NextUInt(), g.NextUInt() });
        g.Seed(0);
        // The 64-bit seed output is split with its low half in S0 and its high half in S1.
        Assert.Equal(0x7B1DCDAFu, g.State.S0);
        Assert.Equal(0xE220A839u, g.State.S1);
    }

    [Fact]
    public void SameSeedSameSequenceAndRestoredStateContinuesIdentically()
    {
        Rng.Seed(42);
        var first = Draw(50);
        Rng.Seed(42);
        Assert.Equal(first, Draw(50));
        Rng.Seed(43);
        Assert.NotEqual(first, Draw(50));

        Rng.Seed(7);
        Draw(13);
        var saved = Rng.State;
        var continued = Draw(20);
        // Moves the generator past the saved point, so the replay matches only if assigning State
        // really rewinds it.
        Draw(5);
        Rng.State = saved;
        Assert.Equal(continued, Draw(20));
    }

    [Fact]
    public void OwnGeneratorLeavesTheGlobalSequenceUntouched()
    {
        Rng.Seed(5);
        var expected = Draw(10);
        Rng.Seed(5);
        var own = new RandomGenerator(117);
        var mixed = new List<string>();
        var ownDraws = new List<int>();
        for (int i = 0; i < 10; i++) { ownDraws.Add(own.Range(0, 100)); mixed.Add(Draw(1)[0]); }
        Assert.Equal(expected, mixed);
        var again = new RandomGenerator(117);
        Assert.Equal(ownDraws, Enumerable.Range(0, 10).Select(_ => again.Range(0, 100)));
    }

    [Fact]
    public void FreshRunReseedsFromTheFixedSeed()
    {
        try
        {
            Rng.FixedSeed = 99;
            Runtime.StartFresh();
            var a = Draw(10);
            // The ten draws above have advanced the sequence, so equal batches require this second
            // start to seed again.
            Runtime.StartFresh();
            Assert.Equal(a, Draw(10));
        }
        finally { Rng.FixedSeed = null; }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(10, 14)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangeExcludesMaxAndReachesEveryValue(int min, int max)
    {
        var g = new RandomGenerator(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = g.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because int.MaxValue - int.MinValue wraps to -1 in int
        // and would wrongly pass as a small range. For -3 to 3 it expects 6 distinct values.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    public void EmptyIntegerRangeGivesMin(int min, int max)
    {
        Assert.Equal(min, new RandomGenerator(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, 3f)]
    [InlineData(4f, -4f)]
    public void FloatRangeStaysWithinBothEnds(float min, float max)
    {
        var g = new RandomGenerator(3);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < 2000; i++) Assert.InRange(g.Range(min, max), lo, hi);
    }

    [Theory]
    [InlineData(0u, 0f)]          // output 0
    [InlineData(0x831C71C7u, 1f)] // output 0xFFFFFFFF
    public void ValueReachesBothEnds(uint s1, float expected)
    {
        // Only s1 feeds the first output, so it alone selects the extreme value.
        var g = new RandomGenerator { State = new RngState(1, s1, 0, 0) };
        Assert.Equal(expected, g.Value);
    }

    [Fact]
    public void GeometricDrawsLieInOrOnTheUnitShapes()
    {
        var g = new RandomGenerator(11);
        for (int i = 0; i < 500; i++)
        {
            Assert.True(g.InsideUnitCircle.Length() <= 1f);
            Assert.True(g.InsideUnitSphere.Length() <= 1f);
            Assert.Equal(1f, g.OnUnitCircle.Length(), 4);
            Assert.Equal(1f, g.OnUnitSphere.Length(), 4);
            Assert.Equal(1f, g.RotationUniform.Length(), 4);
        }
        // The sphere's surface is covered on both sides of every axis.
        var sum = Vector3.Zero;
        for (int i = 0; i < 4000; i++) sum += g.OnUnitSphere;
        // Independent unit vectors largely cancel: the mean of 4000 has a length near
        // 1/sqrt(4000), about 0.016, so 0.1 leaves ample room while a missing hemisphere would
        // exceed it.
        Assert.True((sum / 4000).Length() < 0.1f);
    }

    static List<string> Draw(int n)
    {
        var l = new List<string>();
        // Each entry uses both an integer and a float draw; the R format round-trips, so differing
        // floats give differing strings.
        for (int i = 0; i < n; i++) l.Add($"{Rng.Range(0, 1000)}/{Rng.Value:R}");
        return l;
    }
}
