using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// A slot for at most one tile: in the hand, in the row of table letters or on the table grid. Every move re-parents
/// the tile under its new holder and tweens it into place; a tile in a holder names that holder as its parent.
/// </summary>
public class TileHolder : Behaviour, IDropHandler
{
    /// <summary>Column and row on the table grid (0 for holders off the grid).</summary>
    public int X;
    public int Y;
    public bool Updated;
    /// <summary>A tile dropped on this holder while it is full is exchanged with its tile.</summary>
    public bool Replaceable;
    public bool Draggable;
    public TileSet? ParentSet;
    public Tile? CurrentCard;
    public TileHolder? OverrideWithAnotherHolder;

    public bool Free => !CurrentCard;

    public void SetCard(Tile? tile)
    {
        if (CurrentCard) { Log.Error("Already a card here : "); return; }
        if (!tile) { Log.Error("No card to fill with : card is null"); return; }
        tile!.gameObject.SetActive(true);
        if (tile.ParentHolder && tile.ParentHolder!.CurrentCard == tile) tile.ParentHolder.CurrentCard = null;
        CurrentCard = tile;
        tile.transform.SetParent(transform, true);
        tile.ParentHolder = this;
        MoveInto(tile, this);
    }

    public void MoveCard(TileHolder receiver)
    {
        if (Free) { Log.Error("No card to move here : "); return; }
        if (!receiver.Free) { Log.Error("Receiver is already full : "); return; }
        var tile = CurrentCard!;
        tile.transform.SetParent(receiver.transform, true);
        tile.ParentHolder = receiver;
        MoveInto(tile, receiver);
        receiver.CurrentCard = tile;
        tile.Deselect();
        CurrentCard = null;
    }

    public void DiscardCard(Transform? discardPosition)
    {
        if (Free) { Log.Error("No card to discard here : "); return; }
        var tile = CurrentCard!;
        var (speed, ease) = MoveTuning();
        if (discardPosition)
        {
            tile.transform.SetParent(discardPosition, true);
            Tween.MoveLocal(tile.gameObject, Vector3.Zero, speed).SetEase(ease);
            Tween.RotateLocal(tile.gameObject, LetterMotion.Nearest(tile.gameObject, new Vector3(0f, 0f, Rng.Range(-10f, 10f))), speed).SetEase(ease);
        }
        tile.ParentHolder = null;
        tile.Discard();
        CurrentCard = null;
    }

    public void FixLetter()
    {
        if (Free) { Log.Error("No letter to fix"); return; }
        Replaceable = false;
        Draggable = false;
        CurrentCard!.Lock();
    }

    public void DeselectCard()
    {
        if (CurrentCard) CurrentCard!.Deselect();
    }

    public void ApplySelectedCard()
    {
        if (ParentSet) ParentSet!.ApplyCardHolderSelection(this);
    }

    public void ApplyDeselectedCard()
    {
        if (ParentSet) ParentSet!.ApplyCardDeselect(this);
    }

    /// <summary>A dragged tile let go over this holder: into it when empty, exchanged when full and replaceable.</summary>
    public void OnDrop(PointerEventData eventData)
    {
        var dragged = Tile.CurrentlyDragged;
        if (!dragged) return;
        if (TileManager.Instance is { } m && m && m.ReplaceByDrag(dragged!, this)) return;
        if (Free)
        {
            Updated = true;
            // Only the grid's own holders are the move's new tiles: a hand slot is no cell of the table.
            var table = TileTable.Instance;
            if (table && table!.TableTileHolders.Contains(this)) table.ModifiedHolders.Add(this);
            dragged!.Dropping = true;
            dragged.SetFaceRaycast(true);
            SetCard(dragged);
            Replaceable = false;
            Tile.CurrentlyDragged = null;
            TileFeedback.Dropped(dragged);
        }
        else if (Replaceable)
        {
            Log.Error("Switch from holder : ");
            dragged!.Dropping = true;
            dragged.SetFaceRaycast(true);
            var mine = CurrentCard;
            var theirs = dragged.ParentHolder;
            CurrentCard = null;
            SetCard(dragged);
            if (theirs) theirs!.SetCard(mine);
            TileFeedback.Dropped(dragged);
        }
        if (TileTable.Instance) TileTable.Instance!.PrintTable();
        if (KOZ_TileManager.Instance is { } endless && endless)
        {
            endless.FillHand();
            endless.CheckTable();
        }
    }

    /// <summary>
    /// Every tile move: to the holder's position and turn, at the tile game's speed and ease. The tile is the
    /// holder's child by then, so it goes to its parent's origin: where a layout still moves the holder (a hand dealt
    /// on the first frame), the tile lands on it all the same.
    /// </summary>
    static void MoveInto(Tile tile, TileHolder holder)
    {
        var (speed, ease) = MoveTuning();
        Tween.MoveLocal(tile.gameObject, Vector3.Zero, speed).SetEase(ease);
        Tween.RotateLocal(tile.gameObject, LetterMotion.Nearest(tile.gameObject, Vector3.Zero), speed).SetEase(ease);
    }

    static (float speed, Ease ease) MoveTuning()
    {
        var m = TileManager.Instance;
        return m ? (m!.CardMoveAnimationSpeed, m.CardMoveAnimationEase) : (0.25f, Ease.Linear);
    }
}
