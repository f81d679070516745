/*
 * Takes a shot's damage call, queues the hitter oldest first for subclasses to read later, and
 * pushes the Rigidbody cached in Awake along the bullet. A subclass that overrides Awake must call
 * the base version, or r stays null and hits no longer push it.
 */
using System.Numerics;
using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>Everything bullets and missiles hit: it remembers who hit it and is pushed along the bullet.</summary>
public class Hittable : Behaviour
{
    Rigidbody? r;
    public int RememberHits = 3;
    public float ImpactForceMultiplier = 1f;
    public ForceMode ImpactForceMode = ForceMode.Impulse;
    public Queue<IOPlayer> LastHitPlayers = new();

    public Rigidbody? R => r;

    protected override void Awake()
    {
        r = GetComponent<Rigidbody>();
        LastHitPlayers = new Queue<IOPlayer>(Math.Max(0, RememberHits));
    }

    public virtual void Hit(int damage, Vector3 bulletDirection, Vector3 impactPosition, IOPlayer? player)
    {
        if (player is not null && player) LastHitPlayers.Enqueue(player);
        if (r is { } body && body && !body.IsKinematic) body.AddForce(bulletDirection * ImpactForceMultiplier, ImpactForceMode);
    }
}
