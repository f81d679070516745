using System.Numerics;
using Engine;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// Scene data for the pieces of a fruit: while a flight carries the piece (its body kinematic), it tumbles about a
/// random axis, so that the pieces of one slice come apart on their way; once it drops, physics turns it.
/// </summary>
public class Tumble_DUV : Behaviour
{
    public Vector2 degreesPerSecond = new(360f, 720f);
    [NoClone] Vector3 axis;
    [NoClone] float speed;
    [NoClone] Rigidbody? body;

    protected override void OnEnable()
    {
        axis = MathX.SafeNormalize(Rng.OnUnitSphere);
        speed = Rng.Range(degreesPerSecond.X, degreesPerSecond.Y) * (Rng.Value < 0.5f ? -1f : 1f);
    }

    protected override void Start() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (body && !body!.IsKinematic) return;
        if (transform.Parent != null) return; // still inside its fruit
        transform.Rotate(axis, speed * Time.DeltaTime, Space.World);
    }
}
