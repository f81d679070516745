/*
 * Checks the in-place shuffle against a replay by hand on a second generator with the same seed.
 * Comparing the final generator state as well as the order pins the number of draws, so later
 * draws of a seeded run stay the same too.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public class ShuffleTests
{
    [Theory]
    [InlineData(2, 7)]
    [InlineData(8, 42)]
    [InlineData(13, 117)]
    public void SwapsEachItemWithOneDrawnFromItsOwnPositionToTheEnd(int count, int seed)
    {
        // The same rule replayed by hand on a twin generator: one draw per index, from 0 to count - 2.
        var twin = new RandomGenerator(seed);
        var expected = Enumerable.Range(0, count).ToList();
        for (int i = 0; i < count - 1; i++)
        {
            // The upper end is excluded, so j runs from i to count - 1 and an item may stay where
            // it is. For count 2 there is one draw, giving 0 or 1.
            int j = twin.Range(i, count);
            Assert.InRange(j, i, count - 1);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        Rng.Seed(seed);
        var list = Enumerable.Range(0, count).ToList();
        list.Shuffle();

        Assert.Equal(expected, list);
        Assert.Equal(twin.State, Rng.State);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShortListsAreLeftAloneAndDrawNothing(int count)
    {
        Rng.Seed(5);
        var before = Rng.State;
        var list = Enumerable.Repeat("x", count).ToList();
        list.Shuffle();
        Assert.Equal(count, list.Count);
        Assert.Equal(before, Rng.State);
    }
}
