using System.Numerics;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The screen zone that steers whichever planet car the scene holds with a drag: the pull from the finger back
/// to where the drag began aims the car, and a joystick ring and knob follow the finger. It also drives the
/// drag mover, the finger trail and the cable cutter where the scene has them.
/// </summary>
public class JoystickDriftController : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far the finger's world point moves before it becomes the previous point.</summary>
    public const float TrailStep = 2f;

    static PlayerCarBehavior? Car => PlayerCarBehavior.Instance is { } car && car ? car : null;
    static DriftSteerControl_DOJ? Drift => DriftSteerControl_DOJ.Instance is { } drift && drift ? drift : null;

    protected override bool TracksFinger => true;
    protected override bool MovesBody => true;
    protected override bool CutsCables => true;
    protected override bool TrailCatchesUp(Vector3 last, Vector3 now) => MovedBeyond(last, now, TrailStep);

    protected override void Press(PointerEventData eventData)
    {
        if (Car is { } car) car.isDrifting = true;
    }

    protected override void Grab(PointerEventData eventData)
    {
        if (Drift is { } drift) drift.isDrifting = true;
    }

    protected override void Pull(PointerEventData eventData)
    {
        if (Car is { } car) car.SetDirection(currentDrag.X, currentDrag.Y);
        if (Drift is { } drift) drift.DriftSteerControls(currentDrag.X);
        if (TWO_STEP_JOYSTICK && Car is { } stepped) stepped.Move = currentDragRatio > TwoStepRatio;
    }

    protected override void Release(PointerEventData eventData)
    {
        if (Drift is { } drift) drift.isDrifting = false;
    }

    protected override void Lift(PointerEventData eventData)
    {
        if (Car is { } car) car.isDrifting = false;
    }
}
