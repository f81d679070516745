using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Launch.CableCut;
using Game.Games.OneTouch.RailSlider;

namespace Game.Framework.TouchZones;

/// <summary>
/// The rail slider's drag zone: a press starts the rider's slide stance, every drag step hands it the sideways pull
/// (clamped to ±30 full-pull widths) as its balance input, and the lift ends the stance (a jump inside a jump zone).
/// It also shows the joystick and the finger trail, and hands the finger's segment to a cable cutter when the scene
/// holds one.
/// </summary>
public class ControlManager_NUK : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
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

    /// <summary>The pull of the last drag step: x sideways in full-pull widths (−30 to 30), y 0.</summary>
    public Vector2 CurrentDrag => currentDrag;

    static PlayerSliderBehavior? Rider => PlayerSliderBehavior.Instance is { } r && r ? r : null;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        Rider?.StartSlide();
        DragZone.ShowJoystick(this, UI_Joystick, UI_JoystickHead, eventData.PressPosition);
        if (FingerTracker.Instance && DragZone.FingerWorld(eventData.Position, FingerTrackerZDistance, out var world))
        {
            lastWorldPosition = world;
            FingerTracker.Instance!.ShowAt(world);
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        if (FingerTracker.Instance && DragZone.FingerWorld(eventData.Position, FingerTrackerZDistance, out var world))
        {
            lastWorldPosition = world;
            FingerTracker.Instance!.ShowAt(world);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.Move(eventData.Delta.Y);
        currentDrag = DragZone.HorizontalPull(beginDragPosition, eventData.Position, MaxPixelAmplitude.X, DragZone.SliderPullLimit, AngleOffset);
        DragZone.ShowDebug(DEBUG_DragValue, currentDrag);
        DragZone.MoveHead(this, UI_Joystick, UI_JoystickHead, joystickBeginPosition, eventData.PressPosition, eventData.Position);
        Rider?.SetBalanceDirection(currentDrag);

        if (!DragZone.FingerWorld(eventData.Position, FingerTrackerZDistance, out var w)) return;
        worldPosition = w;
        if (FingerTracker.Instance) FingerTracker.Instance!.ShowAt(w);
        if (CableCutter.Instance is { } cutter && cutter) cutter.TryCutAll(worldPosition, lastWorldPosition);
        // The cut segment starts where the finger was a while ago and catches up in jumps.
        if (DragZone.MovedBeyond(lastWorldPosition, w, 2f)) lastWorldPosition = w;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.EndMove();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        Rider?.ReleaseSlide();
        DragZone.HideJoystick(UI_Joystick);
        if (FingerTracker.Instance) FingerTracker.Instance!.Hide();
        dragging = false;
    }
}
