/*
 * Turns pointer events into tennis play. A press while no point is running starts the game and
 * then serves; once a point is on, drags pass the figure the movement since the previous event.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.Arcade.Tennis;

/// <summary>The screen's touch surface: a press serves, a drag moves the figure sideways.</summary>
public class ControlerManager_YOB : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public Player_YOB? scriptPlayer;
    public GameManager_YOB? gm;
    public Vector2 lastPress;

    protected override void Start() => gm = GameManager_YOB.Instance;

    /// <summary>
    /// Drags count only during a point; OnPointerDown needs the opposite gameOn state, so one press
    /// cannot start a running game again.
    /// </summary>
    bool Playing => gm && gm!.gameOn && gm.canStartPlay && scriptPlayer;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Playing) lastPress = eventData.Position;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!Playing) return;
        scriptPlayer!.MovePlayer(eventData.Position - lastPress);
        // Moving the reference makes each call a step: x going 100, 110, 125 sends 10, then 15.
        lastPress = eventData.Position;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (Playing) scriptPlayer!.MovePlayer(Vector2.Zero);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!gm || gm!.gameOn || !gm.canStartPlay) return;
        gm.GameStart();
        if (scriptPlayer) scriptPlayer!.Service();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { }
}
