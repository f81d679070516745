using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// How the tile game looks: cream letter tiles with a raised edge, their letter and points; slots sunk into a teal
/// board; the deck as a stack of tile backs with its count; the discard tray.
/// </summary>
static class TilesArt
{
    public static readonly Color Face = new(1f, 0.95f, 0.84f), Edge = new(0.62f, 0.42f, 0.24f, 0.85f);
    public static readonly Color Ink = new(0.22f, 0.16f, 0.12f), PointsInk = new(0.55f, 0.38f, 0.22f);
    public static readonly Color Glow = new(1f, 0.8f, 0.2f);
    public static readonly Color Board = new(0.08f, 0.25f, 0.34f), Slot = new(0.22f, 0.5f, 0.58f), HandSlot = new(1f, 1f, 1f, 0.16f);
    public static readonly Color TrayBack = new(0.1f, 0.06f, 0.2f, 0.32f);
    public static readonly Color Back = new(0.95f, 0.42f, 0.32f), Tray = new(0.36f, 0.28f, 0.5f);
    public static readonly Sprite TileShape = new("Tile", SpriteShape.RoundedRect) { Roundness = 0.2f };
    public static readonly Sprite BoardShape = new("Board", SpriteShape.RoundedRect) { Roundness = 0.06f };

    /// <summary>The tile template (inactive): highlight behind the face, the face with its edge, the letter and the points.</summary>
    public static Tile TileModel(Transform parent, float size, bool tappable)
    {
        var go = SceneUi.Node("TileModel", parent);
        RectTransform.Of(go).SizeDelta = new Vector2(size, size);
        var tile = go.AddComponent<Tile>();
        var glow = SceneUi.Node("Highlight", go.transform);
        SceneUi.Stretch(glow, -size * 0.09f);
        SceneUi.Image(glow, Glow.WithAlpha(0f), TileShape);
        tile.HighlightGO = glow;
        var face = SceneUi.Node("Face", go.transform);
        SceneUi.Stretch(face, size * 0.03f);
        tile.FrontCardRaycastTarget = SceneUi.Image(face, Face, TileShape, raycast: true);
        var edge = face.AddComponent<Shadow>();
        edge.EffectColor = Edge;
        edge.EffectDistance = new Vector2(0f, -size * 0.07f);
        // The letter a little up and left, the points in the corner under it, ended at the face's inner edge: a
        // two-figure value (Q's 10) keeps clear of both.
        tile.LetterDisplayer = Letter(face.transform, "Letter", size * 0.54f, Ink, new Vector2(0.42f, 0.6f), new Vector2(size * 0.6f, size * 0.64f));
        tile.PointsDisplayer = Letter(face.transform, "Points", MathF.Max(36f, size * 0.3f), PointsInk, new Vector2(0.7f, 0.2f), new Vector2(size * 0.44f, size * 0.34f));
        tile.PointsDisplayer.Alignment = TextAlign.MiddleRight;
        if (tappable)
        {
            var tap = go.AddComponent<Button>();
            tap.Transition = Transition.None;
            tap.OnClick.AddListener(tile, nameof(Tile.ToggleSelection));
        }
        go.SetActive(false);
        return tile;
    }

    static Text Letter(Transform parent, string name, float fontSize, Color color, Vector2 anchor, Vector2 box)
    {
        var go = SceneUi.Node(name, parent);
        SceneUi.Place(go, anchor, box);
        var t = Text.AddLabel(go, "", fontSize, color, TextAlign.MiddleCenter, bold: true);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A slot: a sunk square that takes drops.</summary>
    public static TileHolder Holder(Transform parent, string name, float size, Color color, bool draggable, bool replaceable)
    {
        var go = SceneUi.Node(name, parent);
        RectTransform.Of(go).SizeDelta = new Vector2(size, size);
        SceneUi.Image(go, color, TileShape, raycast: true);
        var h = go.AddComponent<TileHolder>();
        h.Draggable = draggable;
        h.Replaceable = replaceable;
        return h;
    }

    /// <summary>A row of slots that lays itself out left to right, as a set.</summary>
    public static TileSet Row(Transform parent, string name, int count, float size, float gap, Color slot, bool draggable, bool replaceable)
    {
        var go = SceneUi.Node(name, parent);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(count * size + (count - 1) * gap, size);
        var layout = go.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = gap;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var set = go.AddComponent<TileSet>();
        for (int i = 0; i < count; i++) set.CardHolders.Add(Holder(go.transform, name + "Slot" + i, size, slot, draggable, replaceable));
        return set;
    }

    /// <summary>The deck: a stack of tile backs whose drop shadow grows with what is left, and the count on it.</summary>
    public static TileDeck Deck(Transform parent, float size)
    {
        var go = SceneUi.Node("Deck", parent);
        RectTransform.Of(go).SizeDelta = new Vector2(size, size);
        var deck = go.AddComponent<TileDeck>();
        var back = SceneUi.Node("Back", go.transform);
        SceneUi.Stretch(back, size * 0.04f);
        SceneUi.Image(back, Back, TileShape);
        var stack = back.AddComponent<Shadow>();
        stack.EffectColor = new Color(0.62f, 0.24f, 0.18f, 1f);
        // the stack shows to the deck's right, up to 26 for a full deck: the card itself leaves room for it
        RectTransform.Of(back).OffsetMax = new Vector2(-size * 0.04f - 26f * 0.5f, -size * 0.04f);
        deck.DeckStackAppearance = stack;
        deck.RemainingTilesDisplayer = Letter(back.transform, "Count", size * 0.42f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(size * 0.9f, size * 0.6f));
        return deck;
    }

    /// <summary>The discard tray: drop a tile on it to swap it for one from the deck.</summary>
    public static DiscardPile Pile(Transform parent, float width, float size)
    {
        var go = SceneUi.Node("DiscardPile", parent);
        RectTransform.Of(go).SizeDelta = new Vector2(width, size);
        SceneUi.Image(go, Tray, TileShape, raycast: true);
        var pile = go.AddComponent<DiscardPile>();
        var arrows = SceneUi.Node("Swap", go.transform);
        SceneUi.Place(arrows, new Vector2(0.5f, 0.62f), new Vector2(size * 0.4f, size * 0.4f));
        SceneUi.Image(arrows, new Color(1f, 1f, 1f, 0.85f), Sprite.Builtin(SpriteShape.Arrow)).transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        Letter(go.transform, "SwapLabel", 36f, Color.White, new Vector2(0.5f, 0.24f), new Vector2(width - 16f, 44f)).Value = "SWAP";
        return pile;
    }

    /// <summary>The letter bag of the endless fill: new tiles come out of it.</summary>
    public static GameObject Bag(Transform parent, float size)
    {
        var go = SceneUi.Node("Bag", parent);
        RectTransform.Of(go).SizeDelta = new Vector2(size, size);
        var body = SceneUi.Node("Sack", go.transform);
        SceneUi.Place(body, new Vector2(0.5f, 0.42f), new Vector2(size * 0.92f, size * 0.8f));
        SceneUi.Image(body, Tray, Sprite.Builtin(SpriteShape.Circle));
        var neck = SceneUi.Node("Neck", go.transform);
        SceneUi.Place(neck, new Vector2(0.5f, 0.84f), new Vector2(size * 0.5f, size * 0.22f));
        SceneUi.Image(neck, Tray * 0.8f, TileShape);
        Letter(body.transform, "BagLabel", 36f, Color.White, new Vector2(0.5f, 0.45f), new Vector2(size, 44f)).Value = "BAG";
        return go;
    }
}
