using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// One letter tile on the canvas: a face with its letter and points that can be selected, dragged between holders,
/// exchanged, locked on the table and discarded. It owns the drag side of the drag-and-drop protocol.
/// </summary>
public class Tile : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler,
    IPointerClickHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public float CardSelfAnimationSpeed = 0.25f;
    public TileHolder? ParentHolder;
    /// <summary>The face: it takes the pointer; off while dragged, so the drop reaches what lies below.</summary>
    public Image? FrontCardRaycastTarget;
    public int Points;
    public char Letter;
    public Text? LetterDisplayer;
    public Text? PointsDisplayer;
    public GameObject? HighlightGO;
    public int ltSelect = -1;
    public int ltAlphaHighlight = -1;
    public bool Selected;
    public Vector3 beginPosition;
    public Vector3 dragOffset;
    public int draglt = -1;
    public bool Dropping;
    public Transform? originParent;
    /// <summary>Out of play (discarded): the tile takes no more pointer events while it shrinks away.</summary>
    [NoClone] bool outOfPlay;

    /// <summary>The one tile being dragged in the whole app, or none.</summary>
    public static Tile? CurrentlyDragged;

    static Tile() { Runtime.FreshRun += () => CurrentlyDragged = null; }

    public Tile() { }

    public Tile(int points, char letter)
    {
        Points = points;
        Letter = letter;
    }

    protected override void Start() => DisplayCardValue();

    public void Init(QuiddleLetter letter)
    {
        Letter = letter.Letter;
        Points = letter.Points;
        DisplayCardValue();
    }

    public void DisplayCardValue()
    {
        Name = "TILE " + Letter + " " + Points;
        if (LetterDisplayer) LetterDisplayer!.Value = GetValueText(Letter);
        if (PointsDisplayer) PointsDisplayer!.Value = Points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string GetValueText(char c) => char.ToUpperInvariant(c).ToString();

    public static int CompareByValue(Tile a, Tile b) => Math.Sign(a.Letter.CompareTo(b.Letter));

    public static int CompareByColor(Tile a, Tile b) => Math.Sign(a.Points.CompareTo(b.Points));

    // ------------------------------------------------------------------ selection

    public void Select()
    {
        if (Selected) return;
        Log.Info("Select : " + Name);
        Selected = true;
        CancelSelectionTweens();
        ltSelect = Tween.Scale(gameObject, Vector3.One * 1.25f, 0.25f).SetEase(Ease.OutBack).Id;
        ltAlphaHighlight = Tween.Alpha(HighlightGO, 1f, 0.15f).Id;
        if (ParentHolder) ParentHolder!.ApplySelectedCard();
    }

    public void Deselect()
    {
        if (!Selected) return;
        Log.Info("Deselect : " + Name);
        Selected = false;
        CancelSelectionTweens();
        ltSelect = Tween.Scale(gameObject, Vector3.One, 0.25f).SetEase(Ease.OutBack).Id;
        ltAlphaHighlight = Tween.Alpha(HighlightGO, 0f, 0.15f).Id;
        if (ParentHolder) ParentHolder!.ApplyDeselectedCard();
    }

    public void ToggleSelection()
    {
        if (Selected) Deselect();
        else Select();
    }

    /// <summary>Shrinks away and switches off; the holder is not told.</summary>
    public void Discard()
    {
        Log.Info("Discard : " + Name);
        LeavePlay();
        Selected = false;
        CancelSelectionTweens();
        var go = gameObject;
        ltSelect = Tween.Scale(go, Vector3.Zero, 0.25f).SetEase(Ease.OutBack).SetOnComplete(() => { if (go) go.SetActive(false); }).Id;
        ltAlphaHighlight = Tween.Alpha(HighlightGO, 0f, 0.15f).Id;
    }

    public void Lock()
    {
        if (FrontCardRaycastTarget && FrontCardRaycastTarget!.GetComponent<Shadow>() is { } shadow) shadow.Enabled = false;
        if (HighlightGO) Tween.Scale(HighlightGO, Vector3.Zero, 0.25f).SetEase(Ease.InBack);
    }

    /// <summary>Shrinks to nothing; the tile stays active.</summary>
    public void DiscardAnimation()
    {
        LeavePlay();
        Tween.Scale(gameObject, Vector3.Zero, 0.5f).SetEase(Ease.InBounce);
    }

    // A tile on its way out still shows for a moment over the tray: were it to take a drop or a drag there, it
    // would come back into play and push the tile dealt in its place out of its slot.
    void LeavePlay()
    {
        outOfPlay = true;
        SetFaceRaycast(false);
    }

    void CancelSelectionTweens()
    {
        Tween.Cancel(ltSelect);
        Tween.Cancel(ltAlphaHighlight);
    }

    internal void SetFaceRaycast(bool on)
    {
        if (FrontCardRaycastTarget) FrontCardRaycastTarget!.RaycastTarget = on && !outOfPlay;
    }

    bool InDraggableHolder => ParentHolder && ParentHolder!.Draggable;

    // ------------------------------------------------------------------ drag and drop

    public void OnPointerDown(PointerEventData eventData)
    {
        Log.Info("Pointer Down ");
        beginPosition = transform.Position;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        originParent = transform.Parent;
        if (!InDraggableHolder) return;
        // Straight under the canvas, last, so that it draws above every holder.
        transform.SetParent(transform.Root, true);
        transform.SetAsLastSibling();
        ParentHolder!.Replaceable = true;
        Dropping = false;
        SetFaceRaycast(false);
        Log.Info("Begin Drag ");
        Tween.Cancel(draglt);
        CurrentlyDragged = this;
        var manager = TileManager.Instance;
        if (manager && manager!.GAMEPLAY == GameplayMode.REPLACE_LETTERS && manager.TableCards) manager.TableCards!.ClearSelection();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!InDraggableHolder) return;
        transform.Position = new Vector3(eventData.Position, 0f);
    }

    /// <summary>Another tile dropped on this one: with a replaceable holder, the two change places.</summary>
    public void OnDrop(PointerEventData eventData)
    {
        Log.Error("try drop on: " + Name);
        var dragged = CurrentlyDragged;
        if (dragged && dragged != this && TileManager.Instance is { } m && m && m.ReplaceByDrag(dragged!, ParentHolder)) return;
        if (!ParentHolder || !ParentHolder!.Replaceable || !dragged || dragged == this) return;
        dragged!.Dropping = true;
        Log.Error("Switch with table tile : ");
        var mine = ParentHolder!;
        var theirs = dragged.ParentHolder;
        mine.CurrentCard = null;
        mine.SetCard(dragged);
        if (theirs)
        {
            theirs!.SetCard(this);
            theirs.Replaceable = false;
        }
        if (TileTable.Instance) TileTable.Instance!.PrintTable();
        dragged.SetFaceRaycast(true);
        CurrentlyDragged = null;
        TileFeedback.Dropped(dragged);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!InDraggableHolder) return;
        if (!Dropping)
        {
            Tween.Cancel(draglt);
            draglt = Tween.Move(gameObject, beginPosition, 0.25f).SetEase(Ease.OutBack).Id;
            transform.SetParent(originParent, true);
            TileFeedback.Returned(this);
        }
        Deselect();
        SetFaceRaycast(true);
        CurrentlyDragged = null;
    }

    public void OnPointerClick(PointerEventData eventData) => Dropping = false;

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }
}
