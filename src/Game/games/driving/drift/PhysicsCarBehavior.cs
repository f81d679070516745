/*
 * Drives a car by itself through the states held in IsAlive, DRIFTING and cancelingDrift. Input
 * methods set an aim, Update eases the steering angle towards it and decides when a drift begins
 * or ends, and FixedUpdate turns the result into velocity, force or torque according to
 * DriftControl. The body is kinematic from Awake, and again after Continue, so Ignite must run
 * before it can move. Die and Stop end a run by easing the global time scale down; Continue
 * restores it along with the saved pose.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Drift;

public enum DriftControlType { THUMB_DRIFT = 0, TYPE_2 = 1, JOYSTICK = 2, TWO_BUTTONS = 3 }

/// <summary>
/// The drift sandbox's physics car: once ignited it drives itself, drifts when the steering passes a threshold
/// and dies in slow motion after losing the road for a moment. Steering comes from its drag zone or two buttons.
/// </summary>
public class PhysicsCarBehavior : Behaviour
{
    public const float DefaultFixedStep = 0.02f;
    /// <summary>The wheels' spin, degrees per second.</summary>
    public const float WheelSpin = 750f;

    public DriftControlType DriftControl = DriftControlType.THUMB_DRIFT;
    public static PhysicsCarBehavior? Instance;
    // The car's own life (driving), not the object's: it hides the engine's destroyed test on purpose.
    public new bool IsAlive;
    public float MovingForce = 50f;
    public float DriftingForce = 2f;
    public float DriftingLateralForce = 2f;
    public float TriggerDriftAngle = 15f;
    public float CancelDriftAngle = 5f;
    public float TimeToCancelDrift = 0.5f;
    /// <summary>
    /// The most the velocity may change in one physics step of SteadyDrive, so it limits speeding
    /// up as well as turning.
    /// </summary>
    public float MaxSteeringSpeed = 3f;
    public Rigidbody? r;
    public ParticleSystem? TireParticles_L, TireParticles_R;
    public GameObject? DRIFT_GO;
    public bool DRIFTING;
    public float startCancelDriftTime;
    public Transform? UI_SteeringWheel;
    public GameObject? FrontWheel_L, FrontWheel_R, RearWheel_L, RearWheel_R;
    public float MaxWheelAngle;
    public List<ParticleSystem> FireExhausts = new();
    public float normalFOV;
    public float BoostFOV = 100f;
    public float BoostInAnimationDuration = 0.5f, BoostOutAnimationDuration = 1f;
    public Ease BoostEaseIn, BoostEaseOut;
    public float TimeForGameOver = 0.5f;
    /// <summary>
    /// Holds the last time the road was felt, not the last miss; Ignite sets it ahead of the clock
    /// to give a grace.
    /// </summary>
    public float lastGameOverContact;
    public Vector3 posSave;
    /// <summary>
    /// Continue restores this yaw, but Awake saves only the position, so a start that faces another
    /// way has to set it from outside.
    /// </summary>
    public float YRotSave;
    /// <summary>
    /// While this is set no drift can begin. The end of the countdown, BeginJoystick and Die clear
    /// it.
    /// </summary>
    public bool cancelingDrift;
    public LayerMask GroundLayer;
    public SphereCollider? MissTrigger;
    public float Type2_ForwardForce, Type2_CarFacingForce, Type2_TorqueMultiplier, Type2_OnDriftForwardForce;
    public GameObject? TrainwheelPosition;
    public bool MaintainStartVelocity = true;
    /// <summary>
    /// The push along the nose from the last step steered below TriggerDriftAngle; TYPE_2 keeps
    /// applying it through the drift.
    /// </summary>
    public Vector3 forceOnDriftStart;
    public GameObject? Pivot;
    public GameObject? PlayerModel;
    /// <summary>
    /// Degrees of yaw per physics step for each degree of steering: 45° × −0.05 turns the car
    /// −2.25° a step. The sign is negative because positive steering means left.
    /// </summary>
    public float DriftRotationMultiplier = -0.05f, MovingRotationMultiplier = -0.05f;
    public float MaxAngle = 45f;
    /// <summary>
    /// Degrees, positive to the left. Input writes the target, and Steer moves the current angle
    /// after it.
    /// </summary>
    public float currentRotation, targetRotation;
    /// <summary>
    /// The largest change of currentRotation in one Update: at 1, going from 0 to 45° takes 45
    /// updates.
    /// </summary>
    public float maxRotationSpeed = 1f;
    public bool BoostWhenStraight;
    public float MaxAngleForBoost, MaxStraightBoost;
    public float Sensitivity;
    public float MobileJoystickMultiplier = 1.25f;
    public bool CanReleaseDrift, StopDriftOnRelease, BoostOnRelease;
    public float CarJoystickRotationSpeed = 0.2f;
    public Vector3 targetForward;
    public float EndDriftDuration = 0.2f;
    public int ltEndDrift1, ltEndDrift2, ltEndDrift3;
    public float EndDriftForce;
    public Ease EndDriftEase;
    public int ltFov = -1;
    public GameObject? FIRE_FX;
    public GameObject? PictureJaugeGO;
    public float TimeForPicture = 3f;
    public int ltPhoto;
    public Mark? currentMark;
    public bool Left, Right;

    Action<float>? setTimeScale;
    Action<float>? setTargetRotation;
    // How the body stood at creation: upright, free to yaw (TYPE_2 turns by spinning it).
    RigidbodyConstraints upright = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    Action<float>? setFov;

    static PhysicsCarBehavior()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    static float Now => Time.TimeSinceStart;

    protected override void Awake()
    {
        var cam = Camera.Main;
        if (cam) normalFOV = cam!.FieldOfView;
        r = GetComponentInChildren<Rigidbody>();
        if (r)
        {
            // Kinematic until Ignite, so neither gravity nor contacts move the waiting car.
            r!.IsKinematic = true;
            upright = r.Constraints;
        }
        else Log.Error($"PhysicsCarBehavior on '{Name}' has no physics body");
        IsAlive = false;
        // Time settings are global and Die or Stop leaves them slowed, so a new car puts them back
        // to normal.
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = DefaultFixedStep;
        Time.TargetFrameRate = 60;
        Instance = this;
        posSave = transform.Position;
        setTimeScale = SetSlowMotion;
        setTargetRotation = v => targetRotation = v;
        setFov = v => { if (Camera.Main is { } c && c) c.FieldOfView = v; };
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ------------------------------------------------------------------ frame

    protected override void Update()
    {
        if (UI_SteeringWheel) UI_SteeringWheel!.LocalRotation = MathX.Euler(0f, 0f, currentRotation);
        if (BackKey.Down)
        {
            ScreenLayout.Reload();
            return;
        }
        // FixedUpdate renews the stamp while the road is felt. If it was last renewed at 10.0 s,
        // the car dies in the first Update after 10.5 s, so a short hop is forgiven.
        if (IsAlive && Now > lastGameOverContact + TimeForGameOver)
        {
            Die();
            return;
        }

        // These run before the IsAlive test, so the wheels and the steering still move while the
        // car waits or has died.
        TurnWheels();
        Steer();
        if (!IsAlive) return;

        // Two thresholds keep the drift from flickering: by default it begins above 15° and starts
        // to end below 5°, and in between the present state holds.
        if (MathF.Abs(currentRotation) > TriggerDriftAngle && !cancelingDrift) TriggerDrift();
        if (MathF.Abs(currentRotation) < CancelDriftAngle && DRIFTING && !cancelingDrift)
        {
            cancelingDrift = true;
            startCancelDriftTime = Now;
        }
        // Steering wide again does not stop this countdown; a new drag does, through
        // BeginJoystick. If the angle is still wide when the drift ends, the next Update begins
        // another.
        if (DRIFTING && cancelingDrift && Now > startCancelDriftTime + TimeToCancelDrift)
        {
            cancelingDrift = false;
            DRIFTING = false;
            if (DRIFT_GO) DRIFT_GO!.SetActive(false);
            Log.Error("canceling drift : ");
        }
    }

    void TurnWheels()
    {
        // A share of full lock, from −1 to 1 (22.5° of 45° gives 0.5); a zero MaxAngle would
        // otherwise put NaN into the wheel rotations.
        float a = MaxAngle != 0f ? currentRotation / MaxAngle : 0f;
        // The remainder keeps the dividend's sign: zero or negative, so the wheels roll on without a jump.
        float w = Now * -WheelSpin % 360f;
        var front = MathX.Euler(w, a * MaxWheelAngle, 180f);
        var rear = MathX.Euler(w, 0f, 180f);
        if (FrontWheel_L) FrontWheel_L!.transform.LocalRotation = front;
        if (FrontWheel_R) FrontWheel_R!.transform.LocalRotation = front;
        if (RearWheel_L) RearWheel_L!.transform.LocalRotation = rear;
        if (RearWheel_R) RearWheel_R!.transform.LocalRotation = rear;
    }

    void Steer()
    {
        float target = targetRotation, step = maxRotationSpeed;
        if (DriftControl == DriftControlType.TWO_BUTTONS)
        {
            // In this scheme only the two flags set the aim and targetRotation is passed over.
            // With both held the aim is 45 − 45 = 0, straight ahead.
            target = 0f;
            if (Left) target += MaxAngle;
            if (Right) target -= MaxAngle;
            // Swinging back across the middle is quicker than turning further.
            if (Left != Right && (Left && currentRotation < 0f || Right && currentRotation > 0f)) step = maxRotationSpeed * 1.5f;
        }
        currentRotation = MathX.MoveTowards(currentRotation, target, step);
    }

    public void TriggerDrift()
    {
        // Update calls this in every frame of wide steering, so a drift already running or winding
        // down must be left alone.
        if (DRIFTING || cancelingDrift) return;
        DRIFTING = true;
        // Update stamps this again when the angle falls below CancelDriftAngle. ReleaseJoystick
        // does not, so a released drift is timed from the latest stamp.
        startCancelDriftTime = Now;
        if (DRIFT_GO) DRIFT_GO!.SetActive(true);
    }

    // ------------------------------------------------------------------ physics step

    protected override void FixedUpdate()
    {
        if (!IsAlive || !r) return;
        // A miss writes nothing; the stamp just grows old. Without a MissTrigger it is never
        // renewed, and by default the car dies 2.5 s after Ignite.
        if (MissTrigger && Physics.CheckSphere(MissTrigger!.transform.Position + MissTrigger.Center, MissTrigger.Radius, GroundLayer))
            lastGameOverContact = Now;

        switch (DriftControl)
        {
            case DriftControlType.THUMB_DRIFT:
                transform.Rotate(0f, currentRotation * (DRIFTING ? DriftRotationMultiplier : MovingRotationMultiplier), 0f);
                Drive();
                break;
            case DriftControlType.JOYSTICK:
                // The stick gives a heading instead of an angle, so the forward vector itself
                // moves towards it, by at most CarJoystickRotationSpeed in length each step.
                transform.Forward = MathX.MoveTowards(transform.Forward, targetForward, CarJoystickRotationSpeed);
                Drive();
                break;
            case DriftControlType.TYPE_2:
                Type2();
                break;
            case DriftControlType.TWO_BUTTONS:
                break;
        }
    }

    void Drive()
    {
        if (DRIFTING) DriftPush();
        else SteadyDrive();
    }

    /// <summary>
    /// The model is yawed away from the transform by the steering angle, so pushes along it go
    /// where the car appears to point.
    /// </summary>
    Vector3 ModelForward => PlayerModel ? PlayerModel!.transform.Forward : transform.Forward;

    void SteadyDrive()
    {
        var v = r!.Velocity;
        var target = ModelForward * MovingForce;
        // The vertical speed is kept, so gravity and bumps still act although the velocity is set
        // directly.
        target.Y = v.Y;
        r.Velocity = MathX.MoveTowards(v, target, MaxSteeringSpeed);
        ApplyModelRotation();
    }

    void DriftPush()
    {
        // Each step adds one push along the transform and one along the model. The gap between the
        // two directions is what makes the car slide.
        var f = transform.Forward * DriftingForce;
        if (BoostWhenStraight)
        {
            // The boost is full when steering straight and fades to nothing at MaxAngleForBoost:
            // with 20, an angle of 5 gives 1 − 0.25 = 0.75. A zero limit means no boost.
            float straight = 1f - MathX.Clamp01(MaxAngleForBoost != 0f ? MathF.Abs(currentRotation) / MaxAngleForBoost : 1f);
            f += MathX.SafeNormalize(f) * MaxStraightBoost * straight;
        }
        r!.AddForce(f, ForceMode.VelocityChange);
        r.AddForce(ModelForward * DriftingLateralForce, ForceMode.VelocityChange);
        ApplyModelRotation();
    }

    void ApplyModelRotation()
    {
        // Steering is positive to the left and yaw positive to the right, so 30° of steering yaws
        // the model by −30°.
        if (PlayerModel) PlayerModel!.transform.LocalRotation = MathX.Euler(0f, -currentRotation, 0f);
    }

    void Type2()
    {
        float steer = MaxAngle != 0f ? currentRotation / MaxAngle : 0f;
        if (TrainwheelPosition)
        {
            // A push away from the centre of mass also turns the body, so this branch returns
            // before the separate side push and torque.
            r!.AddForceAtPosition(new Vector3(-Type2_CarFacingForce * steer, 0f, Type2_ForwardForce), TrainwheelPosition!.transform.Position, ForceMode.VelocityChange);
            return;
        }
        float forward = Type2_ForwardForce;
        if (MaintainStartVelocity)
        {
            // The direction follows the nose only below the drift threshold. Past it the stored
            // push stays fixed, so the car slides on along its old course while the nose turns.
            if (MathF.Abs(currentRotation) < TriggerDriftAngle) forceOnDriftStart = transform.Forward * Type2_ForwardForce;
            if (DRIFTING)
            {
                r!.AddForce(forceOnDriftStart, ForceMode.VelocityChange);
                forward = Type2_OnDriftForwardForce;
            }
        }
        r!.AddForce(transform.Forward * forward, ForceMode.VelocityChange);
        var right = PlayerModel ? PlayerModel!.transform.Right : transform.Right;
        r.AddForce(-Type2_CarFacingForce * right * steer, ForceMode.VelocityChange);
        var torque = Vector3.UnitY * Type2_TorqueMultiplier * steer;
        Log.Info("torque : " + torque);
        r.AddTorque(torque, ForceMode.VelocityChange);
    }

    // ------------------------------------------------------------------ drag zone

    public void BeginJoystick()
    {
        if (!IsAlive) return;
        // One of the straightening tweens belongs to PlayerModel, so cancelling those of the car's
        // own object would miss it; they are stopped by id first.
        CancelStraightening();
        Tween.Cancel(gameObject);
        cancelingDrift = false;
        targetRotation = 0f;
    }

    public void DriftSteerControls(float f)
    {
        float x = MobileJoystickMultiplier * f * Sensitivity;
        Log.Info("x : " + x.Invariant());
        // Clamping the aim itself keeps a long drag from piling up beyond full lock, so dragging
        // back takes effect at once.
        if (IsAlive) targetRotation = MathX.Clamp(targetRotation + x, -MaxAngle, MaxAngle);
    }

    public void DriftJoystickControls(Vector2 v)
    {
        if (!IsAlive) return;
        var flat = new Vector3(v.X, 0f, v.Y);
        Log.Info("angle : " + MathX.Angle(flat, transform.Forward).Invariant());
        targetRotation = 0f;
        // The stick's vertical axis becomes Z and the result is turned 45° about Y: straight up,
        // (0, 1), gives a heading of about (0.71, 0, 0.71).
        targetForward = Vector3.Transform(flat, MathX.Euler(0f, 45f, 0f));
    }

    public void ReleaseJoystick()
    {
        if (!IsAlive || !CanReleaseDrift) return;
        // The angle may still be wide when the drag ends, and without this flag the next Update
        // would start the drift again. When StopDriftOnRelease ends the drift here, the flag stays
        // set until the next BeginJoystick or Die.
        cancelingDrift = true;
        if (StopDriftOnRelease)
        {
            DRIFTING = false;
            if (DRIFT_GO) DRIFT_GO!.SetActive(false);
        }
        if (BoostOnRelease && r) r!.AddForce(ModelForward * EndDriftForce, ForceMode.VelocityChange);
        PlayExhausts();
        CancelStraightening();
        ltEndDrift1 = Tween.Value(gameObject, targetRotation, 0f, EndDriftDuration).SetEase(EndDriftEase).SetOnUpdate(setTargetRotation).Id;
        // Read before the tweens start: car and model both turn to the yaw the model has now, so
        // the car straightens along its visible nose.
        float modelYaw = PlayerModel ? PlayerModel!.transform.EulerAngles.Y : transform.EulerAngles.Y;
        ltEndDrift2 = Tween.Rotate(gameObject, new Vector3(0f, modelYaw, 0f), EndDriftDuration).SetEase(EndDriftEase).Id;
        if (PlayerModel) ltEndDrift3 = Tween.Rotate(PlayerModel, new Vector3(0f, modelYaw, 0f), EndDriftDuration).SetEase(EndDriftEase).Id;
    }

    void CancelStraightening()
    {
        Tween.Cancel(ltEndDrift1);
        Tween.Cancel(ltEndDrift2);
        Tween.Cancel(ltEndDrift3);
    }

    // ------------------------------------------------------------------ two buttons

    public void TurnLeft()
    {
        Left = true;
        // TWO_BUTTONS steers by the flag alone; this aim serves the other schemes.
        targetRotation = MaxAngle;
    }

    public void TurnRight()
    {
        Right = true;
        targetRotation = -MaxAngle;
    }

    /// <summary>The left button let go: it stops steering left.</summary>
    public void ReleaseLeft() => Left = false;

    /// <summary>The right button let go: it stops steering right.</summary>
    public void ReleaseRight() => Right = false;

    /// <summary>Straight ahead: both buttons count as released.</summary>
    public void Neutral()
    {
        Left = Right = false;
        targetRotation = 0f;
    }

    // ------------------------------------------------------------------ life

    public void Ignite()
    {
        VibrationManager.VibrateHeavy();
        PlayExhausts();
        if (Pivot)
        {
            Tween.Cancel(Pivot);
            Pivot!.transform.LocalRotation = Quaternion.Identity;
        }
        IsAlive = true;
        if (r)
        {
            r!.IsKinematic = false;
            r.Velocity = Vector3.Zero;
            r.AngularVelocity = Vector3.Zero;
        }
        // A grace before the road test may kill.
        lastGameOverContact = Now + 2f;
        // The run opens in a drift. With the wheel in the middle the next Update starts the
        // countdown, so it ends after about TimeToCancelDrift.
        TriggerDrift();
    }

    void PlayExhausts()
    {
        foreach (var fx in FireExhausts)
            if (fx) fx.Play();
    }

    public void Die()
    {
        // A second call would start the slow motion over again from full speed.
        if (!IsAlive) return;
        CancelStraightening();
        SlowDown(0.01f);
        if (DRIFT_GO) DRIFT_GO!.SetActive(false);
        IsAlive = DRIFTING = cancelingDrift = false;
        if (r)
        {
            // With the upright constraints gone the body can tumble. The torque's axis is the
            // velocity, so the car rolls about its direction of travel, harder the faster it went.
            r!.Constraints = RigidbodyConstraints.None;
            r.AddTorque(r.Velocity * 50f, ForceMode.Force);
        }
    }

    /// <summary>
    /// Ends the run without a crash: the body keeps its constraints and gets no torque, and time
    /// slows to 5% instead of 1%.
    /// </summary>
    public void Stop()
    {
        CancelStraightening();
        SlowDown(0.05f);
        IsAlive = false;
    }

    /// <summary>Slow motion: the time scale eases down and the physics step shrinks with it, so motion stays smooth.</summary>
    void SlowDown(float to)
        => Tween.Value(gameObject, 1f, to, 0.25f).SetEase(Ease.OutExpo).SetIgnoreTimeScale().SetOnUpdate(setTimeScale);

    void SetSlowMotion(float scale)
    {
        Time.TimeScale = scale;
        // Scaling the step along with time keeps the number of steps per real second: at 0.01 the
        // step is 0.0002 s, still about 50 a second.
        Time.FixedDeltaTime = DefaultFixedStep * scale;
    }

    public void Continue()
    {
        var rotation = MathX.Euler(0f, YRotSave, 0f);
        transform.SetPositionAndRotation(posSave, rotation);
        // Has to come before the time scale is restored, or a slow motion tween still running
        // would pull it down again.
        Tween.Cancel(gameObject);
        SetSlowMotion(1f);
        if (TireParticles_L) TireParticles_L!.Clear();
        if (TireParticles_R) TireParticles_R!.Clear();
        DRIFTING = true;
        currentRotation = targetRotation = 0f;
        ApplyModelRotation();
        if (r)
        {
            // Holds the car at the saved place until Ignite releases it.
            r!.IsKinematic = true;
            // Back upright as it was built. Freezing its yaw as well would leave TYPE_2, which turns only by
            // spinning the body, unable to turn after any continue (and every scheme change continues).
            r.Constraints = upright;
            r.Position = posSave;
            r.Rotation = rotation;
        }
        if (DRIFT_GO)
        {
            DRIFT_GO!.SetActive(true);
            // The jump back would otherwise be drawn as a streak from the place where the car
            // stopped.
            foreach (var trail in DRIFT_GO.GetComponentsInChildren<TrailRenderer>(true)) trail.Clear();
        }
    }

    // ------------------------------------------------------------------ extras for the scene

    public void PlayFOVAnimation()
    {
        Tween.Cancel(ltFov);
        var cam = Camera.Main;
        if (!cam) return;
        // The camera owns the tween, so a new drag on the car never leaves the view stretched.
        var owner = cam!.gameObject;
        // BoostFOV is added to the view saved in Awake, not to the present one, so repeated boosts
        // do not build up. The second tween stores its id in ltFov too, so a new call can cancel
        // either half.
        ltFov = Tween.Value(owner, normalFOV, normalFOV + BoostFOV, BoostInAnimationDuration).SetEase(BoostEaseIn).SetOnUpdate(setFov)
            .SetOnComplete(() => ltFov = Tween.Value(owner, normalFOV + BoostFOV, normalFOV, BoostOutAnimationDuration).SetEase(BoostEaseOut).SetOnUpdate(setFov).Id).Id;
    }

    public void SetFire(bool state)
    {
        if (FIRE_FX) FIRE_FX!.SetActive(state);
    }

    public void BeginMarkDrift(Mark m)
    {
        // A captured mark is passed over and currentMark stays as it was.
        if (!m || m.Captured) return;
        currentMark = m;
        m.BeginDrift(transform.Position);
        if (!PictureJaugeGO) return;
        Tween.Cancel(ltPhoto);
        ltPhoto = Tween.Scale(PictureJaugeGO, Vector3.One, TimeForPicture).SetEase(Ease.InOutSine).SetOnComplete(ValidateMarkDrift).Id;
    }

    public void ValidateMarkDrift() { }

    public void CancelMarkDrift()
    {
        if (currentMark)
        {
            currentMark!.CancelDrift();
            currentMark = null;
        }
        if (!PictureJaugeGO) return;
        // Stops the growing tween first, so that two tweens do not scale the gauge at the same
        // time.
        Tween.Cancel(ltPhoto);
        ltPhoto = Tween.Scale(PictureJaugeGO, Vector3.Zero, 0.25f).SetEase(Ease.InBack).Id;
    }
}
