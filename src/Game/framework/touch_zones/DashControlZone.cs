using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Framework.TouchZones;

/// <summary>
/// The barest drag zone, of the dash-lane and fly prototypes: it calls nothing; the game reads its pull (the drag
/// turned by the camera's yaw, in pixels) and the pull's 0..1 strength every frame through <see cref="Instance"/>.
/// Both keep their last values after the finger lifts, until the next drag's first step.
/// </summary>
public class DashControlZone : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public static DashControlZone? Instance;

    public Text? DEBUG_DragValue;
    public float AngleOffset;
    public bool TWO_STEP_JOYSTICK;
    public float TwoStepRatio = 0.5f;
    public RectTransform? UI_Joystick;
    public RectTransform? UI_JoystickHead;
    public Vector2 joystickBeginPosition;
    public Vector2 beginDragPosition;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector2 MaxPixelAmplitude;

    static DashControlZone() { Runtime.FreshRun += () => Instance = null; }

    public Vector2 CurrentDrag => currentDrag;
    public float CurrentDragRatio => currentDragRatio;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (Camera.Main is { } cam && cam) AngleOffset = -cam.transform.EulerAngles.Y;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
        => DragZone.ShowJoystick(this, UI_Joystick, UI_JoystickHead, eventData.PressPosition);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        currentDrag = ControlZone.PullVector(beginDragPosition, eventData.Position, AngleOffset);
        currentDragRatio = ControlZone.DragRatio(currentDrag, MaxPixelAmplitude);
        DragZone.ShowDebug(DEBUG_DragValue, currentDrag);
        DragZone.MoveHead(this, UI_Joystick, UI_JoystickHead, joystickBeginPosition, eventData.PressPosition, eventData.Position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    public virtual void OnPointerUp(PointerEventData eventData) => DragZone.HideJoystick(UI_Joystick);
}
