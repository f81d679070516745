using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Chests;

/// <summary>The camera's stand: it glides over the current island, so the camera's two places serve every island.</summary>
public class IslandCameraRig : Behaviour
{
    public LevelManager_ZUN? levels;
    /// <summary>About how long the glide to the next island takes, in seconds.</summary>
    public float smoothTime = 0.16f;
    Vector3 velocity;

    protected override void LateUpdate()
    {
        if (!levels || levels!.FocusIsland is not { } island) return;
        transform.Position = MathX.SmoothDamp(transform.Position, island.Position, ref velocity, smoothTime, Time.DeltaTime);
    }
}
