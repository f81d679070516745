/*
 * Runs a block from spawn to burst. The obstacle manager instantiates it and calls Init, which
 * sets health, mass and size; Hit then takes health off and pays the shooter. Explode is the one
 * way out, reached from Hit, from a missile or from the kill zone: it pays out, zeroes the health,
 * plays the burst, asks the manager for a replacement and destroys the object. The burst flag lets
 * that happen once.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// A score block: it shows its health, gives score to the players whose bullets chip it, and bursts into gold (or
/// a bonus) when its health is gone, when a missile hits it or when it is pushed off the arena.
/// </summary>
public class ScoreObstacle : Hittable
{
    public const int Bonus = 5;
    public const float GrowTime = 0.5f;
    public const float HitPop = 1.05f, HitPeak = 1.1f, HitTime = 0.05f;
    public const float BurstScale = 0.75f, BurstTime = 0.15f;
    public const float CashOnImpactForce = 25f, CashOnDeathForce = 20f;
    public const float HitmarkLifetime = 0.4f;
    /// <summary>A burst block is removed this long after it burst: longer than the bots' 0.25 s check, which must
    /// still find it dead (not gone) to send its shooter to the gold.</summary>
    public const float RemoveAfter = 1.5f;

    public Vector3 defaultScale;
    public bool SpawnCashOnImpact;
    public int SpawnedCashOnDeath;
    public bool UpdateColorOnHit;
    public GameObject? ModelGO;
    public GameObject? HitmarkGO;
    public Collider? ModelCollider;
    public List<TextMesh> HealthDisplayers = new();
    public ParticleSystem? HitParticles;
    public ParticleSystem? HitImpactParticles;
    public ParticleSystem? ExplodeParticles;
    public bool GiveScoreOnHit;
    public int BlockLevel;
    public int CurrentHealth;
    public IOPlayer? pushingPlayer;
    public int ltHit = -1, ltHealth = -1;
    [NoClone] bool burst;
    // Each distinct hitter scores once at the burst.
    [NoClone] readonly List<IOPlayer> scored = new();
    [NoClone] MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

    /// <summary>
    /// This hides the inherited member instead of overriding it, so the health test applies only
    /// through a reference typed ScoreObstacle. It is false until Init has set a health above zero.
    /// </summary>
    public new bool IsAlive => CurrentHealth > 0;
    public int BonusOnKill => Bonus;

    protected override void Awake()
    {
        base.Awake();
        if (ModelGO is { } model && model) defaultScale = model.transform.LocalScale;
        renderers = gameObject.GetComponentsInChildren<MeshRenderer>(true);
    }

    /// <summary>
    /// Call it once per block, since the push multiplier is scaled in place: level 0 multiplies it
    /// by 1.25 and level 4 by 0.25, so higher blocks are both heavier and pushed less. The level
    /// must stay below 5, where the factor reaches zero.
    /// </summary>
    public void Init(int lvl, int health, float size)
    {
        if (R is { } body && body) body.Mass = lvl + 1;
        ImpactForceMultiplier *= (5 - lvl) * 0.25f;
        BlockLevel = lvl;
        CurrentHealth = health;
        updateHealthDisplay(true);
        transform.LocalScale = Vector3.Zero;
        Tween.Scale(gameObject, Vector3.One * size, GrowTime).SetEase(Ease.OutBack);
    }

    public override void Hit(int damage, Vector3 bulletDirection, Vector3 impactPosition, IOPlayer? player)
    {
        if (CurrentHealth <= 0) return;
        // The hitter is queued before any burst below, so the player who lands the last bullet is
        // among those Explode rewards.
        base.Hit(damage, bulletDirection, impactPosition, player);
        if (SpawnCashOnImpact && ObstacleManager.Instance is { } obstacles && obstacles)
        {
            // The piece flies back towards the shooter, turned by up to 45 degrees to either side.
            var away = Vector3.Transform(-bulletDirection, MathX.Euler(0f, Rng.Range(-45f, 45f), 0f));
            obstacles.SpawnGoldPart(impactPosition, away * CashOnImpactForce);
        }
        // Paid before the health drops and capped by what is left: 5 damage on 3 health scores 3.
        if (player is not null && player && GiveScoreOnHit) player.AddScore(Math.Min(damage, CurrentHealth));
        CurrentHealth -= damage;
        if (CurrentHealth <= 0) Explode(false);
        else
        {
            hitAnimation(damage, impactPosition);
            updateHealthDisplay(true);
        }
    }

    public void hitAnimation(int damage, Vector3 impactPosition)
    {
        if (HitImpactParticles is { } impact && impact)
        {
            impact.transform.Position = impactPosition;
            impact.PlayShot();
        }
        if (ModelGO is not { } model || !model) return;
        // The running pop is cancelled and the scale set from defaultScale, so quick hits restart
        // the pop instead of growing the block further each time.
        Tween.Cancel(model);
        model.transform.LocalScale = defaultScale * HitPop;
        if (HitmarkGO is { } mark && mark)
        {
            var copy = Instantiate(mark, mark.transform.Parent);
            copy.SetActive(true);
            Destroy(copy, HitmarkLifetime);
        }
        var back = defaultScale;
        // The model jumps to 1.05 of its scale, swells to 1.1, then returns to rest, each step
        // taking 0.05 s. It may be destroyed in between, hence the check in the callback.
        ltHit = Tween.Scale(model, defaultScale * HitPeak, HitTime).SetOnComplete(() =>
        {
            if (model) ltHit = Tween.Scale(model, back, HitTime).Id;
        }).Id;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag(ArenaTags.Tank))
        {
            // The last piloted tank to touch the block is kept, and gets the credit if the block
            // later reaches the kill zone.
            if (other.GetComponentInParent<Tank>() is { } tank && tank && tank.Pilot is { } pilot) pushingPlayer = pilot;
        }
        else if (other.CompareTag(ArenaTags.KillZone)) Explode(true);
    }

    public void Explode(bool outOfBounds)
    {
        if (burst) return;
        burst = true;
        // A block that falls out with no known pusher takes the other branch and pays out like one
        // that was shot.
        if (outOfBounds && pushingPlayer is { } pusher && pusher)
        {
            pusher.AddScore(CurrentHealth + BonusOnKill);
            Log.Info("Pushed by player : " + pusher.PlayerName);
        }
        else
        {
            bool human = false;
            foreach (var p in LastHitPlayers) human |= p && p.HumanPlayer;
            if (human) VibrationManager.VibrateMedium();
            // Gold and score are alternatives here: hitters get the burst bonus only if the block
            // drops no gold. With SpawnedCashOnDeath at 2, a level 3 block throws 2 * 4 = 8
            // pieces.
            if (SpawnedCashOnDeath >= 1)
            {
                if (ObstacleManager.Instance is { } obstacles && obstacles)
                    for (int i = 0; i < SpawnedCashOnDeath * (BlockLevel + 1); i++)
                    {
                        var offset = Rng.InsideUnitSphere;
                        // The same offset sets place and force, so pieces fly outward from the
                        // centre, faster the farther out they start.
                        obstacles.SpawnGoldPart(transform.Position + offset, offset * CashOnDeathForce);
                    }
            }
            else if (GiveScoreOnHit)
            {
                scored.Clear();
                foreach (var p in LastHitPlayers)
                {
                    if (!p || scored.Contains(p)) continue;
                    scored.Add(p);
                    // A missile bursts a block without lowering its health first, so with 12 left
                    // each earlier hitter gets 12 + 5 = 17.
                    p.AddScore(CurrentHealth + BonusOnKill);
                }
            }
        }
        // Cleared only after the payouts above, which still read the remaining health. From here
        // IsAlive is false and Hit returns at once.
        CurrentHealth = 0;
        explodeAnimation();
        // The delayed spawn runs on the manager, so destroying this block does not cancel it.
        if (ObstacleManager.Instance is { } manager && manager) manager.ScheduleSpawnObstacle();
        Destroy(gameObject, RemoveAfter);
    }

    /// <summary>
    /// Freezes the body and turns off the collider first, so the bursting block stays put and stops
    /// nothing while it shrinks; the particles start once the shrink ends.
    /// </summary>
    public void explodeAnimation()
    {
        foreach (var t in HealthDisplayers)
            if (t) t.Text = "";
        if (R is { } body && body) body.IsKinematic = true;
        if (ModelCollider) ModelCollider!.Enabled = false;
        if (ModelGO is not { } model || !model) return;
        Tween.Cancel(model);
        Tween.Scale(model, Vector3.One * BurstScale, BurstTime).SetEase(Ease.InOutSine).SetOnComplete(() =>
        {
            if (ExplodeParticles is { } fx && fx) fx.PlayShot();
            if (model) model.SetActive(false);
        });
    }

    public void updateHealthDisplay(bool instant)
    {
        string text = ValueConvertor.ConvertDoubleToString(CurrentHealth);
        foreach (var t in HealthDisplayers)
        {
            if (!t) continue;
            t.Text = text;
            if (instant) continue;
            Tween.Cancel(ltHealth);
            t.transform.LocalScale = Vector3.One * HitPop;
            ltHealth = Tween.Scale(t.gameObject, Vector3.One, HitTime).Id;
        }
        updateColorFromHealth();
    }

    public void updateColorFromHealth()
    {
        // Without a manager there is no gradient to read, so the block keeps its colour.
        if (!UpdateColorOnHit || ObstacleManager.Instance is not { } manager || !manager) return;
        SetBlockColor(manager.GetColorForHealthLevel(BlockLevel, CurrentHealth));
    }

    /// <summary>
    /// The burst particles take the same colour, so the explosion matches the block's last shade.
    /// </summary>
    public void SetBlockColor(Color c)
    {
        foreach (var r in renderers)
            if (r) r.Material.Color = c;
        if (ExplodeParticles is { } fx && fx) fx.StartColor = c;
    }
}
