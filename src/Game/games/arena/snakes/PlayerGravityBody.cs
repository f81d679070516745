/*
 * Turns off the engine's gravity and rotation on the object's rigidbody, then has attractorPlanet
 * pull it at each physics step until disabled, as EnemySnake.Die does to a dying bot's parts.
 */
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>Holds a body, such as a snake's part, on the planet.</summary>
public class PlayerGravityBody : Behaviour
{
    public PlanetScript? attractorPlanet;
    public Transform? playerTransform;

    protected override void Start()
    {
        playerTransform = transform;
        if (GetComponent<Rigidbody>() is { } rb && rb)
        {
            rb.UseGravity = false;
            rb.FreezeRotation = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (Enabled && attractorPlanet) attractorPlanet!.Attract(transform);
    }
}
