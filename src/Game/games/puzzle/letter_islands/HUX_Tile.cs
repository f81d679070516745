/*
 * Holds the letter tiles of an island, the places they stand on and the surface that clears a
 * selection. A tap asks the manager through Tapped, and when that returns true the tile has its
 * island try to validate the word. ForceSelect takes a tile in without a tap: it marks the tile,
 * adds it to the manager's selection and then runs the same validation. A tile counts as set while
 * displayedLetter is not null, whatever its objects show.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>A surface that clears the selection when tapped (the sea between and around the islands).</summary>
public class HUX_DeselectRaycast : ClickableGameObject
{
    public override void OnClick(Vector3 hitPosition)
    {
        if (TessalyManager.Instance is { } m && m) m.ClearSelection();
    }
}

/// <summary>One letter tile of an island: tapped to join or leave the word being spelled.</summary>
public class HUX_Tile : ClickableGameObject, ISpellingLetter, IHasRotateTween
{
    public Tessaly? ParentIsland;
    public HUX_TileHolder? ParentHolder;
    public GameObject? LetterGO;
    public Color LetterBackgroundSelectedColor;
    public Color LetterBackgroundNormalColor;
    public GameObject? HighlightGO;
    public TextMesh? LetterDisplayer;
    public TextMesh? ValueDisplayer;
    public QuiddleLetter? displayedLetter;
    /// <summary>
    /// Reached through IHasRotateTween by the LetterMotion calls, which get the tile itself along
    /// with its letter object.
    /// </summary>
    public int ltRotateId = -1;
    public bool Selected { get; set; }

    public bool IsSet => displayedLetter != null;
    public QuiddleLetter? DisplayedLetter => displayedLetter;
    int IHasRotateTween.RotateTweenId { get => ltRotateId; set => ltRotateId = value; }

    public override void OnClick(Vector3 hitPosition) => ToggleSelection();

    public void SetLetter(QuiddleLetter letter)
    {
        displayedLetter = letter;
        if (LetterDisplayer) LetterDisplayer!.Text = letter.Letter.ToString();
        if (ValueDisplayer) ValueDisplayer!.Text = letter.Points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Also scales the letter object to full size, which brings it back after HideInstantly has
    /// left it at zero.
    /// </summary>
    public void ReplaceLetter(QuiddleLetter letter)
    {
        SetLetter(letter);
        Tween.Scale(LetterGO, Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Empties the data only; the letter object and its texts keep their state.
    /// </summary>
    public void RemoveLetter() => displayedLetter = null;

    /// <summary>
    /// Changes this tile's look and flag only; the manager's selection is not touched, so a caller
    /// has to keep the two in step.
    /// </summary>
    public void Select()
    {
        if (HighlightGO) HighlightGO!.SetActive(true);
        Selected = true;
        LetterMotion.Tilt(LetterGO, this);
    }

    public void Deselect()
    {
        if (HighlightGO) HighlightGO!.SetActive(false);
        Selected = false;
        LetterMotion.Settle(LetterGO, this);
    }

    public void ToggleSelection()
    {
        if (TessalyManager.Instance is not { } m || !m) return;
        if (m.Tapped(this) && ParentIsland) ParentIsland!.TryValidateIsland();
    }

    public void ForceSelect()
    {
        // An empty tile has no letter to add, and one already selected would be handed to the
        // manager a second time.
        if (!IsSet || Selected) return;
        Select();
        VibrationManager.VibrateSelection();
        if (TessalyManager.Instance is { } m && m) m.SelectLetter(this);
        if (ParentIsland) ParentIsland!.TryValidateIsland();
    }

    public void ConsumeLetter()
    {
        // IsSet turns false at once, without waiting for any motion of the letter object.
        displayedLetter = null;
        LetterMotion.Consume(LetterGO);
    }

    public void HideInstantly()
    {
        if (!LetterGO) return;
        // A scale tween still running would overwrite the zero set next.
        Tween.Cancel(LetterGO);
        LetterGO!.transform.LocalScale = Vector3.Zero;
    }
}

/// <summary>One place of an island's grid, with its neighbours.</summary>
public class HUX_TileHolder : Behaviour
{
    public HUX_Tile? TileInHolder;
    public List<HUX_TileHolder> Neighboors = new();

    public bool Free => !TileInHolder;

    /// <summary>
    /// Builds a new list at each read, so changing the result leaves Neighboors alone.
    /// </summary>
    public List<HUX_TileHolder> FreeNeighboors => Neighboors.FindAll(n => n && n.Free);

    /// <summary>
    /// Links place and tile both ways and moves the tile to the place's world position; its parent
    /// transform stays the same.
    /// </summary>
    public void SetTile(HUX_Tile tile)
    {
        TileInHolder = tile;
        tile.transform.Position = transform.Position;
        tile.ParentHolder = this;
    }
}
