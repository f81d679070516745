/*
 * Rewrites the Rigidbody's velocity on each FixedUpdate, replacing whatever gravity or collisions
 * made of it; without a body, nothing happens.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Keeps the body's velocity at a constant.</summary>
public class TranslationScript : Behaviour
{
    public Vector3 speed;
    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body) body!.Velocity = speed;
    }
}
