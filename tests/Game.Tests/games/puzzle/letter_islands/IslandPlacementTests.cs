/*
 * Checks the holder grid an island spawns and the way InitIsland scatters a word over it, on a
 * scene built by hand instead of the game's own. Each test gets a fresh harness and island from
 * the shared builder and disposes the harness when its scope ends. The grid's positions and
 * neighbour lists are checked first, and the connectedness check then walks those same lists.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Puzzle.LetterIslands;

namespace Game.Tests.Games.Puzzle.LetterIslands;

/// <summary>An island's holder grid and how a word's letters are scattered over it (rules on a bare island).</summary>
public class IslandPlacementTests
{
    static (SceneHarness h, Tessaly island) Island()
    {
        Tessaly island = null!;
        var h = SceneHarness.Build(() =>
        {
            var manager = new GameObject("Manager").AddComponent<TessalyManager>();
            var tile = new GameObject("TileModel");
            tile.AddComponent<HUX_Tile>();
            tile.SetActive(false);
            manager.TileModel = tile;
            island = new GameObject("Island").AddComponent<Tessaly>();
            var holders = new GameObject("Holders", island.transform);
            island.HolderModel = new GameObject("HolderModel", holders.transform).AddComponent<HUX_TileHolder>();
            island.HolderModel.gameObject.SetActive(false);
            island.SpawnHolderGrid();
            // The holders are listed here by hand, 25 for the 5 × 5 grid, and the overlong word's
            // test reads this list to see them all taken.
            foreach (var holder in island.HolderGrid!) island.TileHolders.Add(holder);
        });
        return (h, island);
    }

    [Fact]
    public void TheGridIsFiveByFiveFiveApartWithItsNeighboursInOrder()
    {
        var (h, island) = Island();
        using var _ = h;
        var g = island.HolderGrid!;
        Assert.Equal(new Vector3(15f, 0f, 10f), g[3, 2].transform.LocalPosition);
        // Neighbours run x - 1, x + 1, then z - 1, z + 1; those off the grid are left out, so
        // corner [0, 0] keeps two.
        Assert.Equal(new[] { g[2, 2], g[4, 2], g[3, 1], g[3, 3] }, g[3, 2].Neighboors);
        Assert.Equal(new[] { g[1, 0], g[0, 1] }, g[0, 0].Neighboors);
        Assert.Equal(new[] { g[3, 4], g[4, 3] }, g[4, 4].Neighboors);
        Assert.Equal(new[] { g[1, 0], g[3, 0], g[2, 1] }, g[2, 0].Neighboors);
    }

    [Theory]
    [InlineData("hen")]
    [InlineData("island")]
    [InlineData("abcdefghijkl")]
    public void AWordsLettersLieAsOneConnectedPatchEachOnItsOwnHolder(string word)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            // Seeded before the island is built, so a failing seed gives the same scatter again.
            Rng.Seed(seed);
            var (h, island) = Island();
            using var _ = h;
            island.InitIsland(word);
            var tiles = island.TilesInIsland;
            Assert.Equal(word.Length, tiles.Count);
            // Both sides are sorted because only the letters and their counts must match, not
            // their order.
            Assert.Equal(word.OrderBy(c => c), tiles.Select(t => t.DisplayedLetter!.Letter).OrderBy(c => c));
            Assert.Equal(word.Length, tiles.Select(t => t.ParentHolder).Distinct().Count());
            Assert.All(tiles, t => Assert.Same(t, t.ParentHolder!.TileInHolder));
            Assert.All(tiles, t => Assert.Equal(t.ParentHolder!.transform.Position, t.transform.Position));

            // one patch: every letter reached from the first through occupied neighbours
            var seen = new HashSet<HUX_TileHolder> { tiles[0].ParentHolder! };
            var todo = new Queue<HUX_TileHolder>(seen);
            // Add returns false for a holder already seen, so each is queued once and the walk
            // ends.
            while (todo.Count > 0)
                foreach (var n in todo.Dequeue().Neighboors)
                    if (!n.Free && seen.Add(n)) todo.Enqueue(n);
            Assert.Equal(word.Length, seen.Count);
        }
    }

    [Fact]
    public void AWordLongerThanTheIslandFillsItAndStops()
    {
        var (h, island) = Island();
        using var _ = h;
        island.InitIsland(new string('e', 30));
        // Of 30 letters, 25 find a holder and five are left out.
        Assert.Equal(25, island.TilesInIsland.Count);
        Assert.All(island.TileHolders, x => Assert.False(x.Free));
    }
}
