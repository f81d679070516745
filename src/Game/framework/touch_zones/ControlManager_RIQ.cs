using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Framework.TouchZones;

/// <summary>
/// The saw runner's drag zone. A press tells the saw player to slide (<see cref="ISawZoneTarget.StartSlide"/> with
/// true) and the lift to stop (false); drag begin hands it the finger's world point and every drag step the
/// sideways pull, clamped to ±4 full-pull widths (<see cref="ISawZoneTarget.SetDirection"/>). The player registers
/// itself at creation in <see cref="Target"/>; without one the zone still shows its joystick and trail. Each drag step
/// also hands the finger's segment to a cable cutter when the scene holds one.
/// </summary>
public class ControlManager_RIQ : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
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
    public Ray myRay;
    public RaycastHit hit;
    public Vector3 lastWorldPosition;
    public Vector3 worldPosition;

    /// <summary>The saw player this zone drives: set it at the player's creation (and clear it with <see cref="ZoneTarget{T}.Leave"/>).</summary>
    public static ISawZoneTarget? Target
    {
        get => ZoneTarget<ISawZoneTarget>.Current;
        set => ZoneTarget<ISawZoneTarget>.Current = value;
    }

    /// <summary>The pull of the last drag step: x sideways in full-pull widths (−4 to 4), y 0.</summary>
    public Vector2 CurrentDrag => currentDrag;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        Target?.StartSlide(true);
        DragZone.ShowJoystick(this, UI_Joystick, UI_JoystickHead, eventData.PressPosition);
        if (FingerTracker.Instance && DragZone.FingerWorld(eventData.Position, FingerTrackerZDistance, out var world))
        {
            lastWorldPosition = world;
            FingerTracker.Instance!.ShowAt(world);
        }
        // The saw steers from the pointer itself: what it is handed here is not read.
        Target?.SetDirection(currentDrag);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        bool found = DragZone.FingerWorld(eventData.Position, FingerTrackerZDistance, out var world);
        if (found && FingerTracker.Instance)
        {
            lastWorldPosition = world;
            FingerTracker.Instance!.ShowAt(world);
        }
        if (found) Target?.SetDirection(new Vector2(world.X, world.Y));
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.Move(eventData.Delta.Y);
        currentDrag = DragZone.HorizontalPull(beginDragPosition, eventData.Position, MaxPixelAmplitude.X, DragZone.SawPullLimit, AngleOffset);
        DragZone.ShowDebug(DEBUG_DragValue, currentDrag);
        DragZone.MoveHead(this, UI_Joystick, UI_JoystickHead, joystickBeginPosition, eventData.PressPosition, eventData.Position);
        Target?.SetDirection(currentDrag);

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
        Target?.StartSlide(false);
        DragZone.HideJoystick(UI_Joystick);
        if (FingerTracker.Instance) FingerTracker.Instance!.Hide();
        dragging = false;
    }
}
