using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

public delegate void PositionInputHandler(Vector2 inputPosition);
public delegate void DragInputHandler(Vector2 direction, float force);

/// <summary>
/// The full-screen input zone: turns a drag into a pull direction and a 0..1 strength, moves the optional
/// joystick and finger trail, drives the drag-to-move body and republishes the touch as class-wide events.
/// </summary>
public class ControlZone : DragZone, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float JoystickHeadRadius = HeadRadius;

    // Field-like events swap their handler lists with a compare-and-swap loop.
    public static event PositionInputHandler? OnPointerDownEvent;
    public static event PositionInputHandler? OnPointerUpEvent;
    public static event DragInputHandler? OnBeginDragEvent;
    public static event DragInputHandler? OnDragEvent;
    public static event DragInputHandler? OnEndDragEvent;

    static ControlZone()
    {
        Runtime.FreshRun += () =>
        {
            OnPointerDownEvent = null;
            OnPointerUpEvent = null;
            OnBeginDragEvent = null;
            OnDragEvent = null;
            OnEndDragEvent = null;
        };
    }

    protected override bool TracksFinger => true;
    protected override bool MovesBody => true;
    protected override bool TrailCatchesUp(Vector3 last, Vector3 now) => MovedBeyond(last, now, 0.5f);

    protected override void Update() => FollowCameraYaw();

    // The events go out after the zone's own joystick and trail handling.
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Log.Error("I'm CALLED");
        OnPointerDownEvent?.Invoke(eventData.Position);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        OnDragEvent?.Invoke(MathX.SafeNormalize(currentDrag), currentDragRatio);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        OnPointerUpEvent?.Invoke(eventData.Position);
    }

    protected override void Press(PointerEventData eventData) => DriveOnPress(TankDriveInput.Current);

    protected override void Grab(PointerEventData eventData) => OnBeginDragEvent?.Invoke(MathX.SafeNormalize(currentDrag), currentDragRatio);

    protected override void Pull(PointerEventData eventData) => DriveOnPull(TankDriveInput.Current, steer: false);

    protected override void Release(PointerEventData eventData) => OnEndDragEvent?.Invoke(MathX.SafeNormalize(currentDrag), currentDragRatio);

    protected override void Lift(PointerEventData eventData) => StopDriving(TankDriveInput.Current);
}
