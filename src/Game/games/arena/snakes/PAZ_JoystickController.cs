using System.Numerics;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// The screen zone that steers the human's snake: while the finger is down the snake turns toward where the
/// finger has moved since the drag began; a joystick ring and knob follow the finger. It has the framework zone's
/// shape and raises none of its events; the angle offset is scene data here (the camera rides in the snake's frame).
/// </summary>
public class PAZ_JoystickController : DragZone, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How far the finger's world point moves before it becomes the previous point.</summary>
    public const float TrailStep = 2f;

    static PlayerSnake? Snake => PlayerSnake.Current;

    protected override bool TracksFinger => true;
    protected override bool MovesBody => true;

    // The previous point follows only once the finger is more than a step away on both axes.
    protected override bool TrailCatchesUp(Vector3 last, Vector3 now)
        => MathF.Abs(now.X - last.X) > TrailStep && MathF.Abs(now.Y - last.Y) > TrailStep;

    protected override void Press(PointerEventData eventData) => DriveOnPress(Snake);

    protected override void Pull(PointerEventData eventData) => DriveOnPull(Snake, steer: true);

    protected override void Lift(PointerEventData eventData) => StopDriving(Snake);
}
