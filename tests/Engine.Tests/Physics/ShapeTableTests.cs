using Engine;

namespace Engine.Tests.Physics;

public class ShapeTableTests
{
    [Theory]
    [InlineData(0ul)]          // the first id seen
    [InlineData(300ul)]        // past the first array: it grows
    [InlineData(1ul << 23)]    // far past it: kept aside
    public void IdsAroundTheFirstOneFindTheirColliderUntilRemoved(ulong offset)
    {
        var table = new ShapeTable();
        var first = new BoxCollider();
        var other = new SphereCollider();
        const ulong start = 1000;
        table[start] = first;
        table[start + offset] = other;
        table[start - 5] = other;   // below the first id
        Assert.True(table.TryGetValue(start + offset, out var found));
        Assert.Same(other, found);
        Assert.True(table.TryGetValue(start - 5, out found));
        Assert.Same(other, found);
        Assert.False(table.TryGetValue(start + offset + 1, out _));
        table.Remove(start + offset);
        table.Remove(start - 5);
        Assert.False(table.TryGetValue(start + offset, out _));
        Assert.False(table.TryGetValue(start - 5, out _));
        if (offset != 0) { Assert.True(table.TryGetValue(start, out found)); Assert.Same(first, found); }
    }
}
