using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>What the cable swing's zone (<see cref="QOT_ControlZone"/>) drives: the cable-swing player.</summary>
public interface ICableSwingZoneTarget
{
    /// <summary>The finger went down: the first touch starts the game, every touch shoots the cable.</summary>
    void OnFingerDown();

    /// <summary>Whether the cable may be let go now.</summary>
    bool CanMove { get; }

    /// <summary>The finger lifted: the body flies on.</summary>
    void ReleaseCable();
}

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

    protected override void Press(PointerEventData eventData) => DriveOnPress(TankDriveInput.Current);

    protected override void Pull(PointerEventData eventData) => DriveOnPull(TankDriveInput.Current, steer: true);

    protected override void Lift(PointerEventData eventData) => StopDriving(TankDriveInput.Current);

    // The zone is made for a scene with the cable-swing player: one without it is a scene fault, told and skipped.
    static void MissingPlayer() => Log.Warning("No cable-swing player for the control zone");
}
