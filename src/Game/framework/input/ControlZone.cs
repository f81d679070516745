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
public class ControlZone : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float JoystickHeadRadius = 75f;

    // Field-like events swap their handler lists with a compare-and-swap loop.
    public static event PositionInputHandler? OnPointerDownEvent;
    public static event PositionInputHandler? OnPointerUpEvent;
    public static event DragInputHandler? OnBeginDragEvent;
    public static event DragInputHandler? OnDragEvent;
    public static event DragInputHandler? OnEndDragEvent;

    public Text? DEBUG_DragValue;
    public float AngleOffset;
    public bool TWO_STEP_JOYSTICK;
    public float TwoStepRatio = 0.5f;
    public RectTransform? UI_Joystick;
    public RectTransform? UI_JoystickHead;
    public float FingerTrackerZDistance;
    Vector2 joystickBeginPosition, beginDragPosition, currentDrag;
    float currentDragRatio;
    public Vector2 MaxPixelAmplitude;
    Vector3 lastWorldPosition;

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

    public Vector2 CurrentDrag => currentDrag;
    public float CurrentDragRatio => currentDragRatio;

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam) AngleOffset = -cam!.transform.EulerAngles.Y;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        if (FingerTracker.Instance && ScreenToWorld(eventData.Position, out var world))
        {
            lastWorldPosition = world;
            FingerTracker.Instance!.ShowAt(world);
        }
        OnBeginDragEvent?.Invoke(MathX.SafeNormalize(currentDrag), currentDragRatio);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.Move(eventData.Delta.Y);

        currentDrag = PullVector(beginDragPosition, eventData.Position, AngleOffset);
        currentDragRatio = DragRatio(currentDrag, MaxPixelAmplitude);

        if (DEBUG_DragValue) DEBUG_DragValue!.Value = currentDrag.X.Format("0.00") + " " + currentDrag.Y.Format("0.00");

        if (UI_Joystick && UI_JoystickHead)
        {
            // The knob's reach is in canvas units: screen pixels are turned into them first.
            float s = CanvasScale;
            UI_JoystickHead!.AnchoredPosition = JoystickHead(joystickBeginPosition / s, eventData.PressPosition / s, eventData.Position / s);
        }

        if (TWO_STEP_JOYSTICK) TankDriveInput.Current?.SetMovement(currentDragRatio > TwoStepRatio);

        if (ScreenToWorld(eventData.Position, out var world))
        {
            if (FingerTracker.Instance) FingerTracker.Instance!.ShowAt(world);
            if (Vector2.Distance(new Vector2(lastWorldPosition.X, lastWorldPosition.Y), new Vector2(world.X, world.Y)) > 0.5f)
                lastWorldPosition = world;
        }

        OnDragEvent?.Invoke(MathX.SafeNormalize(currentDrag), currentDragRatio);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.EndMove();
        OnEndDragEvent?.Invoke(MathX.SafeNormalize(currentDrag), currentDragRatio);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!TWO_STEP_JOYSTICK) TankDriveInput.Current?.SetMovement(true);
        if (UI_Joystick)
        {
            UI_Joystick!.gameObject.SetActive(true);
            UI_Joystick.AnchoredPosition = eventData.PressPosition / CanvasScale;
            if (UI_JoystickHead) UI_JoystickHead!.AnchoredPosition = Vector2.Zero;
        }
        if (FingerTracker.Instance && ScreenToWorld(eventData.Position, out var world))
        {
            lastWorldPosition = world;
            FingerTracker.Instance!.ShowAt(world);
        }
        Log.Error("I'm CALLED");
        OnPointerDownEvent?.Invoke(eventData.Position);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        TankDriveInput.Current?.SetMovement(false);
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
        if (FingerTracker.Instance) FingerTracker.Instance!.Hide();
        OnPointerUpEvent?.Invoke(eventData.Position);
    }

    /// <summary>Screen pixels per canvas unit of the canvas the zone lies on.</summary>
    protected float CanvasScale => GetComponentInParent<Canvas>() is { } c && c && c.ScaleFactor > 0f ? c.ScaleFactor : 1f;

    /// <summary>The screen point's world point at the finger tracker's depth in front of the main camera.</summary>
    protected bool ScreenToWorld(Vector2 screen, out Vector3 world)
    {
        var cam = Camera.Main;
        if (!cam) { world = default; return false; }
        world = cam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, FingerTrackerZDistance));
        return true;
    }

    /// <summary>The pull from the finger back to where the drag began, in pixels, turned by the camera's yaw.</summary>
    public static Vector2 PullVector(Vector2 beginDragPosition, Vector2 position, float angleOffsetDegrees)
    {
        float a = angleOffsetDegrees * MathX.Deg2Rad, s = MathF.Sin(a), c = MathF.Cos(a);
        var d = position - beginDragPosition;
        return -new Vector2(c * d.X - s * d.Y, s * d.X + c * d.Y);
    }

    /// <summary>Strength 0..1: the pull's length over the full-strength amplitude's length.</summary>
    public static float DragRatio(Vector2 drag, Vector2 maxPixelAmplitude)
    {
        float max = maxPixelAmplitude.Length();
        if (!(max > 0f)) return drag.LengthSquared() > 0f ? 1f : 0f;
        return MathX.Clamp(drag.Length() / max, 0f, 1f);
    }

    /// <summary>The knob follows the finger's direction and stops at the head radius.</summary>
    public static Vector2 JoystickHead(Vector2 joystickBegin, Vector2 pressPosition, Vector2 position)
        => MathX.SafeNormalize(position - joystickBegin) * MathF.Min(JoystickHeadRadius, Vector2.Distance(position, pressPosition));
}
