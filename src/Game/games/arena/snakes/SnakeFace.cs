using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// Scene looks: a bot's eyes turn toward the way it crawls (its head itself never turns), so a bot reads as going
/// where it goes.
/// </summary>
public class SnakeFace : Behaviour
{
    public const float TurnRate = 10f;

    public Transform? Planet;
    [NoClone] Vector3 last;
    [NoClone] bool started;

    protected override void LateUpdate()
    {
        var at = transform.Position;
        var moved = at - last;
        last = at;
        if (!started || !Planet) { started = true; return; }
        var up = MathX.SafeNormalize(at - Planet!.Position);
        var along = moved - up * Vector3.Dot(moved, up);
        if (along.LengthSquared() < 1e-6f) return;
        var want = MathX.LookRotation(Vector3.Normalize(along), up);
        transform.Rotation = MathX.Slerp(transform.Rotation, want, MathF.Min(1f, TurnRate * Time.DeltaTime));
    }
}
