using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The planet's drift car: once ignited it drives forward by itself and turns by a steering angle that
/// horizontal drags change; lifting the finger straightens it. Strong planet gravity keeps it on the ground.
/// </summary>
public class DriftSteerControl_DOJ : PlanetCar
{
    public const float PlanetGravityMultiplier = 20f;
    public const string NoMissColliderLog = "Can't detect off road if Miss Collider isn't set.";

    public static DriftSteerControl_DOJ? Instance;

    /// <summary>Steering is taken only while set; the scene sets it (ignition does not).</summary>
    public new bool IsAlive;
    public Transform? PlayerModel;
    public float MaxDriftAngle = 45f;
    public float ForwardForce = 7f;
    public float DriftingLateralForce = 2f;
    /// <summary>Degrees per frame.</summary>
    public float maxRotationSpeed = 3f;
    public float EndDriftDuration = 0.2f;
    public float DriftRotationMultiplier = -0.06f;
    public bool DetectOffRoad;
    public int GroundLayer;
    public SphereCollider? MissTrigger;
    public Rigidbody? r;
    public float currentRotation;
    public float targetRotation;
    public float Sensitivity = 0.1f;
    public float MobileJoystickMultiplier = 1.65f;
    public int ltEndDrift1 = -1, ltEndDrift2 = -1, ltEndDrift3 = -1;
    public Ease EndDriftEase = Ease.OutQuad;
    [NoClone] bool loggedDrifting, loggedOnce;

    static DriftSteerControl_DOJ() { Runtime.FreshRun += () => Instance = null; }

    protected override float NormalSpeed => ForwardForce;
    protected override Transform? Model => PlayerModel;

    protected override void Awake()
    {
        r = GetComponent<Rigidbody>();
        if (r) r!.IsKinematic = true;
        Instance = this;
        if (DetectOffRoad && !MissTrigger)
        {
            DetectOffRoad = false;
            Log.Error(NoMissColliderLog);
        }
    }

    protected override void Start()
    {
        if (r)
        {
            r!.UseGravity = false;
            r.FreezeRotation = true;
        }
        currentSpeed = ForwardForce;
    }

    protected override void Update()
    {
        if (isDead || !GameManager_DOJ.SessionRunning) return;
        if (attractorPlanet) attractorPlanet!.AttractCustomGravity(transform, PlanetGravityMultiplier);
        LogDrift();
        float steer = isDrifting ? targetRotation : 0f;
        currentRotation = MathX.MoveTowards(currentRotation, steer, maxRotationSpeed);
    }

    // The steering state is logged when it changes, not every frame.
    void LogDrift()
    {
        if (loggedOnce && loggedDrifting == isDrifting) return;
        loggedOnce = true;
        loggedDrifting = isDrifting;
        Log.Info(isDrifting ? "drifting !" : "no drifting ");
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        float dt = Time.DeltaTime;
        TickBoost(dt);
        if (DetectOffRoad && MissTrigger && Physics.CheckSphere(MissTrigger!.transform.Position + MissTrigger.Center, MissTrigger.Radius, GroundLayer))
            CarLeftTheRoad();
        if (!Move) return;
        transform.Rotate(Vector3.UnitY, currentRotation * DriftRotationMultiplier);
        var forward = PlayerModel ? PlayerModel!.Forward : transform.Forward;
        Vector3 step, push;
        if (!isBumped)
        {
            step = forward * currentSpeed * dt;
            push = forward * DriftingLateralForce;
        }
        else
        {
            // The stored backward direction is not used: the model's live one is.
            step = BumpStep(-forward, forward, dt, out bool backing);
            push = (backing ? -forward : forward) * DriftingLateralForce;
        }
        MoveBy(step);
        if (r) r!.AddForce(push, ForceMode.VelocityChange);
        if (PlayerModel) PlayerModel!.LocalEulerAngles = new Vector3(0f, -currentRotation, 0f);
    }

    public virtual void CarLeftTheRoad() { }

    public void Ignite()
    {
        Move = true;
        if (!r) return;
        r!.IsKinematic = false;
        r.Velocity = Vector3.Zero;
        r.AngularVelocity = Vector3.Zero;
    }

    /// <summary>A horizontal drag in pixels changes the wanted steering angle, within ±<see cref="MaxDriftAngle"/>.</summary>
    public void DriftSteerControls(float f)
    {
        float value = MobileJoystickMultiplier * f * Sensitivity;
        Log.Info("x : " + value.Invariant());
        if (!IsAlive) return;
        targetRotation = MathX.Clamp(targetRotation + value, -MaxDriftAngle, MaxDriftAngle);
    }

    /// <summary>
    /// Straightens the car: the wanted angle eases back to 0 while the body turns, about the planet's normal,
    /// to where the model points and the model comes back in line with it.
    /// </summary>
    public void ReleaseJoystick()
    {
        if (!IsAlive) return;
        Tween.Cancel(ltEndDrift1);
        Tween.Cancel(ltEndDrift2);
        Tween.Cancel(ltEndDrift3);
        ltEndDrift1 = Tween.Value(gameObject, targetRotation, 0f, EndDriftDuration).SetEase(EndDriftEase)
            .SetOnUpdate((float v) => targetRotation = v).Id;
        ltEndDrift2 = ltEndDrift3 = -1;
        if (!PlayerModel) return;
        float yaw = PlayerModel!.LocalEulerAngles.Y;
        if (yaw > 180f) yaw -= 360f;
        ltEndDrift2 = Tween.RotateAroundLocal(gameObject, Vector3.UnitY, yaw, EndDriftDuration).SetEase(EndDriftEase).Id;
        ltEndDrift3 = Tween.RotateLocal(PlayerModel.gameObject, Vector3.Zero, EndDriftDuration).SetEase(EndDriftEase).Id;
    }
}
