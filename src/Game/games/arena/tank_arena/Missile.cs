using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// A tank's missile: it flies straight from the turret, ignoring its own tank, for 5 s at most. It kills the
/// first other tank it meets, bursts a score block, destroys a prop, and two missiles that meet both blow up.
/// </summary>
public class Missile : Behaviour
{
    public const float Lifetime = 5f;
    public const float GrowTime = 1f;
    public const float ShrinkTime = 0.25f;
    public const int PropDamage = 10000;
    public const int PropGold = 10;
    /// <summary>The broken prop's stash stays near it: at most 5 m/s on a piece, not the hundreds a force of 100 gave.</summary>
    public const float PropGoldForce = 5f;
    /// <summary>A spent copy is removed this long after it hid, once its burst has played out.</summary>
    public const float RemoveAfter = 1f;

    /// <summary>The pilot whose missile last killed the human player in this scene.</summary>
    public static IOPlayer? HumanKiller;

    Rigidbody? r;
    public Tank? MissileOwner;
    public ParticleSystem? ExplodeParticles;
    public Collider? MissileCollider;
    public float MissileSpeed = 30f;
    public bool fired;
    public Vector3 fireDirection;
    [NoClone] bool spent;

    static Missile() { Runtime.FreshRun += () => HumanKiller = null; }

    protected override void Awake() => r = GetComponent<Rigidbody>();

    public void Fire(Tank owner, Vector3 direction)
    {
        if (fired || spent) return;
        MissileOwner = owner;
        IgnoreOwner(true);
        fired = true;
        fireDirection = MathX.SafeNormalize(direction);
        Tween.ScaleZ(gameObject, 1f, GrowTime).SetEase(Ease.OutBack);
        Invoke(nameof(Disappear), Lifetime);
    }

    protected override void FixedUpdate()
    {
        if (fired && r is { } body && body) body.Velocity = fireDirection * MissileSpeed;
    }

    public void Disappear()
    {
        fired = false;
        if (spent) return;
        spent = true;
        CancelInvoke(nameof(Disappear));
        Tween.Cancel(gameObject);
        gameObject.SetActive(false);
        IgnoreOwner(false);
        // Hidden copies were never used again: remove them rather than keep one per shot for the whole session.
        Destroy(gameObject, RemoveAfter);
    }

    /// <summary>The missile passes through its own tank while it flies; the pairs are forgotten once it is spent.</summary>
    void IgnoreOwner(bool ignore)
    {
        if (MissileCollider is not { } mine || !mine || MissileOwner is not { } owner || !owner) return;
        foreach (var c in owner.TankColliders)
            if (c) Physics.IgnoreCollision(mine, c, ignore);
    }

    public void SelfDestruct()
    {
        if (spent) return;
        if (ExplodeParticles is { } fx && fx)
        {
            fx.transform.Position = transform.Position;
            fx.PlayShot();
        }
        Tween.Cancel(gameObject);
        Tween.Scale(gameObject, Vector3.Zero, ShrinkTime).SetEase(Ease.OutBack).SetOnComplete(Disappear);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (spent || MissileOwner is not { } owner || !owner) return;
        var other = collision.gameObject;
        switch (other.Tag)
        {
            case ArenaTags.Tank:
                var victim = other.GetComponentInParent<Tank>();
                if (victim is null || !victim || victim == owner || !owner.CanKill(victim)) return;
                // A tomb stops the missile but is no second kill.
                if (victim.IsAlive) Kill(owner, victim);
                Disappear();
                break;
            case ArenaTags.Block:
                var block = other.GetComponentInParent<ScoreObstacle>();
                if (block is null || !block) return;
                if (owner.Pilot is { HumanPlayer: true }) VibrationManager.VibrateSuccess();
                block.Explode(false);
                Disappear();
                break;
            case ArenaTags.Missile:
                var missile = other.GetComponentInParent<Missile>();
                if (missile is not null && missile) missile.SelfDestruct();
                break;
            case ArenaTags.Prop:
                var prop = other.GetComponent<Prop>();
                if (prop is null || !prop) return;
                prop.Hit(PropDamage, MathX.SafeNormalize(r is { } body && body ? body.Velocity : fireDirection), transform.Position, owner.Pilot);
                SelfDestruct();
                if (ObstacleManager.Instance is { } obstacles && obstacles) obstacles.SpawnGoldStash(prop.transform.Position, PropGold, PropGoldForce);
                break;
        }
    }

    static void Kill(Tank owner, Tank victim)
    {
        bool humanVictim = victim.Pilot is { HumanPlayer: true };
        if (humanVictim)
        {
            VibrationManager.VibrateFailure();
            HumanKiller = owner.Pilot;
        }
        owner.AddKillScoreBonus();
        victim.Die();
        // Announced after the death, whose "players remaining" banner would otherwise replace it at once.
        if (!humanVictim && owner.Pilot is { HumanPlayer: true })
        {
            if (AnnouncementManager.Instance is { } a && a)
                a.DisplayAnnouncement("YOU Killed " + (victim.Pilot?.PlayerName ?? ""), AnnouncementIconName.KILLED_SOMEONE, IOGameManager.AnnouncementDuration);
            VibrationManager.VibrateSuccess();
        }
    }
}
