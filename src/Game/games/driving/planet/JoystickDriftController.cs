using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The screen zone that steers whichever planet car the scene holds with a drag: the pull from the finger back
/// to where the drag began aims the car, and a joystick ring and knob follow the finger. It also drives the
/// drag mover, the finger trail and the cable cutter where the scene has them.
/// </summary>
public class JoystickDriftController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far the finger's world point moves before it becomes the previous point.</summary>
    public const float TrailStep = 2f;

    public Text? DEBUG_DragValue;
    public float AngleOffset;
    public bool TWO_STEP_JOYSTICK;
    public float TwoStepRatio = 0.5f;
    public RectTransform? UI_Joystick;
    public RectTransform? UI_JoystickHead;
    public float FingerTrackerZDistance;
    public Vector2 joystickBeginPosition;
    public Vector2 beginDragPosition;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector2 MaxPixelAmplitude;
    public Vector3 lastWorldPosition;
    public Vector3 worldPosition;

    static PlayerCarBehavior? Car => PlayerCarBehavior.Instance is { } car && car ? car : null;
    static DriftSteerControl_DOJ? Drift => DriftSteerControl_DOJ.Instance is { } drift && drift ? drift : null;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Drift is { } drift) drift.isDrifting = true;
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        StartTrail(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.Move(eventData.Delta.Y);

        currentDrag = ControlZone.PullVector(beginDragPosition, eventData.Position, AngleOffset);
        currentDragRatio = ControlZone.DragRatio(currentDrag, MaxPixelAmplitude);
        if (DEBUG_DragValue) DEBUG_DragValue!.Value = currentDrag.X.Invariant("0.00") + " " + currentDrag.Y.Invariant("0.00");

        if (UI_Joystick && UI_JoystickHead)
        {
            // The knob's reach is in canvas units: screen pixels are turned into them first.
            float s = CanvasScale;
            UI_JoystickHead!.AnchoredPosition = ControlZone.JoystickHead(joystickBeginPosition / s, eventData.PressPosition / s, eventData.Position / s);
        }

        if (Car is { } car) car.SetDirection(currentDrag.X, currentDrag.Y);
        if (Drift is { } drift) drift.DriftSteerControls(currentDrag.X);
        if (TWO_STEP_JOYSTICK && Car is { } stepped) stepped.Move = currentDragRatio > TwoStepRatio;

        if (!ScreenToWorld(eventData.Position, out worldPosition)) return;
        if (FingerTracker.Instance) FingerTracker.Instance!.ShowAt(worldPosition);
        if (CableCutter.Instance is { } cutter && cutter) cutter.TryCutAll(worldPosition, lastWorldPosition);
        if (Vector2.Distance(new Vector2(worldPosition.X, worldPosition.Y), new Vector2(lastWorldPosition.X, lastWorldPosition.Y)) > TrailStep)
            lastWorldPosition = worldPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Drift is { } drift) drift.isDrifting = false;
        if (CoreControl.Instance) CoreControl.Instance!.EndMove();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Car is { } car) car.isDrifting = true;
        if (UI_Joystick)
        {
            UI_Joystick!.gameObject.SetActive(true);
            UI_Joystick.AnchoredPosition = eventData.PressPosition / CanvasScale;
            if (UI_JoystickHead) UI_JoystickHead!.AnchoredPosition = Vector2.Zero;
        }
        StartTrail(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Car is { } car) car.isDrifting = false;
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
        if (FingerTracker.Instance) FingerTracker.Instance!.Hide();
    }

    void StartTrail(Vector2 screen)
    {
        if (!FingerTracker.Instance || !ScreenToWorld(screen, out var world)) return;
        lastWorldPosition = world;
        FingerTracker.Instance!.ShowAt(world);
    }

    float CanvasScale => GetComponentInParent<Canvas>() is { } c && c && c.ScaleFactor > 0f ? c.ScaleFactor : 1f;

    bool ScreenToWorld(Vector2 screen, out Vector3 world)
    {
        var cam = Camera.Main;
        if (!cam) { world = default; return false; }
        world = cam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, FingerTrackerZDistance));
        return true;
    }
}
