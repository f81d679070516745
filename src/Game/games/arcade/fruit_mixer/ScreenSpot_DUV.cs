using System.Numerics;
using Engine;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// Scene data for effects placed by a screen point: the object is created at (screen x, screen y, depth) and
/// moves, before it is drawn, to the world point that far in front of the main camera under that pixel.
/// </summary>
public class ScreenSpot_DUV : Behaviour
{
    protected override void Awake()
    {
        if (Camera.Main is not { } cam || !cam) return;
        var p = transform.Position;
        transform.Position = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, p.Z));
    }
}
