using Engine;
using Engine.UI;

namespace Game.Games.Puzzle.Tiles;

/// <summary>A drop target that takes the dragged tile out of play and deals a fresh one from the deck into its slot.</summary>
public class DiscardPile : Behaviour, IDropHandler
{
    public void OnDrop(PointerEventData eventData)
    {
        var dragged = Tile.CurrentlyDragged;
        if (!dragged) return;
        // The replacement game's shelf letters leave only for a hand tile: one dealt blind would break the word.
        if (TileManager.Instance is { } m && m && m.ReplaceByDrag(dragged!, null)) return;
        Log.Error("drop : " + Name);
        var holder = dragged!.ParentHolder;
        if (holder && holder!.CurrentCard == dragged) holder.CurrentCard = null;
        Log.Error("Discarding letter");
        dragged.Dropping = true;
        dragged.SetFaceRaycast(true);
        var manager = TileManager.Instance;
        if (holder && manager && manager!.CurrentDeck) holder!.SetCard(manager.CurrentDeck!.DrawCard());
        dragged.DiscardAnimation();
        Tile.CurrentlyDragged = null;
        TileFeedback.Discarded(this);
    }
}

/// <summary>A bare object that follows the pointer while dragged.</summary>
public class DraggableTile : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler,
    IPointerClickHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public void OnDrag(PointerEventData eventData)
        => transform.Position = new System.Numerics.Vector3(eventData.PointerCurrentRaycast.ScreenPosition, 0f);

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnBeginDrag(PointerEventData eventData) { }
    public void OnEndDrag(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }
    public void OnPointerClick(PointerEventData eventData) { }
    public void OnDrop(PointerEventData eventData) { }
    public void OnPointerEnter(PointerEventData eventData) { }
    public void OnPointerExit(PointerEventData eventData) { }
}
