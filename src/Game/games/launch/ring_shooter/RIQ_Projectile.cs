/*
 * Fire stores a velocity that Update reapplies each frame, until hitting an "Enemy" collider
 * leaves the body to gravity.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Launch.RingShooter;

/// <summary>A bullet driven at a constant velocity until it strikes an obstacle; then it falls.</summary>
public class RIQ_Projectile : Behaviour
{
    public Rigidbody? r;
    public Vector3 MoveSpeed;
    bool fired;

    public bool Fired => fired;

    protected override void Awake()
    {
        if (!r) r = GetComponent<Rigidbody>();
    }

    public void Fire(Vector3 v)
    {
        if (fired) return;
        MoveSpeed = v;
        fired = true;
    }

    protected override void Update()
    {
        if (fired && r) r!.Velocity = MoveSpeed;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag("Enemy")) return;
        // The tagged collider can be a child of the obstacle, or scenery with no obstacle, which
        // takes no hit.
        if (collision.GameObject.GetComponentInParent<RIQ_Obstacle>() is { } obstacle && obstacle) obstacle.Hit();
        // Without this, Update would keep overwriting the fall.
        fired = false;
        if (r) r!.UseGravity = true;
    }
}
