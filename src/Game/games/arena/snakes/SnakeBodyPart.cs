using System.Numerics;
using Engine;

namespace Game.Games.Arena.Snakes;

/// <summary>One bead of a snake's body: it follows the part (or head) before it, keeping a small gap.</summary>
public class SnakeBodyPart : Behaviour
{
    public const float Gap = 0.2f;

    public Transform? beforePart;
    public float speed = 10f;

    protected override void Update()
    {
        if (beforePart is not { } before || !before) return;
        var at = transform.Position;
        var to = before.Position;
        if (Vector3.Distance(at, to) <= before.LocalScale.X + Gap) return;
        transform.Position = Vector3.Lerp(at, to, MathF.Min(1f, speed * Time.DeltaTime));
    }
}
