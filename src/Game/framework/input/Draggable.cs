/*
 * Gives subclasses an empty virtual handler for each pointer interface it declares, so they
 * override only the ones they need. Because the interfaces are declared here, a subclass is a
 * receiver of presses, drags, drops, clicks and hovers even where it overrides nothing.
 */
using Engine.UI;

namespace Game.Framework;

/// <summary>Receives every pointer notification and does nothing; a base for drag targets.</summary>
public class Draggable : Engine.Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerUpHandler, IPointerClickHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public virtual void OnPointerDown(PointerEventData eventData) { }
    public virtual void OnBeginDrag(PointerEventData eventData) { }
    public virtual void OnDrag(PointerEventData eventData) { }
    public virtual void OnEndDrag(PointerEventData eventData) { }
    public virtual void OnPointerUp(PointerEventData eventData) { }
    public virtual void OnPointerClick(PointerEventData eventData) { }
    public virtual void OnDrop(PointerEventData eventData) { }
    public virtual void OnPointerEnter(PointerEventData eventData) { }
    public virtual void OnPointerExit(PointerEventData eventData) { }
}
