using Engine;

namespace Game.Games.Launch.Catapult;

/// <summary>A thrown projectile: at its first contact it bursts, may vanish, and may blast the living figures around it.</summary>
public class XIL_Projectile : Behaviour
{
    public Rigidbody? r;
    public GameObject? ModelGO;
    public bool DisappearOnImpact;
    public bool BounceOnImpact;
    public float ExplosionForceOnImpact;
    public float ExplosionRadiusOnImpact = 3f;
    public ParticleSystem? ImpactParticles;
    bool fired;
    bool impacted;

    public bool Fired => fired;
    public bool Impacted => impacted;

    public void FireProjectile() => fired = true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!fired || impacted) return;
        impacted = true;
        if (ImpactParticles) ImpactParticles!.Play();
        if (DisappearOnImpact)
        {
            if (ModelGO) ModelGO!.SetActive(false);
            if (r) r!.IsKinematic = true;
        }
        if (ExplosionForceOnImpact == 0f || XIL_EnemyManager.Instance is not { } manager || !manager) return;
        var center = transform.Position;
        foreach (var enemy in manager.EnemiesInPlay)
            if (enemy && enemy.IsAlive && enemy.r) enemy.r!.AddExplosionForce(ExplosionForceOnImpact, center, ExplosionRadiusOnImpact);
    }
}
