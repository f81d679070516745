using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>Scene wiring: keeps a snake's tag over its head, a little off the planet and up the screen, clear of the head.</summary>
public class SnakeTagFollow : Behaviour
{
    public const float Height = 2f, ScreenUp = 3.2f;

    public Transform? Target;
    public Transform? Planet;

    protected override void LateUpdate()
    {
        if (!Target || !Planet) return;
        var at = Target!.Position;
        var up = Camera.Main is { } cam && cam ? cam.transform.Up : Vector3.Zero;
        transform.Position = at + MathX.SafeNormalize(at - Planet!.Position) * Height + up * ScreenUp;
    }
}
