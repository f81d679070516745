/*
 * Turns pointer events into game input: a press starts the ship's run, and horizontal drag
 * movement goes to GameManager_GAQ, which turns the rings by it. The game manager sets die on a
 * crash and clears both flags when it resets the world, so the next press can start a run again.
 */
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The full-screen touch zone: the first touch starts the run, horizontal drags turn the rings.</summary>
public class ControllerManager_GAQ : Singleton<ControllerManager_GAQ>, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public GameManager_GAQ? gm;
    public bool gameOn;
    public bool die;

    protected override void Start()
    {
        if (!gm) gm = GameManager_GAQ.Instance;
    }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!gameOn || die) return;
        if (!gm) gm = GameManager_GAQ.Instance;
        // A purely vertical move has a Delta.X of 0 and does not count as the ship's first drag.
        if (eventData.Delta.X != 0f && BehaviourShip_GAQ.Instance is { } ship && ship) ship.FirstDrag();
        if (gm) gm!.RotateObstacles(eventData.Delta.X);
    }

    // The rings keep the rotation they were turned to.
    public virtual void OnEndDrag(PointerEventData eventData) { }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (gameOn) return;
        gameOn = true;
        if (BehaviourShip_GAQ.Instance is { } ship && ship) ship.StartGame();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { }
}
