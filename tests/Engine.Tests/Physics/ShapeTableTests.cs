/*
 * Checks that ShapeTable maps shape ids to colliders wherever an id lies relative to the first one
 * stored, and that its size follows the live ids rather than the range they have spanned.
 */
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
        // At offset 0 this overwrites the entry just stored under 1000, and the removal below then
        // leaves nothing there, which is why the last check is skipped for that case.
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

    [Fact]
    public void ALongSessionOfShapesMadeAndDroppedKeepsTheTableAsSmallAsWhatLives()
    {
        // a scene's walls stay; pickups and shots come and go, a few hundred at a time, for millions of ids
        var table = new ShapeTable();
        var walls = new BoxCollider();
        var shot = new SphereCollider();
        // These oldest ids stay while millions pass, so the table cannot shrink simply by dropping
        // everything below the newest ones.
        for (ulong id = 100; id < 110; id++) table[id] = walls;
        var alive = new Queue<ulong>();
        for (ulong id = 110; id < 5_000_000; id++)
        {
            table[id] = shot;
            alive.Enqueue(id);
            // The 301st shot pushes out the oldest, leaving 300 shots and 10 walls alive.
            if (alive.Count > 300) table.Remove(alive.Dequeue());
        }
        Assert.True(table.Footprint < 4096, $"the table holds {table.Footprint} slots for 310 shapes");
        for (ulong id = 100; id < 110; id++) { Assert.True(table.TryGetValue(id, out var c)); Assert.Same(walls, c); }
        foreach (var id in alive) { Assert.True(table.TryGetValue(id, out var c)); Assert.Same(shot, c); }
        // The queue ends holding 4,999,700 to 4,999,999, so this asks for 4,999,699, the last id
        // removed.
        Assert.False(table.TryGetValue(alive.Peek() - 1, out _));
        Assert.False(table.TryGetValue(4_000_000, out _));
    }
}
