using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.OneTouch.TouchZones;

/// <summary>
/// The barest drag zone: it only keeps the pull (the drag's start point minus the finger, turned by the camera's
/// yaw) and its strength, for the fly prototype to read every frame. The pull stays after the finger lifts.
/// </summary>
public class DashControlZone : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float JoystickHeadRadius = 75f;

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

    static DashControlZone()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    public Vector2 CurrentDrag => currentDrag;
    public float CurrentDragRatio => currentDragRatio;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam) AngleOffset = -cam!.transform.EulerAngles.Y;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        currentDrag = Pull(beginDragPosition, eventData.Position, AngleOffset);
        float full = MaxPixelAmplitude.Length();
        currentDragRatio = full > 0f ? MathX.Clamp(currentDrag.Length() / full, 0f, 1f) : currentDrag == Vector2.Zero ? 0f : 1f;

        if (DEBUG_DragValue) DEBUG_DragValue!.Value = currentDrag.X.Format("0.00") + " " + currentDrag.Y.Format("0.00");

        if (UI_Joystick && UI_JoystickHead)
        {
            var p = eventData.Position / CanvasScale;
            UI_JoystickHead!.AnchoredPosition = MathX.SafeNormalize(p - joystickBeginPosition / CanvasScale)
                * MathF.Min(JoystickHeadRadius, Vector2.Distance(p, eventData.PressPosition / CanvasScale));
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!UI_Joystick) return;
        UI_Joystick!.gameObject.SetActive(true);
        UI_Joystick.AnchoredPosition = eventData.PressPosition / CanvasScale;
        if (UI_JoystickHead) UI_JoystickHead!.AnchoredPosition = Vector2.Zero;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
    }

    /// <summary>The pull b − p turned counter-clockwise by the angle, in pixels, not clamped.</summary>
    public static Vector2 Pull(Vector2 begin, Vector2 position, float angleDegrees)
    {
        float a = angleDegrees * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        var d = begin - position;
        return new Vector2(c * d.X - s * d.Y, s * d.X + c * d.Y);
    }

    /// <summary>Screen pixels per canvas unit of the canvas the zone lies on.</summary>
    float CanvasScale => GetComponentInParent<Canvas>() is { } c && c && c.ScaleFactor > 0f ? c.ScaleFactor : 1f;
}
