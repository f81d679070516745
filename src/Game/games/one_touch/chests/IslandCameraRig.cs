using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// The camera's stand: it glides over the current island, so the camera's two places serve every island. The pointer
/// of the chest there carries the subject's tag once it shows (till then the island's landing spot), the chests still
/// waiting up in the air never do.
/// </summary>
public class IslandCameraRig : Behaviour
{
    public const string SubjectTag = "ChestInPlay";
    /// <summary>The island's child that marks where its chest lands.</summary>
    public const string LandingSpot = "LandingSpot";
    public LevelManager_ZUN? levels;
    GameObject? tagged;
    Transform? followed;
    int followedAt;
    /// <summary>About how long the glide to the next island takes, in seconds.</summary>
    public float smoothTime = 0.16f;
    Vector3 velocity;

    protected override void LateUpdate()
    {
        if (!levels) return;
        var island = levels!.FocusIsland;
        var pointer = levels.FocusChest is { } chest && chest ? chest.player : null;
        // a chest still hidden waits for its drop: till it shows, the eye is on the spot it drops onto, not the whole
        // island, which fills more than the screen as the camera closes in
        if (!pointer || !pointer!.ActiveInHierarchy) pointer = island ? (island!.Find(LandingSpot) ?? island).gameObject : null;
        if (pointer != tagged)
        {
            if (tagged) tagged!.Tag = "Untagged";
            if (pointer) pointer!.Tag = SubjectTag;
            tagged = pointer;
        }
        if (!island) return;
        // a rebuilt row starts again at its first island: the stand is there at once, as the camera is back at once,
        // rather than sweeping back over the whole row with the new first chest behind it
        int at = Math.Max(0, levels.currentIslandPos);
        if (!followed || (island != followed && at <= followedAt))
        {
            transform.Position = island!.Position;
            velocity = Vector3.Zero;
        }
        (followed, followedAt) = (island, at);
        transform.Position = MathX.SmoothDamp(transform.Position, island!.Position, ref velocity, smoothTime, Time.DeltaTime);
    }
}
