using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Arena.TankArena;

namespace Game.Framework.TouchZones;

/// <summary>
/// The cable swing's drag zone: a press shoots the cable (<see cref="ICableSwingZoneTarget.OnFingerDown"/>) and a lift
/// lets it go when the player may (<see cref="ICableSwingZoneTarget.ReleaseCable"/>). Its pull is the drag turned by
/// the camera's yaw, with a 0..1 strength; in a scene that also holds the arena's tank adapter the press, lift and
/// pull drive the tank too, in two steps (a strong enough pull) when <see cref="TWO_STEP_JOYSTICK"/> is set. The
/// cable-swing player registers itself at creation in <see cref="Target"/>.
/// </summary>
public class QOT_ControlZone : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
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

    /// <summary>The cable-swing player this zone drives: set it at the player's creation (and clear it with <see cref="ZoneTarget{T}.Leave"/>).</summary>
    public static ICableSwingZoneTarget? Target
    {
        get => ZoneTarget<ICableSwingZoneTarget>.Current;
        set => ZoneTarget<ICableSwingZoneTarget>.Current = value;
    }

    public Vector2 CurrentDrag => currentDrag;
    public float CurrentDragRatio => currentDragRatio;

    static PlayerVordel? Tank => PlayerVordel.Instance is { } t && t ? t : null;

    protected override void Update()
    {
        if (Camera.Main is { } cam && cam) AngleOffset = -cam.transform.EulerAngles.Y;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!TWO_STEP_JOYSTICK) Tank?.SetMovement(true);
        DragZone.ShowJoystick(this, UI_Joystick, UI_JoystickHead, eventData.PressPosition);
        if (FingerTracker.Instance && DragZone.FingerWorld(eventData.Position, FingerTrackerZDistance, out var world))
        {
            lastWorldPosition = world;
            FingerTracker.Instance!.ShowAt(world);
        }
        if (Target is { } player) player.OnFingerDown();
        else MissingPlayer();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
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
        currentDrag = ControlZone.PullVector(beginDragPosition, eventData.Position, AngleOffset);
        currentDragRatio = ControlZone.DragRatio(currentDrag, MaxPixelAmplitude);
        DragZone.ShowDebug(DEBUG_DragValue, currentDrag);
        DragZone.MoveHead(this, UI_Joystick, UI_JoystickHead, joystickBeginPosition, eventData.PressPosition, eventData.Position);
        if (Tank is { } tank)
        {
            tank.SetDirection(currentDrag);
            if (TWO_STEP_JOYSTICK) tank.SetMovement(currentDragRatio > TwoStepRatio);
        }
        if (FingerTracker.Instance && DragZone.FingerWorld(eventData.Position, FingerTrackerZDistance, out var w))
            FingerTracker.Instance!.ShowAt(w);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance) CoreControl.Instance!.EndMove();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        Tank?.SetMovement(false);
        DragZone.HideJoystick(UI_Joystick);
        if (FingerTracker.Instance) FingerTracker.Instance!.Hide();
        if (Target is { } player)
        {
            if (player.CanMove) player.ReleaseCable();
        }
        else MissingPlayer();
    }

    // The zone is made for a scene with the cable-swing player: one without it is a scene fault, told and skipped.
    static void MissingPlayer() => Log.Warning("No cable-swing player for the control zone");
}
