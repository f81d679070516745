/*
 * Moves the taxi in two stages: the control calls store targets, then Update turns toward them
 * each frame and FixedUpdate pushes the body each physics step. Ignite must come first, since it
 * sets isDriving, which gates both loops, and releases the kinematic body. With the old technique
 * the root lags behind currentRot while the model shows it at once, and the angle between them is
 * the drift. StopCar closes the gate and leaves tweens to straighten the root, model and wheels.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Prototypes;

/// <summary>
/// The thumb-drift taxi: it drives only while ignited by a drag. With the old technique it turns toward the drag's
/// direction and runs at the drag's strength; with the new one it faces where the drag points and pushes on.
/// </summary>
public class DriftController_Car : Behaviour
{
    public static DriftController_Car? Instance;
    // The car's own life (driving), not the object's: it hides the engine's destroyed test on purpose.
    public new bool IsAlive;
    public bool oldTechnique;
    public GameObject? PlayerModel;
    public float ForwardForce = 7f;
    public float sensibilityFrowardForce;
    public float DriftingLateralForce = 2f;
    /// <summary>
    /// The largest turn of one Update: an angle for the old technique, a vector distance for the
    /// new one, so the two need values of different size.
    /// </summary>
    public float maxRotationSpeed = 3f;
    public float SpeedFollowModel = 0.06f;
    public float EndDriftDuration = 0.2f;
    public bool DetectOffRoad;
    public LayerMask GroundLayer;
    public SphereCollider? MissTrigger;
    public Rigidbody? r;
    public float targetRotation;
    public bool isDriving;
    public GameObject[] wheelsFront = Array.Empty<GameObject>();
    public Quaternion currentRot = Quaternion.Identity, targetRot = Quaternion.Identity;
    public float angleWheels;
    public Vector3 targetForward;
    public int ltEndDrift1, ltEndDrift2, ltEndDrift3, ltEndDriftWheels;
    public Ease EndDriftEase;

    Action<float>? setTargetRotation, setWheels;

    static DriftController_Car()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    protected override void Awake()
    {
        r = GetComponentInChildren<Rigidbody>();
        if (r) r!.IsKinematic = true;
        else Log.Error($"DriftController_Car on '{Name}' has no physics body");
        Instance = this;
        if (DetectOffRoad && !MissTrigger)
        {
            // FixedUpdate reads the trigger's centre and radius, so the check is switched off when
            // there is none.
            DetectOffRoad = false;
            Log.Error("Can't detect off road if Miss Collider isn't set.");
        }
        setTargetRotation = v => targetRotation = v;
        setWheels = SetWheels;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void CarLeftTheRoad() { }

    public void Ignite()
    {
        // StopCar clears isDriving but leaves IsAlive on, so steering input and ReleaseJoystick
        // are ignored only before the first ignition.
        IsAlive = isDriving = true;
        if (r)
        {
            r!.IsKinematic = false;
            r.Velocity = Vector3.Zero;
            r.AngularVelocity = Vector3.Zero;
        }
        // The old technique turns on from where the model points now; a currentRot left from an
        // earlier drive would make it jump.
        currentRot = PlayerModel ? PlayerModel!.transform.Rotation : transform.Rotation;
    }

    public void DriftSteerControls(float forwardPower, Quaternion rot)
    {
        if (!IsAlive) return;
        sensibilityFrowardForce = forwardPower;
        targetRot = rot;
    }

    public void DriftJoystickControls(float forwardPower, Vector2 v)
    {
        sensibilityFrowardForce = forwardPower;
        targetRotation = 0f;
        // The 45° yaw matches the follow scene's camera, so dragging up drives up the screen: (0,
        // 100) becomes about (70.7, 0, 70.7).
        targetForward = Vector3.Transform(new Vector3(v.X, 0f, v.Y), MathX.Euler(0f, 45f, 0f));
    }

    protected override void Update()
    {
        if (!isDriving) return;
        // targetForward is in pixels, far longer than the unit forward, so nearly every step is a
        // full one. From +Z toward (100, 0, 0), a step of 0.35 turns the car about 19°.
        if (oldTechnique) currentRot = MathX.RotateTowards(currentRot, targetRot, maxRotationSpeed);
        else transform.Forward = MathX.MoveTowards(transform.Forward, targetForward, maxRotationSpeed);
    }

    protected override void FixedUpdate()
    {
        // Runs before the isDriving test, so a parked car is checked too, and the hook is called
        // on each physics step the sphere touches GroundLayer.
        if (DetectOffRoad && MissTrigger && Physics.CheckSphere(MissTrigger!.transform.Position + MissTrigger.Center, MissTrigger.Radius, GroundLayer))
            CarLeftTheRoad();
        if (!isDriving || !r) return;
        var model = PlayerModel ? PlayerModel!.transform : transform;
        if (oldTechnique)
        {
            // The root closes a fixed share of the gap per step. The model is set after it,
            // because turning the root carries its child along.
            transform.Rotation = MathX.Slerp(transform.Rotation, currentRot, SpeedFollowModel);
            model.Rotation = currentRot;
            angleWheels = MathX.SignedAngle(transform.Forward, model.Forward, Vector3.UnitY);
            SetWheels(angleWheels);
            // Clearing the velocity makes the two pushes set the speed instead of adding up: with
            // a push of 14, a slide of 1 and half strength, 14 * 0.5 + 1 = 8 when root and model
            // are aligned.
            r!.Velocity = Vector3.Zero;
            r.AddForce(transform.Forward * ForwardForce * sensibilityFrowardForce, ForceMode.VelocityChange);
            r.AddForce(model.Forward * DriftingLateralForce, ForceMode.VelocityChange);
            return;
        }
        // Here velocity is kept, so the pushes build up until the body's drag balances them, and
        // the drag's strength plays no part.
        r!.AddForce(transform.Forward * ForwardForce, ForceMode.VelocityChange);
        r.AddForce(model.Forward * DriftingLateralForce, ForceMode.VelocityChange);
        if (PlayerModel) PlayerModel!.transform.LocalRotation = Quaternion.Identity;
    }

    void SetWheels(float yaw)
    {
        var rot = MathX.Euler(0f, yaw, 0f);
        foreach (var w in wheelsFront)
            if (w) w.transform.LocalRotation = rot;
    }

    public void ReleaseJoystick()
    {
        if (!IsAlive) return;
        // Tweens of an earlier release must end first, or two would write the same rotation.
        Tween.Cancel(ltEndDrift1);
        Tween.Cancel(ltEndDrift2);
        Tween.Cancel(ltEndDrift3);
        Tween.Cancel(ltEndDriftWheels);
        ltEndDrift1 = Tween.Value(gameObject, targetRotation, 0f, EndDriftDuration).SetEase(EndDriftEase).SetOnUpdate(setTargetRotation).Id;
        // Root and model both turn to the model's yaw, so the car settles facing where the model
        // pointed, upright, as the wheels return to straight.
        float modelYaw = PlayerModel ? PlayerModel!.transform.EulerAngles.Y : transform.EulerAngles.Y;
        ltEndDrift2 = Tween.Rotate(gameObject, new Vector3(0f, modelYaw, 0f), EndDriftDuration).SetEase(EndDriftEase).Id;
        if (PlayerModel) ltEndDrift3 = Tween.Rotate(PlayerModel, new Vector3(0f, modelYaw, 0f), EndDriftDuration).SetEase(EndDriftEase).Id;
        ltEndDriftWheels = Tween.Value(gameObject, angleWheels, 0f, EndDriftDuration).SetEase(EndDriftEase).SetOnUpdate(setWheels).Id;
    }

    /// <summary>The finger is off: the car stops driving itself and coasts on its speed.</summary>
    public void StopCar()
    {
        ReleaseJoystick();
        isDriving = false;
    }

    public void SetPositionRotation(GameObject client)
    {
        // Driving ends first so that the loops do not work against the tweens below. This happens
        // even when there is no client to move to.
        isDriving = false;
        if (ControlManager_Car.instance is { } zone && zone) zone.StopDrive();
        if (!client) return;
        Tween.Rotate(gameObject, client.transform.EulerAngles, 0.2f);
        Tween.Move(gameObject, client.transform.Position, 0.2f);
    }
}
