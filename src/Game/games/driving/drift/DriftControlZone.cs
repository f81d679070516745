using Engine.UI;

namespace Game.Games.Driving.Drift;

/// <summary>The ball vehicle's screen zone: horizontal drags steer it, lifting the finger lets the steering return.</summary>
public class DriftControlZone : Engine.Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    static PhysicsBallControl? Ball => PhysicsBallControl.Instance is { } b && b ? b : null;

    public void OnBeginDrag(PointerEventData eventData) => Ball?.BeginJoystick();

    public void OnDrag(PointerEventData eventData) => Ball?.JoystickControls(eventData.Delta.X);

    public void OnEndDrag(PointerEventData eventData) => Ball?.ReleaseJoystick();
}
