using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Drift;

/// <summary>The drift car's screen zone: a drag steers it (or points it, with the joystick scheme), lifting the finger releases.</summary>
public class DriftControlZone_DOJ : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    public Vector2 startPos;
    public RectTransform? UI_Joystick, UI_JoystickHead;

    static PhysicsCarBehavior? Car => PhysicsCarBehavior.Instance is { } c && c ? c : null;

    public void OnBeginDrag(PointerEventData eventData)
    {
        Car?.BeginJoystick();
        startPos = eventData.PressPosition;
    }

    public void OnDrag(PointerEventData eventData)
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
        if (UI_JoystickHead) UI_JoystickHead!.AnchoredPosition = ControlZone.JoystickHead(startPos, eventData.PressPosition, eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData) => Car?.ReleaseJoystick();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (UI_Joystick) ScreenAnchor.MoveTo(UI_Joystick!, eventData.PressPosition);
    }
}
