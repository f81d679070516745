namespace Game.Tests;

public class SceneWideShardsTests
{
    /// <summary>The deal puts the heavy cases apart and fills round them, whatever order the cases are listed in.</summary>
    [Theory]
    [InlineData(2, new[] { 7.0, 6, 5, 4, 3, 3 }, new[] { 14.0, 14 })] // in turn by count: 15 and 13
    // one case dearer than the rest together: it runs alone, the others share
    [InlineData(3, new[] { 30.0, 5, 4, 3, 3, 1 }, new[] { 30.0, 8, 8 })]
    [InlineData(4, new[] { 1.0, 1, 1, 1, 1, 1, 1, 1 }, new[] { 2.0, 2, 2, 2 })]
    public void CasesAreDealtByCostSoThatTheProcessesEndTogether(int shards, double[] costs, double[] loads)
    {
        var cases = costs.Select((c, i) => (key: $"case {i}", cost: c)).ToList();
        var dealt = SceneWideShards.Deal(cases, shards);
        var reversed = SceneWideShards.Deal(Enumerable.Reverse(cases), shards);
        Assert.Equal(dealt, reversed);
        var got = Enumerable.Range(0, shards).Select(s => cases.Where(c => dealt[c.key] == s).Sum(c => c.cost)).Order().ToList();
        Assert.Equal(loads.Order(), got);
    }

    /// <summary>Every case the test command's processes run has a name of its own, so it is dealt to exactly one of them.</summary>
    [Fact]
    public void EverySceneWideCaseIsNamedOnceAndEveryMeasuredOneExists()
    {
        var keys = SceneWideShards.Cases().Select(c => c.key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(SceneWideShards.Measured.Keys, k => Assert.Contains(k, keys));
    }
}
