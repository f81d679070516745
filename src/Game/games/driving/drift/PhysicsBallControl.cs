/*
 * Turns arrow keys and drags into motion of a child rigidbody. Drags only change currentRotation;
 * Update then clamps it, yaws the model against it and turns the transform by it, before the keys
 * add pushes and torque. BeginJoystick has to cancel the return tween of ReleaseJoystick, or drag
 * and tween would both write that angle. Instance is what Mark.Vehicle looks for first.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Drift;

/// <summary>
/// The sandbox's ball vehicle: the arrow keys push and turn it (or, in drift mode, push along a turnable arrow),
/// and horizontal drags on its zone steer it; the marks measure how far it circles them.
/// </summary>
public class PhysicsBallControl : Behaviour
{
    public static PhysicsBallControl? Instance;
    public float RotationForce = 50f;
    public bool DRIFT;
    public GameObject? DriftArrow;
    public float Drift_RotationForce = 50f;
    public Rigidbody? r;
    public GameObject? PlayerModel;
    public float RotationMultiplier = 1f;
    public float MaxAngle = 45f;
    public float currentRotation;
    public float Sensitivity;
    public float ReturnToZero = 0.25f;

    Action<float>? setRotation;

    static PhysicsBallControl()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    protected override void Awake()
    {
        Instance = this;
        setRotation = v => currentRotation = v;
    }

    protected override void Start()
    {
        r = GetComponentInChildren<Rigidbody>();
        if (!r) Log.Error($"PhysicsBallControl on '{Name}' has no physics body");
    }

    protected override void OnDestroy()
    {
        // A newer ball may already have taken the slot in its Awake, so only the present holder
        // clears it.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        currentRotation = MathX.Clamp(currentRotation, -MaxAngle, MaxAngle);
        if (PlayerModel) PlayerModel!.transform.LocalRotation = MathX.Euler(0f, -currentRotation, 0f);
        // The angle works as a turning rate: the transform keeps turning until currentRotation is
        // back at zero.
        transform.Rotate(0f, currentRotation * RotationMultiplier, 0f);

        // the keys, or their buttons on the screen
        bool up = ScreenKeys.GetKey(KeyCode.UpArrow), left = ScreenKeys.GetKey(KeyCode.LeftArrow), right = ScreenKeys.GetKey(KeyCode.RightArrow);
        if (DRIFT)
        {
            if (up && DriftArrow && r) r!.AddForce(MathX.SafeNormalize(DriftArrow!.transform.Forward), ForceMode.VelocityChange);
            float turn = Drift_RotationForce * Time.DeltaTime;
            if (left && DriftArrow) DriftArrow!.transform.Rotate(0f, -turn, 0f);
            if (right && DriftArrow) DriftArrow!.transform.Rotate(0f, turn, 0f);
            return;
        }
        if (!r) return;
        if (up) r!.AddForce(transform.Forward, ForceMode.VelocityChange);
        if (left) r!.AddTorque(Vector3.UnitY * -RotationForce);
        if (right) r!.AddTorque(Vector3.UnitY * RotationForce);
    }

    public void BeginJoystick() => Tween.Cancel(gameObject);

    /// <summary>
    /// With MaxAngle 45, Sensitivity 1 and f 0.5 this adds 22.5°; the sum may pass the limit until
    /// the next Update clamps it.
    /// </summary>
    public void JoystickControls(float f) => currentRotation += Sensitivity * f * MaxAngle;

    public void ReleaseJoystick()
    {
        Tween.Cancel(gameObject);
        Tween.Value(gameObject, currentRotation, 0f, ReturnToZero).SetOnUpdate(setRotation);
    }
}
