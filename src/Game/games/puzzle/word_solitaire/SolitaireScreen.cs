using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.WordSolitaire;

/// <summary>The solitaire's screen on the kit: HUD, word rows, the grid and deck in the play area, the SEND button.</summary>
static class SolitaireScreen
{
    static readonly Sprite TileShape = new("SolitaireTile", SpriteShape.RoundedRect) { Roundness = 0.2f };

    public static void Hud(Transform play, QuiddleSolitaire game, string mode, float sliderRange)
    {
        ScreenLayout.LevelPill(play, mode);
        var bar = ScreenLayout.Progress(play, SolitaireScenes.Accent, badges: false);
        bar.Slider.Max = sliderRange;
        game.LevelSlider = bar.Slider;
        game.CurrentScoreDisplayer = ScreenLayout.Headline(play, "0", Color.White);
        game.CurrentWordDisplayer = ScreenLayout.Banner(play, "WORDS", Color.White, 0);
        game.CurrentWordDisplayer.Value = "";
        game.CurrentWordScoreDisplayer = ScreenLayout.Banner(play, "+1106", ScreenLayout.Gold, 1);
        game.CurrentWordScoreDisplayer.Value = "";
    }

    /// <summary>
    /// The 5 × 5 grid of cells, left of the deck; the cells in grid order are the grid parent's children. Their
    /// slots lie in a grid of their own behind it, so a letter flying in passes over every slot.
    /// </summary>
    public static Transform Grid(Transform area)
    {
        int c = SolitaireScenes.Columns, r = SolitaireScenes.Rows;
        var slots = GridNode("Slots", area);
        var grid = GridNode("LetterGrid", area);
        // the board is the slots: they still show once every letter is spelled away
        ScreenSubject.Name(slots);
        for (int i = 0; i < c * r; i++) Cell(grid.transform, slots.transform, i, SolitaireScenes.Cell);
        return grid.transform;
    }

    static GameObject GridNode(string name, Transform area)
    {
        int c = SolitaireScenes.Columns, r = SolitaireScenes.Rows;
        float cell = SolitaireScenes.Cell, gap = SolitaireScenes.CellGap;
        var grid = SceneUi.Node(name, area);
        SceneUi.Place(grid, new Vector2(0.42f, 0.5f), new Vector2(c * cell + (c - 1) * gap, r * cell + (r - 1) * gap));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(cell, cell);
        layout.Spacing = new Vector2(gap, gap);
        layout.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount;
        layout.ConstraintCount = c;
        return grid;
    }

    static UILetterDisplayer Cell(Transform parent, Transform slots, int index, float size)
    {
        var slot = SceneUi.Node("Slot" + index, slots);
        RectTransform.Of(slot).SizeDelta = new Vector2(size, size);
        var go = SceneUi.Node("Cell" + index, parent);
        RectTransform.Of(go).SizeDelta = new Vector2(size, size);
        var d = go.AddComponent<UILetterDisplayer>();
        d.LetterBackgroundNormalColor = SolitaireScenes.SlotColor;
        d.LetterBackgroundSelectedColor = SolitaireScenes.Picked;
        d.BackgroundImage = SceneUi.Image(slot, SolitaireScenes.SlotColor, TileShape);
        var shadow = slot.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.2f);
        shadow.EffectDistance = new Vector2(0f, -6f);
        d.BackgroundShadow = shadow;
        SceneUi.Image(go, Color.Clear, raycast: true); // the cell's tap
        var glow = SceneUi.Node("Highlight", go.transform);
        SceneUi.Stretch(glow, -10f);
        SceneUi.Image(glow, SolitaireScenes.Picked.WithAlpha(0.45f), TileShape);
        glow.SetActive(false);
        d.HighlightGO = glow;
        var letter = SceneUi.Node("Letter", go.transform);
        SceneUi.Stretch(letter, 8f);
        SceneUi.Image(letter, SolitaireScenes.Face, TileShape);
        var edge = letter.AddComponent<Shadow>();
        edge.EffectColor = new Color(0.3f, 0.34f, 0.5f, 0.8f);
        edge.EffectDistance = new Vector2(0f, -7f);
        d.LetterGO = letter;
        // No points: a word scores by its length alone.
        d.LetterDisplayer = Text(letter.transform, "Glyph", size * 0.54f, SolitaireScenes.Ink, new Vector2(0.5f, 0.54f), new Vector2(size * 0.7f, size * 0.7f));
        var tap = go.AddComponent<Button>();
        tap.Transition = Transition.None;
        tap.OnClick.AddListener(d, nameof(UILetterDisplayer.ToggleSelection));
        return d;
    }

    static Text Text(Transform parent, string name, float size, Color color, Vector2 anchor, Vector2 box)
    {
        var go = SceneUi.Node(name, parent);
        SceneUi.Place(go, anchor, box);
        var t = Engine.UI.Text.AddLabel(go, "", size, color, TextAlign.MiddleCenter, bold: true);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The deck right of the grid: a stack of tile backs, the count on the top one; tapped, it deals a letter.</summary>
    public static UIDeckDisplayer Deck(Transform area, bool tappable)
    {
        float s = SolitaireScenes.DeckSize;
        var go = SceneUi.Node("Deck", area);
        SceneUi.Place(go, new Vector2(0.88f, 0.5f), new Vector2(s, s));
        var deck = go.AddComponent<UIDeckDisplayer>();
        for (int i = 3; i >= 0; i--)
        {
            var back = SceneUi.Node("Stacked" + i, go.transform);
            SceneUi.Stretch(back);
            RectTransform.Of(back).AnchoredPosition = new Vector2(0f, -10f * (i + 1));
            var shown = back.AddComponent<UIDeckLetterDisplayer>();
            shown.TileBackground = SceneUi.Image(back, SolitaireScenes.Back * 0.85f, TileShape);
            deck.TileDisplayers.Insert(0, shown);
        }
        var top = SceneUi.Node("Top", go.transform);
        SceneUi.Stretch(top);
        SceneUi.Image(top, SolitaireScenes.Back, TileShape, raycast: tappable);
        deck.RemainingCountDisplayer = Text(top.transform, "Count", 64f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(s, s * 0.6f));
        if (tappable)
        {
            var b = top.AddComponent<Button>();
            b.Transition = Transition.None;
            b.OnClick.AddListener(deck, nameof(UIDeckDisplayer.TryDrawLetter));
            top.AddComponent<PressPop>();
            top.AddComponent<DeckRoom>().Deck = b;
        }
        return deck;
    }

    public static void Controls(Transform play, QuiddleSolitaire game, UIDeckDisplayer deck, string hint)
    {
        var text = ScreenLayout.Hint(play, hint);
        if (deck.GetComponentInChildren<DeckRoom>() is { } room) room.Hint = text;
        SpellingScreen.SendButton(play, game);
    }
}

/// <summary>
/// A deck tapped while the grid has no cell for its letter would lose the letter: the deck then looks full (greyed),
/// takes no tap until a cell is free again, and the hint says how to free one.
/// </summary>
public class DeckRoom : Behaviour
{
    public const string Full = "THE GRID IS FULL: SEND A WORD FOR MORE LETTERS";
    public Button? Deck;
    public Text? Hint;
    public Color FullColor = new(0.5f, 0.5f, 0.56f);
    [NoClone] bool shownFull;
    [NoClone] Color rest;
    [NoClone] string? hint;

    protected override void Start()
    {
        if (GetComponent<Image>() is { } image) rest = image.Color;
    }

    protected override void Update()
    {
        if (!Deck || QuiddleSolitaire.Instance is not { } game || !game) return;
        bool full = !game.HasRoom;
        if (full == shownFull) return;
        shownFull = full;
        Deck!.Interactable = !full;
        if (GetComponent<Image>() is { } image) image.Color = full ? FullColor : rest;
        if (!Hint) return;
        if (full) (hint, Hint!.Value) = (Hint!.Value, Full);
        else if (hint != null) Hint!.Value = hint;
    }
}
