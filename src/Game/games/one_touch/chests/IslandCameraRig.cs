using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// The camera's stand: it glides over the current island, so the camera's two places serve every island. The pointer
/// of the chest there carries the subject's tag once it shows (till then the island), the chests still waiting up in
/// the air never do.
/// </summary>
public class IslandCameraRig : Behaviour
{
    public const string SubjectTag = "ChestInPlay";
    public LevelManager_ZUN? levels;
    GameObject? tagged;
    /// <summary>About how long the glide to the next island takes, in seconds.</summary>
    public float smoothTime = 0.16f;
    Vector3 velocity;

    protected override void LateUpdate()
    {
        if (!levels) return;
        var pointer = levels!.FocusChest is { } chest && chest ? chest.player : null;
        // a chest still hidden waits for its drop: till it shows, its island is what is looked at
        if (!pointer || !pointer!.ActiveInHierarchy) pointer = levels.FocusIsland?.gameObject;
        if (pointer != tagged)
        {
            if (tagged) tagged!.Tag = "Untagged";
            if (pointer) pointer!.Tag = SubjectTag;
            tagged = pointer;
        }
        if (levels.FocusIsland is not { } island) return;
        transform.Position = MathX.SmoothDamp(transform.Position, island.Position, ref velocity, smoothTime, Time.DeltaTime);
    }
}
