using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// The wobble of a liquid in a moving container ("_WobbleX", "_WobbleZ" of its shader), read through
/// <see cref="Wobble"/>: materials here carry no custom shader values.
/// </summary>
public class ScriptLiquid : Behaviour
{
    public float MaxWobble = 0.03f;
    public float WobbleSpeed = 1f;
    public float Recovery = 1f;
    Vector3 lastPos, velocity, lastRot, angularVelocity;
    float wobbleAmountX, wobbleAmountZ, wobbleAmountToAddX, wobbleAmountToAddZ, pulse;
    float time = 0.5f;

    public Vector2 Wobble => new(wobbleAmountX, wobbleAmountZ);

    protected override void Start()
    {
        lastPos = transform.Position;
        lastRot = transform.EulerAngles;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        time += dt;
        wobbleAmountToAddX = MathX.Lerp(wobbleAmountToAddX, 0f, dt * Recovery);
        wobbleAmountToAddZ = MathX.Lerp(wobbleAmountToAddZ, 0f, dt * Recovery);

        pulse = 2f * MathF.PI * WobbleSpeed;
        wobbleAmountX = wobbleAmountToAddX * MathF.Sin(pulse * time);
        wobbleAmountZ = wobbleAmountToAddZ * MathF.Sin(pulse * time);

        var pos = transform.Position;
        var rot = transform.EulerAngles;
        // A paused frame has no velocity; dividing by its zero time would poison the wobble for good.
        if (dt > 0f)
        {
            velocity = (lastPos - pos) / dt;
            angularVelocity = rot - lastRot;
            wobbleAmountToAddX += MathX.Clamp((velocity.X + angularVelocity.Z * 0.2f) * MaxWobble, -MaxWobble, MaxWobble);
            wobbleAmountToAddZ += MathX.Clamp((velocity.Z + angularVelocity.X * 0.2f) * MaxWobble, -MaxWobble, MaxWobble);
        }
        lastPos = pos;
        lastRot = rot;
    }
}
