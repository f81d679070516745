using System.Numerics;
using Engine;
using Game.Framework;
using S = Game.Games.Puzzle.LetterIslands.LetterIslandsScenes;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>The islands' shapes: the sea that clears the selection, a sandy island with palms and its 25 places, a letter block.</summary>
static class IslandsArt
{
    static Mesh? cylinder, sphere, box;
    static Mesh Cylinder => cylinder ??= Mesh.Cylinder(0.5f, 1f, 40);
    static Mesh Sphere => sphere ??= Mesh.Sphere(0.5f, 16, 12);
    static Mesh Box => box ??= Mesh.Cube();
    static Mesh? torus;
    static Mesh Torus => torus ??= Mesh.Torus(0.5f, 0.16f, 40, 10);

    static GameObject Part(string name, Transform parent, Mesh mesh, Color c, Vector3 at, Vector3 size, Vector3 euler = default)
        => SceneKit.MeshObj(name, parent, mesh, new Material(c, name), at, euler, size);

    /// <summary>The sea: wide enough to fill the view from every island, and the surface a tap on nothing lands on.</summary>
    public static void Sea(float level)
    {
        var sea = Part("Sea", null!, Box, S.Sea, new Vector3(10f, level - 0.5f, 150f), new Vector3(600f, 1f, 700f));
        var hit = sea.AddComponent<BoxCollider>();
        hit.Size = Vector3.One;
        sea.AddComponent<HUX_DeselectRaycast>();
    }

    /// <summary>The island template (inactive): sand, shallows, palms and the 5 × 5 holder grid from its holder template.</summary>
    public static GameObject IslandModel(TessalyLevel level)
    {
        var root = new GameObject("IslandModel");
        var island = root.AddComponent<Tessaly>();
        island.ParentLevel = level;
        var c = S.GridCentre;
        Part("Shallows", root.transform, Cylinder, S.Shallows, new Vector3(c.X, S.SeaLevel + 0.05f, c.Z), new Vector3(44f, 0.1f, 44f));
        Part("Beach", root.transform, Cylinder, S.WetSand, new Vector3(c.X, S.SeaLevel * 0.5f - 0.3f, c.Z), new Vector3(36f, -S.SeaLevel + 0.4f, 36f));
        Part("Sand", root.transform, Cylinder, S.Sand, new Vector3(c.X, -0.45f, c.Z), new Vector3(32f, 0.9f, 32f));
        Palm(root.transform, c + new Vector3(-14f, 0f, 9f), 1f, -12f);
        Palm(root.transform, c + new Vector3(14.5f, 0f, 6f), 0.85f, 14f);
        Palm(root.transform, c + new Vector3(12f, 0f, 13.5f), 1.1f, 8f);

        var holders = new GameObject("Holders", root.transform);
        var model = new GameObject("HolderModel", holders.transform).AddComponent<HUX_TileHolder>();
        Part("Place", model.transform, Box, S.Place, new Vector3(0f, 0.02f, 0f), new Vector3(S.TileSide, 0.08f, S.TileSide));
        model.gameObject.SetActive(false);
        island.HolderModel = model;
        island.SpawnHolderGrid();
        foreach (var h in island.HolderGrid!) island.TileHolders.Add(h);
        root.SetActive(false);
        return root;
    }

    static void Palm(Transform parent, Vector3 at, float scale, float lean)
    {
        var palm = new GameObject("Palm", parent);
        palm.transform.LocalPosition = at;
        palm.transform.LocalScale = Vector3.One * scale;
        palm.transform.LocalEulerAngles = new Vector3(0f, 0f, lean);
        for (int i = 0; i < 4; i++)
            Part("Trunk", palm.transform, Cylinder, S.Trunk * (i % 2 == 0 ? 1f : 0.9f), new Vector3(0.12f * i, 1f + 1.9f * i, 0f), new Vector3(0.9f - 0.08f * i, 2f, 0.9f - 0.08f * i));
        for (int k = 0; k < 5; k++)
        {
            float a = k * 72f;
            var dir = new Vector3(MathF.Cos(a * MathX.Deg2Rad), 0f, MathF.Sin(a * MathX.Deg2Rad));
            Part("Leaf", palm.transform, Sphere, S.Leaf * (k % 2 == 0 ? 1f : 0.86f), new Vector3(0.4f, 8f, 0f) + dir * 1.6f, new Vector3(3.6f, 0.7f, 1.5f), new Vector3(0f, -a, -18f));
        }
    }

    /// <summary>The letter tile template (inactive): a cream block with its letter and points on top, a gold glow under it while chosen.</summary>
    public static GameObject TileModel()
    {
        var root = new GameObject("TileModel");
        var tile = root.AddComponent<HUX_Tile>();
        var hit = root.AddComponent<BoxCollider>();
        hit.Size = new Vector3(S.TileSide, S.TileHeight + 0.4f, S.TileSide);
        hit.Center = new Vector3(0f, (S.TileHeight + 0.4f) * 0.5f, 0f);
        var letter = new GameObject("Letter", root.transform);
        letter.transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        Part("Block", letter.transform, Box, S.Face, new Vector3(0f, S.TileHeight * 0.5f, 0f), new Vector3(S.TileSide, S.TileHeight, S.TileSide));
        tile.LetterGO = letter;
        // Chosen: the block's top turns to the glow's colour and a wide glow lies under it; it tilts and pulses with the block.
        var glow = new GameObject("Highlight", letter.transform);
        Part("Cap", glow.transform, Box, S.Chosen, new Vector3(0f, S.TileHeight + 0.02f, 0f), new Vector3(S.TileSide + 0.04f, 0.04f, S.TileSide + 0.04f));
        Part("Halo", glow.transform, Box, S.Glow, new Vector3(0f, -0.08f, 0f), new Vector3(S.TileSide + 1.6f, 0.2f, S.TileSide + 1.6f));
        glow.SetActive(false);
        tile.HighlightGO = glow;
        // The letter as the word has it; the islands score by length, so no points are shown.
        tile.LetterDisplayer = Flat(letter.transform, "Glyph", 3f, new Vector3(0f, S.TileHeight + 0.08f, 0.35f));
        root.SetActive(false);
        return root;
    }

    /// <summary>The gold ring that rings a word's first letter when the player has looked for it a while (hidden until then).</summary>
    public static GameObject FirstLetterMark()
    {
        var ring = Part("FirstLetterMark", null!, Torus, S.Hinted, Vector3.Zero, new Vector3(S.TileSide * 1.5f, 2f, S.TileSide * 1.5f));
        ring.SetActive(false);
        return ring;
    }

    /// <summary>A text lying on a tile's top, read from the camera's side.</summary>
    static TextMesh Flat(Transform parent, string name, float size, Vector3 at)
    {
        var t = SceneKit.Text3D(parent, name, "", size, S.Ink, at, billboard: false);
        t.transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return t;
    }
}
