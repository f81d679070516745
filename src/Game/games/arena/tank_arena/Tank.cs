/*
 * Runs one tank from per-frame steering to death and return. Update reads TargetPosition and Move,
 * which are set from outside, while the slower work runs on timers started with Invoke: the
 * vacuum, the buffered score text, the missile's stages and the respawn. CurrentHealth is the
 * alive flag that Die and Respawn flip, and CanMove and FiringMissile also hold Update back. Awake
 * subscribes to the session events, whose handlers start and stop the gun and the vacuum, so a
 * timer must be cancelled before it is started again.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// A player's tank, human or bot. Its turret turns toward the target point and its body follows; it drives only
/// while body and turret agree. The particle gun fires on its own during a session, the vacuum pulls nearby gold,
/// score makes it level up, and a missile, ready again after its cooldown, kills another tank outright.
/// </summary>
public class Tank : Hittable
{
    /// <summary>
    /// Cosine of the widest angle between body and turret at which the tank still drives: 0.95 is
    /// about 18 degrees.
    /// </summary>
    public const float AlignedDot = 0.95f;
    public const float VacuumPeriod = 0.1f;
    public const int DeathGold = 30;
    public const float DeathGoldForce = 5f;
    public const int KillBonus = 50;
    public const float TagShrinkTime = 0.25f;
    public const float TombGrowTime = 1f;
    public const float LevelUpTime = 1f;
    /// <summary>
    /// Multiplied by the level already reached, not by the number of level-ups, so the first step
    /// is a double one; see LevelUp.
    /// </summary>
    public const float LevelUpScaleStep = 0.33f;
    public const float LevelUpSpeedStep = 2f;
    public const float LevelUpBulletSpeedStep = 2f;
    public const float LevelUpFireRateStep = 1.5f;
    public const float MissileLaunchDistance = 4f;
    public const float MissileRecoil = -1f;
    public static readonly Color ScoreTextColor = new(1f, 0.86f, 0.2f);
    public static readonly Vector3 RespawnPoint = new(0f, 1f, 0f);

    IOPlayer? m_Pilot;
    public bool Control_Debug;
    public Transform? DEBUG_AimTarget;
    public IOInfoDisplayer3D? InfoDisplayer3D;
    public GameObject? TankModelGO;
    public GameObject? GunTurretGO;
    public List<Gun> GunsOnTank = new();
    public List<Collider> TankColliders = new();
    public ParticleSystem? GunProjectileSystem;
    public SphereCollider? EnemyDetectionZone, ScoreDetectionZone, GoldVacuumZone;
    public CashReserve? CashBalloon;
    public LineRenderer? LaserSight;
    public GameObject? Tomb;
    public bool StopFireOnMovement;
    public float MovementSpeed = 8f;
    public float GunRotationSpeed = 360f, BodyRotationSpeed = 180f;
    public float MissileFrequency = 5f;
    /// <summary>
    /// Also set at session start, so the first missile has to wait out a full MissileFrequency.
    /// </summary>
    public float lastMissileShotTime;
    public int CurrentHealth = 10;
    public bool CanMove = true;
    public Color TankColor = Color.White;
    public Vector3 TargetPosition;
    public bool Move;
    int m_currentLevel = 1;
    public ParticleSystem? LevelUp_BuildUpParticles, LevelUp_DoneParticles;
    public bool LevelUpScale;
    public bool LevelUpFireRate = true;
    public bool LevelUpMovingSpeed = true;
    public ParticleSystem? DeathParticles;
    public float RespawnDelay = 3f;
    /// <summary>
    /// Scratch list for one vacuum pass, emptied before and after it; it holds nothing between
    /// passes.
    /// </summary>
    public List<Cash> GoldInSight = new();
    public float ScoreBufferDuration = 0.05f;
    /// <summary>
    /// Sum of the gains not yet shown; showScoreFeedbackNow sets it back to zero.
    /// </summary>
    public int scoreToFeedback;
    public float Missile_BuildDuration = 0.25f;
    public float Missile_GunKickbackDuration = 0.2f;
    public ParticleSystem? Missile_BuildParticles, Missile_FireParticles;
    public bool FiringMissile;

    // One overlap buffer for every tank's vacuum: the passes never overlap.
    static readonly Collider[] overlap = new Collider[64];
    [NoClone] int goldMask;
    /// <summary>
    /// Health as it stood in Awake, which Respawn restores; a later change to CurrentHealth does
    /// not alter it.
    /// </summary>
    [NoClone] int startHealth;
    [NoClone] Vector3 tagScale = Vector3.One;

    public IOPlayer? Pilot => m_Pilot;
    public int CurrentLevel => m_currentLevel;
    /// <summary>
    /// Hides the inherited member instead of overriding it, so code that holds this tank as a
    /// Hittable does not reach this health test.
    /// </summary>
    public new bool IsAlive => CurrentHealth > 0;
    public bool Aligned => Vector3.Dot(transform.Forward, TurretForward) > AlignedDot;
    /// <summary>
    /// Strictly later than the cooldown's end: with a shot at 12 s and a frequency of 5, the
    /// missile is ready just after 17 s.
    /// </summary>
    public bool MissileAvailable => lastMissileShotTime + MissileFrequency < Time.TimeSinceStart;
    /// <summary>
    /// Seconds left, never below zero: for that shot at 12 s, 14 s gives 5 - 2 = 3.
    /// </summary>
    public float MissileCooldown => MathF.Max(0f, MissileFrequency - (Time.TimeSinceStart - lastMissileShotTime));
    public bool CanKill(Tank t) => true;

    /// <summary>
    /// Without a turret this is the body's own direction, so Aligned compares the body with itself
    /// and holds.
    /// </summary>
    Vector3 TurretForward => GunTurretGO is { } turret && turret ? turret.transform.Forward : transform.Forward;

    protected override void Awake()
    {
        base.Awake();
        goldMask = LayerMask.GetMask(ArenaTags.GoldLayer);
        startHealth = CurrentHealth;
        if (InfoDisplayer3D is { } tag && tag) tagScale = tag.transform.LocalScale;
        // These events are static and outlive the tank, so OnDestroy must remove both handlers or
        // a destroyed tank would still be called.
        IOGameManager.OnGameStarted += OnGameStart;
        IOGameManager.OnGameEnded += OnGameEnd;
    }

    protected override void OnDestroy()
    {
        IOGameManager.OnGameStarted -= OnGameStart;
        IOGameManager.OnGameEnded -= OnGameEnd;
    }

    // ------------------------------------------------------------------ driving

    protected override void Update()
    {
        // Debug steering replaces the normal path: it follows DEBUG_AimTarget, drives while space
        // is held, and returns before TargetPosition or Move is read.
        if (Control_Debug)
        {
            if (!DEBUG_AimTarget) return;
            AimGun(DEBUG_AimTarget!.Position);
            if (Input.GetKey(KeyCode.Space))
            {
                AimBody(DEBUG_AimTarget.Position);
                if (Aligned) MoveForward();
            }
            return;
        }
        // A missile being fired freezes steering and turret alike, so the launch direction stays
        // where the player had it.
        if (!CanMove || CurrentHealth <= 0 || FiringMissile) return;
        AimGun(TargetPosition);
        if (!Move)
        {
            // Called every frame while standing; the checks inside StartShooting and StopShooting
            // make the repeats do nothing.
            if (StopFireOnMovement) StartShooting();
            return;
        }
        if (StopFireOnMovement) StopShooting();
        AimBody(TargetPosition);
        // Tested after both turns, so the tank can set off in the same frame in which body and
        // turret come together.
        if (Aligned) MoveForward();
    }

    /// <summary>
    /// Turns the turret about the vertical only: the target is taken at the turret's own height, so
    /// the barrel stays level. The step is capped by frame time, 6 degrees at 60 frames a second
    /// with the default speed.
    /// </summary>
    public void AimGun(Vector3 position)
    {
        if (GunTurretGO is not { } turret || !turret) return;
        var t = turret.transform;
        var from = t.Position;
        var to = new Vector3(position.X, from.Y, position.Z) - from;
        // A target right above or below the pivot gives no direction to look in, so the turret
        // keeps its rotation.
        if (to.LengthSquared() < 1e-8f) return;
        t.Rotation = MathX.RotateTowards(t.Rotation, MathX.LookRotation(to, Vector3.UnitY), GunRotationSpeed * Time.DeltaTime);
    }

    /// <summary>
    /// Both points get the same height, so it cancels out and only x and z steer. The default speed
    /// gives 3 degrees a frame at 60 frames a second, half the turret's.
    /// </summary>
    public void AimBody(Vector3 position)
    {
        float height = GunTurretGO is { } turret && turret ? turret.transform.Position.Y : transform.Position.Y;
        var to = new Vector3(position.X, height, position.Z) - new Vector3(transform.Position.X, height, transform.Position.Z);
        if (to.LengthSquared() < 1e-8f) return;
        transform.Rotation = MathX.RotateTowards(transform.Rotation, MathX.LookRotation(to, Vector3.UnitY), BodyRotationSpeed * Time.DeltaTime);
    }

    /// <summary>
    /// Moves the transform directly rather than through the rigid body's velocity; at speed 8 that
    /// is about 0.13 units a frame at 60 frames a second.
    /// </summary>
    public void MoveForward() => transform.Position += transform.Forward * MovementSpeed * Time.DeltaTime;

    public void StartShooting()
    {
        // A paused system may still count as playing, so both states are tested before Play.
        if (GunProjectileSystem is { } gun && gun && (!gun.IsPlaying || gun.IsPaused)) gun.Play();
    }

    public void StopShooting()
    {
        if (GunProjectileSystem is { } gun && gun && gun.IsPlaying && !gun.IsPaused) gun.Pause();
    }

    // ------------------------------------------------------------------ session

    public void OnGameStart()
    {
        // Clears an earlier timer first; two running at once would double the passes.
        CancelInvoke(nameof(VacuumGold));
        // A tank that is dead at the start gets no vacuum here; Respawn starts it.
        if (IsAlive) InvokeRepeating(nameof(VacuumGold), 0f, VacuumPeriod);
        StartShooting();
        lastMissileShotTime = Time.TimeSinceStart;
    }

    public void OnGameEnd()
    {
        CancelInvoke(nameof(VacuumGold));
        StopShooting();
    }

    // ------------------------------------------------------------------ pilot and colours

    public void SetPilot(IOPlayer? pilot)
    {
        m_Pilot = pilot;
        // A null pilot still reaches the guns and the tag, which clears the old owner, but the
        // tank keeps its last colour.
        foreach (var gun in GunsOnTank)
            if (gun) gun.GunOwner = pilot;
        if (InfoDisplayer3D is { } tag && tag) tag.Init(pilot);
        if (pilot is not null && pilot) SetTankColor(pilot.PlayerColor);
    }

    public void SetTankColor(Color c)
    {
        TankColor = c;
        // Renderers marked InUI are left out, so the tag over the tank is not painted over.
        foreach (var r in gameObject.GetComponentsInChildren<MeshRenderer>())
            if (!r.InUI) r.Material.Color = c;
        if (GunProjectileSystem is { } gun && gun) gun.StartColor = c * 1.25f;
        if (CashBalloon is { } balloon && balloon) balloon.SetBalloonColor(c);
        if (LaserSight is { } laser && laser)
        {
            var bright = c * 1.25f;
            // The beam starts brighter than the tank at half opacity and fades to nothing at its
            // far end.
            laser.StartColor = new Color(bright.R, bright.G, bright.B, 0.5f);
            laser.EndColor = new Color(c.R, c.G, c.B, 0f);
        }
    }

    // ------------------------------------------------------------------ hits

    public override void Hit(int damage, Vector3 bulletDirection, Vector3 impactPosition, IOPlayer? player)
    {
        // Recorded before the level test, so a shooter counts as a recent hitter even when the
        // bullet has no other effect.
        if (player is not null && player) LastHitPlayers.Enqueue(player);
        // Bullets never hurt a tank; a bigger tank's bullets push a smaller one away from the impact.
        if (player?.ControlledTank is not { } shooter || !shooter || shooter.CurrentLevel <= CurrentLevel) return;
        // Die makes the body kinematic, so a dead tank is not pushed.
        if (R is not { } body || !body || body.IsKinematic) return;
        // The impact is taken at the tank's own height, which keeps the push horizontal.
        var at = new Vector3(impactPosition.X, transform.Position.Y, impactPosition.Z);
        var push = MathX.SafeNormalize(transform.Position - at);
        body.AddForce(push * ImpactForceMultiplier, ImpactForceMode);
    }

    /// <summary>
    /// Kill zones work as solid colliders or as triggers; if both report, the health test in Die
    /// lets only the first through.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(ArenaTags.KillZone)) Die();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(ArenaTags.KillZone)) Die();
    }

    // ------------------------------------------------------------------ gold

    public void VacuumGold()
    {
        if (GoldVacuumZone is not { } zone || !zone) return;
        // The zone's centre is local to its object, while the overlap query needs a world
        // position.
        var center = zone.transform.TransformPoint(zone.Center);
        // The shared buffer takes at most 64 colliders a pass; gold left over can be found by a
        // later pass.
        int n = Physics.OverlapSphereNonAlloc(center, zone.Radius, overlap, goldMask, QueryTriggerInteraction.Collide);
        GoldInSight.Clear();
        int sum = 0;
        for (int i = 0; i < n; i++)
        {
            var cash = overlap[i].GetComponentInParent<Cash>();
            // Empties the slot, so the static buffer does not keep collected gold in memory.
            overlap[i] = null!;
            // Immunity counts only against the tank named in CollectImmunity; others may take the
            // gold. The Contains test stops a piece with several colliders from being counted
            // twice.
            if (cash is null || !cash || (cash.Immune && cash.CollectImmunity == this) || GoldInSight.Contains(cash)) continue;
            GoldInSight.Add(cash);
        }
        foreach (var cash in GoldInSight)
        {
            cash.Collect(this);
            // Read after Collect, so Collect must leave CashValue unchanged.
            sum += cash.CashValue;
        }
        if (sum > 0 && CashBalloon is { } balloon && balloon) balloon.AddCashToReserve(sum);
        GoldInSight.Clear();
    }

    /// <summary>
    /// Each gain restarts the timer, so gains less than ScoreBufferDuration apart merge: 1, 1 and 3
    /// in quick succession show as one "+5".
    /// </summary>
    public void ShowScoreFeedback(int value)
    {
        if (FeedbackManager.Instance is not { } fb || !fb) return;
        scoreToFeedback += value;
        CancelInvoke(nameof(showScoreFeedbackNow));
        Invoke(nameof(showScoreFeedbackNow), ScoreBufferDuration);
    }

    public void showScoreFeedbackNow()
    {
        if (FeedbackManager.Instance is { } fb && fb)
            fb.Show3DTMPFeedback("+" + scoreToFeedback.Invariant(), transform.Position + RandomOffset(), 0.25f, ScoreTextColor, 0.9f + 0.1f * scoreToFeedback, null);
        // Cleared even when no text could be shown, so an old sum never leaks into the next one.
        scoreToFeedback = 0;
    }

    public void AddKillScoreBonus()
    {
        // Only the score needs a pilot; the text appears without one too.
        if (m_Pilot is { } pilot && pilot) pilot.AddScore(KillBonus);
        if (FeedbackManager.Instance is { } fb && fb)
            fb.Show3DTMPFeedback("+" + KillBonus.Invariant(), transform.Position + RandomOffset(), 1f, ScoreTextColor, 2f, transform);
    }

    static Vector3 RandomOffset() => new(Rng.Range(-5f, 5f), Rng.Range(0f, 5f), Rng.Range(-5f, 5f));

    // ------------------------------------------------------------------ levels

    public void LevelUp()
    {
        if (m_Pilot is { HumanPlayer: true } && AnnouncementManager.Instance is { } a && a)
            a.DisplayAnnouncement("LEVEL UP!", AnnouncementIconName.LEVEL_UP, IOGameManager.AnnouncementDuration);
        // Raised before the size is worked out: the first level-up reaches level 2 and gives 1 +
        // 0.33 * 2 = 1.66, the next 1.99.
        m_currentLevel++;
        if (LevelUp_BuildUpParticles is { } build && build) build.Play();
        if (CashBalloon is { } balloon && balloon) balloon.ResetReserveSize();
        // Added for good: Respawn keeps the level, the speed and the size.
        if (LevelUpMovingSpeed) MovementSpeed += LevelUpSpeedStep;
        float size = LevelUpScale ? 1f + LevelUpScaleStep * m_currentLevel : 1f;
        // Runs even when the size stays 1, because its completion calls LevelUpDone, which gives
        // the gun its upgrade.
        Tween.Scale(gameObject, Vector3.One * size, LevelUpTime).SetEase(Ease.OutBack).SetOnComplete(LevelUpDone);
    }

    void LevelUpDone()
    {
        if (LevelUp_BuildUpParticles is { } build && build) build.Stop();
        if (LevelUp_DoneParticles is { } done && done) done.PlayShot();
        if (GunProjectileSystem is { } gun && gun)
        {
            var s = gun.StartSpeed;
            // Both ends rise by the same step, so the spread of bullet speeds stays as it was.
            gun.StartSpeed = new MinMax(s.Min + LevelUpBulletSpeedStep, s.Max + LevelUpBulletSpeedStep);
            if (LevelUpFireRate) gun.RateOverTime += LevelUpFireRateStep;
        }
        // A tank that died while growing still stays put, since Update tests health separately.
        CanMove = true;
    }

    // ------------------------------------------------------------------ missiles

    public void FireMissile()
    {
        if (!MissileAvailable)
        {
            Log.Error("Missile is unavailable");
            return;
        }
        // The cooldown counts from the order to fire, not from the launch a moment later.
        lastMissileShotTime = Time.TimeSinceStart;
        FiringMissile = true;
        if (Missile_BuildParticles is { } charge && charge) charge.Play();
        Invoke(nameof(fireMissilePart2), Missile_BuildDuration);
    }

    public void fireMissilePart2()
    {
        // Without a model or a turret no missile appears, but the flash and the last stage still
        // run, so FiringMissile is released.
        if (TankManager.Instance is { MissileModel: { } model } && model && GunTurretGO is { } turret && turret)
        {
            var t = turret.transform;
            // Starts 4 units ahead of the turret's pivot, along the barrel.
            var missile = Instantiate(model, t.Position + MissileLaunchDistance * t.Forward, t.Rotation);
            missile.gameObject.SetActive(true);
            missile.transform.LocalScale = new Vector3(1f, 1f, 0f);
            missile.Fire(this, t.Forward);
            Tween.MoveLocalZ(turret, MissileRecoil, Missile_GunKickbackDuration).SetEase(Ease.OutCubic).SetLoopPingPong(1);
        }
        if (Missile_FireParticles is { } launch && launch) launch.PlayShot();
        // Waits the build time a second time, so with the defaults the tank is held for 0.5 s in
        // all.
        Invoke(nameof(fireMissilePart3), Missile_BuildDuration);
    }

    public void fireMissilePart3() => FiringMissile = false;

    // ------------------------------------------------------------------ death

    public void Die()
    {
        // Makes death happen once: further kill zone contacts or missile hits stop here until
        // Respawn restores the health.
        if (CurrentHealth <= 0) return;
        VibrationManager.VibrateFailure();
        // Comes before CurrentHealth drops to zero, so code called from here still sees the tank
        // as alive.
        if (m_Pilot is { } pilot && pilot) pilot.Die();
        if (InfoDisplayer3D is { } tag && tag) Tween.Scale(tag.gameObject, Vector3.Zero, TagShrinkTime);
        CancelInvoke(nameof(VacuumGold));
        CurrentHealth = 0;
        if (R is { } body && body) body.IsKinematic = true;
        CanMove = false;
        if (DeathParticles is { } fx && fx) fx.PlayShot();
        if (TankModelGO is { } model && model) model.SetActive(false);
        if (Tomb is { } tomb && tomb)
        {
            tomb.SetActive(true);
            // Set to zero first, so the tomb grows from nothing at every death, not only the
            // first.
            tomb.transform.LocalScale = Vector3.Zero;
            Tween.Scale(tomb, Vector3.One, TombGrowTime).SetEase(Ease.InOutBounce);
        }
        if (ObstacleManager.Instance is { } obstacles && obstacles) obstacles.SpawnGoldStash(transform.Position, DeathGold, DeathGoldForce);
        // In a mode without RespawnOnDeath the tank stays dead, as no timer is set.
        if (IOGameManager.Current is { RespawnOnDeath: true })
        {
            CancelInvoke(nameof(Respawn));
            Invoke(nameof(Respawn), RespawnDelay);
        }
    }

    /// <summary>
    /// Back into play at the arena's centre as the tank it was: alive with its health, its tag, its model and, in
    /// a running session, its vacuum.
    /// </summary>
    public void Respawn()
    {
        if (R is { } body && body)
        {
            body.IsKinematic = false;
            // Drops any speed left from before the death, so the tank does not slide away from the
            // respawn point.
            body.Velocity = Vector3.Zero;
        }
        transform.Position = RespawnPoint;
        CanMove = true;
        if (TankModelGO is { } model && model) model.SetActive(true);
        // Makes IsAlive true again, which also lets Die work once more.
        CurrentHealth = startHealth;
        if (m_Pilot is { } pilot && pilot) pilot.IsAlive = true;
        if (Tomb is { } tomb && tomb)
        {
            // A RespawnDelay shorter than TombGrowTime would otherwise leave the growth tween
            // running on a hidden tomb.
            Tween.Cancel(tomb);
            tomb.SetActive(false);
        }
        if (InfoDisplayer3D is { } tag && tag)
        {
            Tween.Cancel(tag.gameObject);
            // Returns to the scale saved in Awake, which need not be one; the shrink is cancelled
            // first so that it cannot overwrite this.
            tag.transform.LocalScale = tagScale;
        }
        CancelInvoke(nameof(VacuumGold));
        // Outside play the vacuum stays off; OnGameStart starts it for a living tank.
        if (IOGameManager.Current is { Playing: true }) InvokeRepeating(nameof(VacuumGold), 0f, VacuumPeriod);
    }
}
