using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The barest drag zone, of the dash-lane and fly prototypes: it calls nothing; the game reads its pull (the drag
/// turned by the camera's yaw, in pixels) and the pull's 0..1 strength every frame through <see cref="Instance"/>.
/// Both keep their last values after the finger lifts, until the next drag's first step.
/// </summary>
public class DashControlZone : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public static DashControlZone? Instance;

    static DashControlZone() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update() => FollowCameraYaw();
}
