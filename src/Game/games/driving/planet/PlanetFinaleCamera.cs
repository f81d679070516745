using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The ride camera once the session is over (won, or the car wrecked): it tilts up over the car so that the car
/// shows in the screen's lower part, under the result card and over its button, instead of in the middle behind it.
/// </summary>
public class PlanetFinaleCamera : Behaviour
{
    /// <summary>How far the camera tilts up (degrees), and how long it takes: done before the result panel is fully in.</summary>
    public float Tilt = 6.3f, BlendTime = 0.25f;
    Quaternion ride;
    float blend = -1f;

    protected override void LateUpdate()
    {
        bool over = GameManager_DOJ.Instance is { } gm && gm && gm.CurrentGameState is IOGameState.TIME_UP or IOGameState.HUMAN_DEAD
            || PlanetCar.Current is { } car && car && car.GetIsDead();
        if (!over)
        {
            if (blend < 0f) return;
            blend = -1f;
            transform.LocalRotation = ride;
            return;
        }
        if (blend < 0f)
        {
            blend = 0f;
            ride = transform.LocalRotation;
        }
        blend = MathF.Min(1f, blend + Time.DeltaTime / MathF.Max(0.01f, BlendTime));
        float k = Easing.Evaluate(Ease.InOutSine, blend);
        transform.LocalRotation = ride * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Tilt * k * MathF.PI / 180f);
    }
}

/// <summary>Shows the burnt-out car in place of the car once a meteor has wrecked it.</summary>
public class PlanetWreck : Behaviour
{
    public GameObject? Wreck;

    protected override void LateUpdate()
    {
        if (Wreck is not { } wreck || !wreck) return;
        bool dead = PlanetCar.Current is { } car && car && car.GetIsDead();
        if (wreck.ActiveSelf != dead) wreck.SetActive(dead);
    }
}
