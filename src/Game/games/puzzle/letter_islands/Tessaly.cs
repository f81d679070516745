using System.Numerics;
using Engine;
using Game.Framework.Words;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>One island: the letters of a word scattered over its holders as one connected patch.</summary>
public class Tessaly : Behaviour
{
    /// <summary>The side of an island's holder grid, and the step between holders.</summary>
    public const int GridSide = 5;
    public const float HolderStep = 5f;

    public TessalyLevel? ParentLevel;
    public List<HUX_Tile> TilesInIsland = new();
    public List<HUX_TileHolder> TileHolders = new();
    public HUX_TileHolder? HolderModel;
    public HUX_TileHolder[,]? HolderGrid;

    /// <summary>The mean x and z of the island's tiles (y 0), or zero for an island without tiles.</summary>
    public Vector3 IslandAveragePosition
    {
        get
        {
            if (TilesInIsland.Count == 0) return Vector3.Zero;
            var sum = Vector3.Zero;
            foreach (var t in TilesInIsland) sum += t.transform.Position;
            sum /= TilesInIsland.Count;
            return new Vector3(sum.X, 0f, sum.Z);
        }
    }

    /// <summary>
    /// Places the word's letters: the first on a random holder, each next one on a free neighbour of a letter already
    /// placed. Letters that find no free neighbour anywhere are left out (the island is full).
    /// </summary>
    public void InitIsland(string word)
    {
        var manager = TessalyManager.Instance;
        if (!manager || !manager!.TileModel) { Log.Error("No tile template for the island"); return; }
        foreach (char c in word)
        {
            var holder = ChooseHolder();
            if (!holder) { Log.Warning($"The island has no free place left for '{c}' of {word}"); return; }
            var go = Instantiate(manager.TileModel!, transform);
            go.SetActive(true);
            var tile = go.GetComponent<HUX_Tile>()!;
            tile.SetLetter(new QuiddleLetter(c));
            holder!.SetTile(tile);
            TilesInIsland.Add(tile);
            tile.ParentIsland = this;
        }
    }

    HUX_TileHolder? ChooseHolder()
    {
        if (TilesInIsland.Count == 0)
        {
            var free = TileHolders.FindAll(h => h && h.Free);
            return free.Count == 0 ? null : free[Rng.Range(0, free.Count)];
        }
        // The same draw as a tile then one of its free neighbours, tried until one is found; checked first so it ends.
        if (!TilesInIsland.Exists(t => t.ParentHolder && t.ParentHolder!.FreeNeighboors.Count > 0)) return null;
        while (true)
        {
            var from = TilesInIsland[Rng.Range(0, TilesInIsland.Count)];
            if (!from.ParentHolder) continue;
            var around = from.ParentHolder!.FreeNeighboors;
            if (around.Count > 0) return around[Rng.Range(0, around.Count)];
        }
    }

    /// <summary>The word spelled has as many letters as this island and is a word: the level moves on.</summary>
    public void TryValidateIsland()
    {
        if (TessalyManager.Instance is not { } m || !m) return;
        if (m.CurrentWordValid && m.SelectedLetters.Count == TilesInIsland.Count && ParentLevel) ParentLevel!.NextIsland();
    }

    /// <summary>Builds the 5 × 5 holder grid of an island template from its holder template (an authoring step).</summary>
    public void SpawnHolderGrid()
    {
        if (!HolderModel) return;
        HolderGrid = new HUX_TileHolder[GridSide, GridSide];
        var parent = HolderModel!.transform.Parent;
        for (int i = 0; i < GridSide; i++)
            for (int j = 0; j < GridSide; j++)
            {
                var h = Instantiate(HolderModel, parent);
                h.gameObject.SetActive(true);
                h.transform.LocalPosition = new Vector3(HolderStep * i, 0f, HolderStep * j);
                HolderGrid[i, j] = h;
            }
        for (int i = 0; i < GridSide; i++)
            for (int j = 0; j < GridSide; j++)
            {
                var n = HolderGrid[i, j].Neighboors;
                if (i > 0) n.Add(HolderGrid[i - 1, j]);
                if (i < GridSide - 1) n.Add(HolderGrid[i + 1, j]);
                if (j > 0) n.Add(HolderGrid[i, j - 1]);
                if (j < GridSide - 1) n.Add(HolderGrid[i, j + 1]);
            }
    }
}
