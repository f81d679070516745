using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework.TouchZones;

/// <summary>
/// The cable swing's drag zone: a press shoots the cable (<see cref="ICableSwingZoneTarget.OnFingerDown"/>) and a lift
/// lets it go when the player may (<see cref="ICableSwingZoneTarget.ReleaseCable"/>). Its pull is the drag turned by
/// the camera's yaw, with a 0..1 strength; in a scene that also holds the arena's tank adapter the press, lift and
/// pull drive the tank too, in two steps (a strong enough pull) when <see cref="DragZone.TWO_STEP_JOYSTICK"/> is set.
/// The cable-swing player registers itself at creation in <see cref="Target"/>.
/// </summary>
public class QOT_ControlZone : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The cable-swing player this zone drives: set it at the player's creation (and clear it with <see cref="ZoneTarget{T}.Leave"/>).</summary>
    public static ICableSwingZoneTarget? Target
    {
        get => ZoneTarget<ICableSwingZoneTarget>.Current;
        set => ZoneTarget<ICableSwingZoneTarget>.Current = value;
    }

    protected override bool TracksFinger => true;
    protected override bool MovesBody => true;
    // The press and drag begin store the finger's world point; no step moves it on.
    protected override bool TrailCatchesUp(Vector3 last, Vector3 now) => false;

    protected override void Update() => FollowCameraYaw();

    // The player's calls come last: after the joystick and the trail at the press, after them at the lift.
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Target is { } player) player.OnFingerDown();
        else MissingPlayer();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (Target is { } player)
        {
            if (player.CanMove) player.ReleaseCable();
        }
        else MissingPlayer();
    }

    protected override void Press(PointerEventData eventData) => DriveTankOnPress();

    protected override void Pull(PointerEventData eventData) => DriveTankOnPull(steer: true);

    protected override void Lift(PointerEventData eventData) => StopTank();

    // The zone is made for a scene with the cable-swing player: one without it is a scene fault, told and skipped.
    static void MissingPlayer() => Log.Warning("No cable-swing player for the control zone");
}
