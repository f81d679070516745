/*
 * Passes a press to GameManager_ZUN.CheckTap only while inGame is set; the drag and release
 * handlers are empty, so a tap counts at touch-down, however long it is held.
 */
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>The full-screen touch zone: every press, while taps are taken, goes to the game.</summary>
public class ControlManager_ZUN : Singleton<ControlManager_ZUN>, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Starts false, so presses are dropped until other code sets it.
    /// </summary>
    public bool inGame;
    public GameManager_ZUN? gm;

    protected override void Start() => gm = GameManager_ZUN.Instance;

    public virtual void OnBeginDrag(PointerEventData eventData) { }
    public virtual void OnDrag(PointerEventData eventData) { }
    public virtual void OnEndDrag(PointerEventData eventData) { }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (inGame && gm) gm!.CheckTap();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { }
}
