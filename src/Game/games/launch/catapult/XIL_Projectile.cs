using System.Numerics;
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
    /// <summary>
    /// Scene data: a landed stone that has lain still this long (or, jostled among others, has been down
    /// <see cref="LandedLife"/> seconds) sinks away and is switched off, so spent stones neither pile up in front of the
    /// soldiers nor roll back at the catapult (0 keeps every stone).
    /// </summary>
    public float RestBeforeGone;
    public float LandedLife = 3f;
    /// <summary>Scene data: the drag a stone rolls with once it has landed, so it comes to rest.</summary>
    public float RollDrag, RollAngularDrag;
    public const float StillSpeed = 0.3f, SinkTime = 0.35f;
    bool fired;
    bool impacted;
    [NoClone] float still, down;
    [NoClone] bool gone;

    public bool Fired => fired;
    public bool Impacted => impacted;
    /// <summary>The stone has come to rest and is on its way out.</summary>
    public bool Gone => gone;

    protected override void Update()
    {
        if (!impacted || gone || RestBeforeGone <= 0f || !r) return;
        still = r!.IsKinematic || r.Velocity.Length() < StillSpeed ? still + Time.DeltaTime : 0f;
        down += Time.DeltaTime;
        if (still < RestBeforeGone && down < LandedLife) return;
        gone = true;
        r.IsKinematic = true;
        var go = gameObject;
        Tween.Scale(go, Vector3.Zero, SinkTime).SetEase(Ease.InBack).SetOnComplete(() => { if (go) go.SetActive(false); });
    }

    public void FireProjectile() => fired = true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!fired || impacted) return;
        impacted = true;
        if (ImpactParticles) ImpactParticles!.Play();
        if (r && RollDrag > 0f) { r!.Drag = RollDrag; r.AngularDrag = RollAngularDrag; }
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
