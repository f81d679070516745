/*
 * Turns hits from a bullet particle system into damage: the collision callback reads the current
 * shot power from the upgrade manager and hands it to the ring part or end-wall block that owns
 * the object hit.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>On a bullet system of the ship: a bullet that meets a part or an end-wall block deals one shot's damage.</summary>
public class BehaviourCanon_GAQ : Behaviour
{
    public UpgradeManager_GAQ? UpgradeM;
    public ParticleSystem? BulletParticleSystem;
    [NoClone] ParticleCollisionEvent[] collisionEvents = Array.Empty<ParticleCollisionEvent>();

    protected override void Awake()
    {
        collisionEvents = new ParticleCollisionEvent[4];
        if (!BulletParticleSystem) BulletParticleSystem = GetComponent<ParticleSystem>();
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (!BulletParticleSystem || !other) return;
        if (!UpgradeM) UpgradeM = UpgradeManager_GAQ.Instance;
        var ps = BulletParticleSystem!;
        // The buffer grows to the size the system asks for and is kept for later hits.
        if (collisionEvents.Length < ps.SafeCollisionEventSize) collisionEvents = new ParticleCollisionEvent[ps.SafeCollisionEventSize];
        int n = ps.GetCollisionEvents(other, collisionEvents);
        var hit = n > 0 ? collisionEvents[0].Intersection : Vector3.Zero;
        // One callback deals one shot, however many contacts it reports; 7.9 takes 7 from a ring
        // part, 7.9 from a wall block.
        float power = UpgradeM ? UpgradeM!.currentForceShoot : 0f;
        if (other.GetComponentInParent<BehaviourParts_GAQ>() is { } part && part)
            part.GetTouch(hit, (int)power, true);
        else if (other.GetComponentInParent<BehaviourPartsFinal_GAQ>() is { } block && block)
            block.GetTouch(hit, power);
    }
}
