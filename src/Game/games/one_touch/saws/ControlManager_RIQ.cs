using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Saws;

/// <summary>What the saw runner's zone (<see cref="ControlManager_RIQ"/>) drives: the saw player.</summary>
public interface ISawZoneTarget
{
    /// <summary>True while the finger is down (the blade spins faster), false when it lifts.</summary>
    void StartSlide(bool state);

    /// <summary>Called at drag begin with the finger's world point (x, y) and at every drag step with the pull.</summary>
    void SetDirection(Vector2 direction);
}

/// <summary>
/// The saw runner's drag zone. A press tells the saw player to slide (<see cref="ISawZoneTarget.StartSlide"/> with
/// true) and the lift to stop (false); drag begin hands it the finger's world point and every drag step the
/// sideways pull, clamped to ±4 full-pull widths (<see cref="ISawZoneTarget.SetDirection"/>). The player registers
/// itself at creation in <see cref="Target"/>; without one the zone still shows its joystick and trail. Each drag step
/// also hands the finger's segment to a cable cutter when the scene holds one.
/// </summary>
public class ControlManager_RIQ : SidewaysDragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public Ray myRay;
    public RaycastHit hit;

    /// <summary>The saw player this zone drives: set it at the player's creation (and clear it with <see cref="ZoneTarget{T}.Leave"/>).</summary>
    public static ISawZoneTarget? Target
    {
        get => ZoneTarget<ISawZoneTarget>.Current;
        set => ZoneTarget<ISawZoneTarget>.Current = value;
    }

    /// <summary>The clamp of the horizontal pull, in full-pull widths.</summary>
    public const float SawPullLimit = 4f;

    protected override float PullLimit => SawPullLimit;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The saw steers from the pointer itself: what it is handed here is not read.
        Target?.SetDirection(currentDrag);
    }

    protected override void Press(PointerEventData eventData) => Target?.StartSlide(true);

    protected override void Grab(PointerEventData eventData)
    {
        if (FingerWorld(eventData.Position, FingerTrackerZDistance, out var world)) Target?.SetDirection(new Vector2(world.X, world.Y));
    }

    protected override void Pull(PointerEventData eventData) => Target?.SetDirection(currentDrag);

    protected override void Lift(PointerEventData eventData) => Target?.StartSlide(false);
}
