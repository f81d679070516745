/*
 * Pushes a physics body forward at each fixed step and yaws it by a smoothed steering angle. Drags
 * move targetRotation, Update walks currentRotation toward it, and FixedUpdate turns the car and
 * its model from currentRotation. Steering and release do nothing until Ignite sets IsAlive.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Drift;

/// <summary>
/// The steering drift controller: once ignited the car drives on by itself and turns by its steering angle; a
/// horizontal drag changes the wanted angle and lifting the finger straightens the car toward where its model points.
/// </summary>
public class DriftSteerControl : Behaviour
{
    public static DriftSteerControl? Instance;
    // The car's own life (driving), not the object's: it hides the engine's destroyed test on purpose.
    public new bool IsAlive;
    public GameObject? PlayerModel;
    public float MaxDriftAngle = 45f;
    public float ForwardForce = 7f;
    public float DriftingLateralForce = 2f;
    /// <summary>
    /// Degrees per Update call: at 3, going from 0 to 45 takes 15 updates.
    /// </summary>
    public float maxRotationSpeed = 3f;
    public float EndDriftDuration = 0.2f;
    public float DriftRotationMultiplier = -0.06f;
    public bool DetectOffRoad;
    public LayerMask GroundLayer;
    public SphereCollider? MissTrigger;
    public Rigidbody? r;
    public float currentRotation, targetRotation;
    public float Sensitivity = 0.1f;
    public float MobileJoystickMultiplier = 1.65f;
    public int ltEndDrift1, ltEndDrift2, ltEndDrift3;
    public Ease EndDriftEase;

    Action<float>? setTargetRotation;

    static DriftSteerControl()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    protected override void Awake()
    {
        r = GetComponentInChildren<Rigidbody>();
        // FixedUpdate pushes without testing IsAlive, so this flag is what holds the car until
        // Ignite.
        if (r) r!.IsKinematic = true;
        else Log.Error($"DriftSteerControl on '{Name}' has no physics body");
        Instance = this;
        if (DetectOffRoad && !MissTrigger)
        {
            DetectOffRoad = false;
            Log.Error("Can't detect off road if Miss Collider isn't set.");
        }
        setTargetRotation = v => targetRotation = v;
    }

    protected override void OnDestroy()
    {
        // The test keeps a car destroyed late from clearing a newer one's registration.
        if (Instance == this) Instance = null;
    }

    protected override void Update() => currentRotation = MathX.MoveTowards(currentRotation, targetRotation, maxRotationSpeed);

    protected override void FixedUpdate()
    {
        if (DetectOffRoad && MissTrigger && Physics.CheckSphere(MissTrigger!.transform.Position + MissTrigger.Center, MissTrigger.Radius, GroundLayer))
            CarLeftTheRoad();
        // At 45 degrees of steering this yaws the car 45 * -0.06 = -2.7 degrees per step.
        transform.Rotate(0f, currentRotation * DriftRotationMultiplier, 0f);
        if (r)
        {
            r!.AddForce(transform.Forward * ForwardForce, ForceMode.VelocityChange);
            // With the model 45 degrees off the car's heading, about 1.4 of these 2 units push
            // sideways, which makes the slide.
            r.AddForce((PlayerModel ? PlayerModel!.transform.Forward : transform.Forward) * DriftingLateralForce, ForceMode.VelocityChange);
        }
        // The minus matches the negative multiplier above, so the model leans into the turn.
        if (PlayerModel) PlayerModel!.transform.LocalRotation = MathX.Euler(0f, -currentRotation, 0f);
    }

    /// <summary>
    /// Runs on every fixed step while the overlap lasts, so an override must tolerate repeated
    /// calls.
    /// </summary>
    public virtual void CarLeftTheRoad() { }

    public void Ignite()
    {
        IsAlive = true;
        if (!r) return;
        r!.IsKinematic = false;
        r.Velocity = Vector3.Zero;
        r.AngularVelocity = Vector3.Zero;
    }

    public void DriftSteerControls(float f)
    {
        // A drag of 100 gives 1.65 * 100 * 0.1 = 16.5 degrees; drags add up until the clamp.
        float x = MobileJoystickMultiplier * f * Sensitivity;
        Log.Info("x : " + x.Invariant());
        if (IsAlive) targetRotation = MathX.Clamp(targetRotation + x, -MaxDriftAngle, MaxDriftAngle);
    }

    public void ReleaseJoystick()
    {
        if (!IsAlive) return;
        // Tweens from an earlier release would otherwise compete with the new ones.
        Tween.Cancel(ltEndDrift1);
        Tween.Cancel(ltEndDrift2);
        Tween.Cancel(ltEndDrift3);
        ltEndDrift1 = Tween.Value(gameObject, targetRotation, 0f, EndDriftDuration).SetEase(EndDriftEase).SetOnUpdate(setTargetRotation).Id;
        // Read once, before the tweens start: a car at yaw 10 with its model at 40 turns to 40.
        float modelYaw = PlayerModel ? PlayerModel!.transform.EulerAngles.Y : transform.EulerAngles.Y;
        ltEndDrift2 = Tween.Rotate(gameObject, new Vector3(0f, modelYaw, 0f), EndDriftDuration).SetEase(EndDriftEase).Id;
        if (PlayerModel) ltEndDrift3 = Tween.Rotate(PlayerModel, new Vector3(0f, modelYaw, 0f), EndDriftDuration).SetEase(EndDriftEase).Id;
    }
}
