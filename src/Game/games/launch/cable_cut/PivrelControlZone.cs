using System.Numerics;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// The full-screen touch zone of the puzzle: the finger's path becomes a cut segment from a trailing point to
/// the finger, tested on every drag step and, while the finger is down, on every physics step. It also drives
/// the optional joystick, finger trail, drag-to-move body and tank hook, as the framework's zone does.
/// </summary>
public class PivrelControlZone : DragZone, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How far the finger may get from the segment's trailing point before that point catches up.</summary>
    public const float TrailingReach = 2f;

    public bool Dragging => dragging;
    public Vector3 LastWorldPosition => lastWorldPosition;
    public Vector3 WorldPosition => worldPosition;

    static CableCutter? Cutter => CableCutter.Instance is { } c && c ? c : null;

    protected override bool TracksFinger => true;
    protected override bool MovesBody => true;
    protected override bool CutsCables => true;
    protected override bool TrailCatchesUp(Vector3 last, Vector3 now) => MovedBeyond(last, now, TrailingReach);

    // A cable (or the ball) that swings into a resting finger's segment is cut too.
    protected override void FixedUpdate()
    {
        if (dragging && Cutter is { } cutter) cutter.TryCutAll(worldPosition, lastWorldPosition);
    }

    protected override void Press(PointerEventData eventData) => DriveOnPress(TankDriveInput.Current);

    protected override void Pull(PointerEventData eventData) => DriveOnPull(TankDriveInput.Current, steer: true);

    protected override void Lift(PointerEventData eventData) => StopDriving(TankDriveInput.Current);
}
