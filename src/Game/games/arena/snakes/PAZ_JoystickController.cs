using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// The screen zone that steers the human's snake: while the finger is down the snake turns toward where the
/// finger has moved since the drag began; a joystick ring and knob follow the finger. It has the framework zone's
/// settings and raises none of its events.
/// </summary>
public class PAZ_JoystickController : ControlZone
{
    /// <summary>How far the finger's world point moves before it becomes the previous point.</summary>
    public const float TrailStep = 2f;

    public Vector2 joystickBeginPosition;
    public bool dragging;
    public Vector2 beginDragPosition;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector3 lastWorldPosition;
    public Vector3 worldPosition;

    static PlayerSnake? Snake => PlayerSnake.Current;

    // The angle offset is scene data here: the camera rides in the snake's frame.
    protected override void Update() { }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!TWO_STEP_JOYSTICK && Snake is { } snake) snake.SetMovement(true);
        if (UI_Joystick)
        {
            UI_Joystick!.gameObject.SetActive(true);
            UI_Joystick.AnchoredPosition = eventData.PressPosition / CanvasScale;
            if (UI_JoystickHead) UI_JoystickHead!.AnchoredPosition = Vector2.Zero;
        }
        Track(eventData.Position);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        Track(eventData.Position);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.Move(eventData.Delta.Y);
        currentDrag = PullVector(beginDragPosition, eventData.Position, AngleOffset);
        currentDragRatio = DragRatio(currentDrag, MaxPixelAmplitude);
        if (DEBUG_DragValue) DEBUG_DragValue!.Value = currentDrag.X.Invariant("0.00") + " " + currentDrag.Y.Invariant("0.00");
        if (UI_Joystick && UI_JoystickHead)
        {
            // The knob's reach is in canvas units: screen pixels are turned into them first.
            float s = CanvasScale;
            UI_JoystickHead!.AnchoredPosition = JoystickHead(joystickBeginPosition / s, eventData.PressPosition / s, eventData.Position / s);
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

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.EndMove();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (Snake is { } snake) snake.SetMovement(false);
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
        if (FingerTracker.Instance) FingerTracker.Instance!.Hide();
        dragging = false;
    }

    void Track(Vector2 screen)
    {
        if (!FingerTracker.Instance || !ScreenToWorld(screen, out var world)) return;
        lastWorldPosition = world;
        FingerTracker.Instance!.ShowAt(world);
    }
}
