using System.Numerics;
using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>A tank's machine gun: its bullets are particles, and each one that hits a block, another tank, a prop
/// or anything hittable deals its damage for the gun's owner.</summary>
public class Gun : Behaviour
{
    public const int InitialEvents = 8;

    public IOPlayer? GunOwner;
    public int GunPower = 1;
    public ParticleSystem? BulletParticleSystem;
    public List<ParticleCollisionEvent> CollisionEvents = new();

    protected override void Awake()
    {
        if (BulletParticleSystem is { } ps && ps) ps.Stop(true);
    }

    protected override void Start() => CollisionEvents = new List<ParticleCollisionEvent>(InitialEvents);

    protected override void OnParticleCollision(GameObject other)
    {
        if (BulletParticleSystem is not { } ps || !ps) return;
        int n = ps.GetCollisionEvents(other, CollisionEvents);
        for (int i = 0; i < n; i++)
        {
            var e = CollisionEvents[i];
            var target = Target(e.GameObject);
            if (target is null) continue;
            target.Hit(GunPower, MathX.SafeNormalize(e.Velocity), e.Intersection, GunOwner);
        }
    }

    /// <summary>What a bullet that touched <paramref name="go"/> hits, by the object's tag; none for the owner's own tank.</summary>
    Hittable? Target(GameObject go)
    {
        switch (go.Tag)
        {
            case ArenaTags.Block:
                return go.GetComponentInParent<ScoreObstacle>();
            case ArenaTags.Tank:
                var tank = go.GetComponentInParent<Tank>();
                return tank is not null && tank && tank.Pilot != GunOwner ? tank : null;
            case ArenaTags.Prop:
                return go.GetComponent<Prop>();
            default:
                return go.GetComponentInParent<Hittable>();
        }
    }
}
