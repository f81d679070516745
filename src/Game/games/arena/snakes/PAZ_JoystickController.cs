using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// The screen zone that steers the human's snake: while the finger is down the snake turns toward where the
/// finger has moved since the drag began; a joystick ring and knob follow the finger.
/// </summary>
public class PAZ_JoystickController : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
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
    public bool dragging;
    public Vector2 beginDragPosition;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector2 MaxPixelAmplitude;
    public Vector3 lastWorldPosition;
    public Vector3 worldPosition;

    static PlayerSnake? Snake => PlayerSnake.Current;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!TWO_STEP_JOYSTICK && Snake is { } snake) snake.SetMovement(true);
        if (UI_Joystick)
        {
            UI_Joystick!.gameObject.SetActive(true);
            UI_Joystick.AnchoredPosition = eventData.PressPosition / CanvasScale;
            if (UI_JoystickHead) UI_JoystickHead!.AnchoredPosition = Vector2.Zero;
        }
        Track(eventData.Position, true);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        Track(eventData.Position, true);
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
        if (Snake is { } snake)
        {
            snake.SetDirection(currentDrag.X, currentDrag.Y);
            if (TWO_STEP_JOYSTICK) snake.SetMovement(currentDragRatio > TwoStepRatio);
        }
        if (!ScreenToWorld(eventData.Position, out worldPosition)) return;
        if (FingerTracker.Instance) FingerTracker.Instance!.ShowAt(worldPosition);
        if (MathF.Abs(worldPosition.X - lastWorldPosition.X) > TrailStep && MathF.Abs(worldPosition.Y - lastWorldPosition.Y) > TrailStep)
            lastWorldPosition = worldPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.EndMove();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Snake is { } snake) snake.SetMovement(false);
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
        if (FingerTracker.Instance) FingerTracker.Instance!.Hide();
        dragging = false;
    }

    void Track(Vector2 screen, bool show)
    {
        if (!FingerTracker.Instance || !ScreenToWorld(screen, out var world)) return;
        lastWorldPosition = world;
        if (show) FingerTracker.Instance!.ShowAt(world);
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
