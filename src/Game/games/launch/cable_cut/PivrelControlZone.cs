using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Arena.TankArena;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// The full-screen touch zone of the puzzle: the finger's path becomes a cut segment from a trailing point to
/// the finger, tested on every drag step and, while the finger is down, on every physics step. It also drives
/// the optional joystick, finger trail, drag-to-move body and tank hook, as the framework's zone does.
/// </summary>
public class PivrelControlZone : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How far the finger may get from the segment's trailing point before that point catches up.</summary>
    public const float TrailingReach = 2f;

    public Text? DEBUG_DragValue;
    public float AngleOffset;
    public bool TWO_STEP_JOYSTICK;
    public float TwoStepRatio = 0.5f;
    public RectTransform? UI_Joystick;
    public RectTransform? UI_JoystickHead;
    public float FingerTrackerZDistance;
    Vector2 joystickBeginPosition;
    bool dragging;
    Vector2 beginDragPosition;
    Vector2 currentDrag;
    float currentDragRatio;
    public Vector2 MaxPixelAmplitude;
    Vector3 lastWorldPosition;
    Vector3 worldPosition;

    public bool Dragging => dragging;
    public Vector3 LastWorldPosition => lastWorldPosition;
    public Vector3 WorldPosition => worldPosition;

    static PlayerVordel? Tank => PlayerVordel.Instance is { } p && p ? p : null;
    static FingerTracker? Trail => FingerTracker.Instance is { } t && t ? t : null;
    static CableCutter? Cutter => CableCutter.Instance is { } c && c ? c : null;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        if (Trail is { } trail && ScreenToWorld(eventData.Position, out var world))
        {
            lastWorldPosition = world;
            trail.ShowAt(world);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        var pull = beginDragPosition - eventData.Position;
        currentDrag = new Vector2(Ratio(pull.X, MaxPixelAmplitude.X), Ratio(pull.Y, MaxPixelAmplitude.Y));
        ShowDrag();

        if (CoreControl.Instance is { } core && core) core.Move(eventData.Delta.Y);

        currentDrag = Rotate(pull, AngleOffset);
        float max = MaxPixelAmplitude.Length();
        currentDragRatio = max > 0f ? MathX.Clamp01(currentDrag.Length() / max) : currentDrag.LengthSquared() > 0f ? 1f : 0f;
        ShowDrag();

        if (UI_Joystick && UI_JoystickHead)
            UI_JoystickHead!.AnchoredPosition = ControlZone.JoystickHead(joystickBeginPosition, eventData.PressPosition, eventData.Position);

        if (Tank is { } tank)
        {
            tank.SetDirection(currentDrag);
            if (TWO_STEP_JOYSTICK) tank.SetMovement(currentDragRatio > TwoStepRatio);
        }

        if (ScreenToWorld(eventData.Position, out var world))
        {
            worldPosition = world;
            if (Trail is { } trail) trail.ShowAt(world);
        }

        if (Cutter is { } cutter) cutter.TryCutAll(worldPosition, lastWorldPosition);

        if (Vector2.Distance(Flat(lastWorldPosition), Flat(worldPosition)) > TrailingReach) lastWorldPosition = worldPosition;
    }

    // A cable (or the ball) that swings into a resting finger's segment is cut too.
    protected override void FixedUpdate()
    {
        if (dragging && Cutter is { } cutter) cutter.TryCutAll(worldPosition, lastWorldPosition);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance is { } core && core) core.EndMove();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!TWO_STEP_JOYSTICK) Tank?.SetMovement(true);
        if (UI_Joystick)
        {
            UI_Joystick!.gameObject.SetActive(true);
            UI_Joystick.AnchoredPosition = eventData.PressPosition;
        }
        if (Trail is { } trail && ScreenToWorld(eventData.Position, out var world))
        {
            lastWorldPosition = world;
            trail.ShowAt(world);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        Tank?.SetMovement(false);
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
        Trail?.Hide();
        dragging = false;
    }

    void ShowDrag()
    {
        if (DEBUG_DragValue) DEBUG_DragValue!.Value = currentDrag.X.Format("0.00") + " " + currentDrag.Y.Format("0.00");
    }

    // A zero amplitude on an axis reads as full deflection in the pull's direction rather than as a division by zero.
    static float Ratio(float pixels, float amplitude)
        => amplitude != 0f && float.IsFinite(amplitude) ? MathX.Clamp(pixels / amplitude, -1f, 1f) : MathF.Sign(pixels);

    /// <summary>Counter-clockwise by <paramref name="degrees"/>.</summary>
    static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    bool ScreenToWorld(Vector2 screen, out Vector3 world)
    {
        var cam = Camera.Main;
        if (!cam) { world = default; return false; }
        world = cam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, FingerTrackerZDistance));
        return true;
    }
}
