using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Drift;

/// <summary>The drift car's screen zone: a drag steers it (or points it, with the joystick scheme), lifting the finger releases.</summary>
public class DriftControlZone_DOJ : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    public Vector2 startPos;

    static PhysicsCarBehavior? Car => PhysicsCarBehavior.Instance is { } c && c ? c : null;

    // The car reads the finger's own motion: no pull is kept, and the head moves only under the joystick scheme.
    protected override Vector2 PullAt(Vector2 position) => currentDrag;
    protected override float StrengthOf(Vector2 drag) => currentDragRatio;
    protected override void PlaceHead(PointerEventData eventData) { }

    protected override void PlaceJoystick(Vector2 pressPosition)
    {
        if (UI_Joystick) ScreenAnchor.MoveTo(UI_Joystick!, pressPosition);
    }

    protected override void Grab(PointerEventData eventData)
    {
        Car?.BeginJoystick();
        startPos = eventData.PressPosition;
    }

    protected override void Pull(PointerEventData eventData)
    {
        Log.Info("drag");
        var car = Car;
        if (car == null) return;
        if (car.DriftControl != DriftControlType.JOYSTICK)
        {
            car.DriftSteerControls(eventData.Delta.X);
            return;
        }
        car.DriftJoystickControls(eventData.Position - startPos);
        if (UI_JoystickHead) UI_JoystickHead!.AnchoredPosition = JoystickHead(startPos, eventData.PressPosition, eventData.Position);
    }

    protected override void Release(PointerEventData eventData) => Car?.ReleaseJoystick();
}
