using Engine;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>Keeps its object facing the way the main camera looks, upright to the camera's up.</summary>
public class LookAtCamera_PAZ : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } cam || !cam) return;
        transform.Rotation = MathX.LookRotation(cam.transform.Forward, cam.transform.Up);
    }
}
