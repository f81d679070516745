/*
 * Turns pointer input from ControlZone into catapult throws. In the slingshot scheme a drag turns
 * the transform and sets the power ratio, and the end of the drag fires; in the hold scheme Update
 * grows the ratio with the time held and releasing the pointer fires. These routes, the space key
 * and auto-fire meet in Fire, which spawns a projectile, pushes it and ends the turn through
 * XIL_EnemyManager. The preview and the throw share AimDirection and Impulse, and FireDirection
 * must be set before Impulse reads it.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.Catapult;

public enum XIL_ControlScheme
{
    SLINGSHOT = 0,
    HOLD_FOR_FORCE = 1,
}

/// <summary>
/// The catapult: aimed by dragging back (or powered by holding), it throws a projectile along its facing with a
/// fixed upward part, swings its arm, previews the throw's path and ends the player's turn.
/// </summary>
public class XIL_Player : Behaviour
{
    public static XIL_Player? Instance;

    public XIL_ControlScheme CurrentControlScheme = XIL_ControlScheme.SLINGSHOT;
    public XIL_Projectile? ProjectileModel;
    Vector3 FireDirection;
    public float FiringHeight = 2f;
    public float FireForce = 10f;
    public GameObject? BulletSpawnPosition;
    public TrajectorySimulation? TrajectoryPreview;
    public bool AutoFireOnDrag;
    public float AutoFireRate = 0.5f;
    bool autoFiring;
    float autoFireLastProjectileTime;
    public float MinThrowRatio = 0.2f;
    public float TimeForMinThrow = 0.1f, TimeForMaxThrow = 1f;
    public float TimeForMaxCancel;
    float startHoldTime;
    bool holding;
    public GameObject? CatapultMovingPartGO;
    public float IN_FireAnimationDuration = 0.15f;
    public Ease IN_FireAnimationEase = Ease.OutQuad;
    public float IN_Angle = 90f;
    public float FireAnimationPauseDuration = 0.1f;
    public float OUT_FireAnimationDuration = 0.4f;
    public Ease OUT_FireAnimationEase = Ease.InOutSine;
    public float OUT_Angle = -30f;
    float currentDragRatio;
    /// <summary>
    /// Id of the arm's current tween, first the swing in and then the swing out, so that a new
    /// throw can cancel whichever is running.
    /// </summary>
    int ltfaid = -1;

    static XIL_Player() { Runtime.FreshRun += () => Instance = null; }

    public float CurrentDragRatio => currentDragRatio;
    public bool Holding => holding;

    protected override void Awake()
    {
        Instance = this;
        if (TrajectoryPreview) TrajectoryPreview!.ClearPath();
    }

    protected override void Start()
    {
        // ControlZone holds these handlers until OnDestroy removes them, so each one added here
        // needs its counterpart there, or a destroyed catapult would still be called.
        ControlZone.OnPointerDownEvent += OnPointerDown;
        ControlZone.OnPointerUpEvent += OnPointerUp;
        ControlZone.OnDragEvent += updateDrag;
        ControlZone.OnEndDragEvent += FireDrag;
    }

    protected override void OnDestroy()
    {
        ControlZone.OnPointerDownEvent -= OnPointerDown;
        ControlZone.OnPointerUpEvent -= OnPointerUp;
        ControlZone.OnDragEvent -= updateDrag;
        ControlZone.OnEndDragEvent -= FireDrag;
        // Cleared only while it still points here, so a newer catapult that has taken the slot
        // keeps it.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Fire(1f);
        if (TrajectoryPreview)
        {
            FireDirection = AimDirection();
            if (CurrentControlScheme == XIL_ControlScheme.SLINGSHOT || holding) PreviewThrow(currentDragRatio);
        }
        float now = Time.TimeSinceStart;
        // A press sets the last shot's time to now, so the first automatic shot waits a full
        // interval: pressed at 10 s with a rate of 0.5, it comes on the first frame after 10.5 s.
        if (AutoFireOnDrag && autoFiring && now > autoFireLastProjectileTime + AutoFireRate)
        {
            autoFireLastProjectileTime = now;
            Fire(1f);
        }
        if (CurrentControlScheme == XIL_ControlScheme.HOLD_FOR_FORCE) currentDragRatio = HoldRatio(now - startHoldTime);
    }

    /// <summary>Power after holding for <paramref name="held"/> seconds: the minimum until the start time, full at the end time.</summary>
    public float HoldRatio(float held)
    {
        float span = TimeForMaxThrow - TimeForMinThrow;
        // With the default times, 0.55 s held gives 0.45 / 0.9 = 0.5 and a power of 0.2 + 0.8 *
        // 0.5 = 0.6. A span of zero or less would break the division, so power then jumps to full
        // at TimeForMaxThrow.
        float t = span > 0f ? MathX.Clamp01((held - TimeForMinThrow) / span) : held >= TimeForMaxThrow ? 1f : 0f;
        return MathX.Lerp(MinThrowRatio, 1f, t);
    }

    Vector3 AimDirection()
    {
        var forward = transform.Forward;
        // The transform's own tilt is replaced by FiringHeight: level and at the default 2, the
        // throw climbs two units for each one forward.
        return new Vector3(forward.X, FiringHeight, forward.Z);
    }

    /// <summary>
    /// Normalizing first means FiringHeight changes only the angle of the throw, not its strength.
    /// </summary>
    Vector3 Impulse(float ratio) => MathX.SafeNormalize(FireDirection) * FireForce * ratio;

    void PreviewThrow(float ratio)
    {
        if (!BulletSpawnPosition) return;
        float mass = ProjectileModel && ProjectileModel!.r ? ProjectileModel.r!.Mass : 1f;
        TrajectoryPreview!.SimulatePath(BulletSpawnPosition!.transform.Position, Impulse(ratio), mass);
    }

    public void OnPointerDown(Vector2 position)
    {
        float now = Time.TimeSinceStart;
        autoFiring = true;
        autoFireLastProjectileTime = now;
        startHoldTime = now;
        holding = true;
    }

    public void OnPointerUp(Vector2 position)
    {
        autoFiring = false;
        holding = false;
        if (CurrentControlScheme == XIL_ControlScheme.HOLD_FOR_FORCE)
        {
            // Update stops redrawing the path once holding is false, so the last one drawn has to
            // be removed here.
            if (TrajectoryPreview) TrajectoryPreview!.ClearPath();
            Fire(currentDragRatio);
        }
    }

    public void updateDrag(Vector2 direction, float ratio)
    {
        if (CurrentControlScheme != XIL_ControlScheme.SLINGSHOT) return;
        var facing = new Vector3(direction.X, 0f, direction.Y);
        // A drag of almost no length has no direction, so the old facing stays.
        if (facing.LengthSquared() > 1e-12f) transform.Forward = facing;
        currentDragRatio = ratio;
    }

    public void FireDrag(Vector2 direction, float ratio)
    {
        if (CurrentControlScheme != XIL_ControlScheme.SLINGSHOT) return;
        Fire(ratio);
    }

    public void Fire(float force)
    {
        FireAnimation();
        Log.Info("Firing " + force.Format());
        if (ProjectileModel && BulletSpawnPosition)
        {
            var spawn = BulletSpawnPosition!.transform;
            var clone = Instantiate(ProjectileModel!.gameObject, spawn.Position, spawn.Rotation);
            clone.SetActive(true);
            var projectile = clone.GetComponent<XIL_Projectile>()!;
            // The projectile ignores contacts until it is marked as fired.
            projectile.FireProjectile();
            // Update refreshes the direction only when there is a preview, so it is computed again
            // for the throw.
            FireDirection = AimDirection();
            if (projectile.r) projectile.r!.AddForce(Impulse(force), ForceMode.Impulse);
        }
        if (CameraFeedback.Instance is { } shake && shake)
        {
            if (AutoFireOnDrag) shake.ScreenshakeHard();
            else shake.ScreenshakeSoft();
        }
        if (XIL_EnemyManager.Instance is { } enemies && enemies) enemies.EndPlayerTurn();
    }

    /// <summary>The arm swings to the throwing angle, pauses, and swings back.</summary>
    public void FireAnimation()
    {
        Tween.Cancel(ltfaid);
        if (!CatapultMovingPartGO) return;
        var arm = CatapultMovingPartGO!;
        ltfaid = SwingTo(arm, IN_Angle, IN_FireAnimationDuration, IN_FireAnimationEase).SetOnComplete(() =>
        {
            if (arm) ltfaid = SwingTo(arm, OUT_Angle, OUT_FireAnimationDuration, OUT_FireAnimationEase).SetDelay(FireAnimationPauseDuration).Id;
        }).Id;
    }

    static TweenDescr SwingTo(GameObject arm, float angle, float time, Ease ease)
    {
        // The start angle is read when the swing begins, so an interrupted arm carries on from
        // where it is.
        float from = SignedAngle(arm.transform.LocalEulerAngles.X);
        return Tween.Value(arm, from, angle, time).SetEase(ease).SetOnUpdate((float x) =>
        {
            var e = arm.transform.LocalEulerAngles;
            arm.transform.LocalEulerAngles = new Vector3(x, e.Y, e.Z);
        });
    }

    /// <summary>
    /// Maps 330 to -30, so a swing from rest to 90 covers 120 degrees forward instead of 240
    /// backward.
    /// </summary>
    static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
