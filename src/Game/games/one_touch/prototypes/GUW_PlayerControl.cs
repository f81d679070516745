using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The charge jumper: holding the screen swells the model; letting go makes a small hop after a short hold, a jump
/// as strong as the hold was long (up to <see cref="TimeForMaxJump"/>), or nothing after a hold past
/// <see cref="TimeForJumpCancel"/>.
/// </summary>
public class GUW_PlayerControl : Behaviour
{
    public GameObject? MODEL;
    public Rigidbody? r;
    public Vector3 JumpDirection;
    public float SmallJumpForce, SmallJumpTorque;
    public float MinJumpForce, MaxJumpForce;
    public float MaxJumpTorque;
    public float MinTimeForJump;
    public float TimeForMaxJump;
    public float TimeForJumpCancel;
    public Ease ChargeEase;
    public Vector3 NormalScale = Vector3.One;
    public Vector3 ChargeMaxScale = Vector3.One;
    public bool charging;
    float timeOfCharge;
    public int ltid = -1;
    /// <summary>
    /// A release jumps only while the body touches something: off by default, as the jumper was made; with it off,
    /// taps in the air add hop to hop and carry the body up and away.
    /// </summary>
    public bool GroundedOnly;
    float lastTouch = float.NegativeInfinity;

    /// <summary>The body touched something within the last few physics steps.</summary>
    public bool Grounded => Time.TimeSinceStart - lastTouch < 0.1f;

    /// <summary>Seconds since the last press; 0 before the first one.</summary>
    public float ChargeTime => timeOfCharge == 0f ? 0f : Time.TimeSinceStart - timeOfCharge;

    protected override void Awake() => r = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (BackKey.Down) ScreenLayout.Reload();
        if (Input.GetMouseButtonDown(0)) ChargeJump();
        if (Input.GetMouseButtonUp(0)) ReleaseJump();
    }

    public void ChargeJump()
    {
        if (charging) return;
        charging = true;
        timeOfCharge = Time.TimeSinceStart;
        if (MODEL) ltid = Tween.Scale(MODEL, ChargeMaxScale, TimeForMaxJump).SetEase(ChargeEase).Id;
    }

    public void ReleaseJump()
    {
        float c = ChargeTime;
        Log.Info("Charge time : " + c.ToString(CultureInfo.InvariantCulture));
        charging = false;
        if (GroundedOnly && !Grounded) CancelJump();
        else if (c < MinTimeForJump) SmallJump();
        else if (c > TimeForJumpCancel) CancelJump();
        else
        {
            float k = Math.Clamp(TimeForMaxJump > 0f ? c / TimeForMaxJump : 1f, 0f, 1f);
            if (r)
            {
                r!.AddForce(JumpDirection * (MinJumpForce + (MaxJumpForce - MinJumpForce) * k), ForceMode.Impulse);
                r.AddTorque(new Vector3(0f, 0f, MaxJumpTorque * k), ForceMode.Force);
            }
            Tween.Cancel(ltid);
            if (MODEL) Tween.Scale(MODEL, NormalScale, 0.2f).SetEase(Ease.OutBack);
        }
    }

    public void SmallJump()
    {
        Tween.Cancel(ltid);
        if (MODEL) Tween.Scale(MODEL, NormalScale, 0.1f);
        if (!r) return;
        r!.AddForce(JumpDirection * SmallJumpForce, ForceMode.Impulse);
        r.AddTorque(new Vector3(0f, 0f, SmallJumpTorque), ForceMode.Force);
    }

    protected override void OnCollisionEnter(Collision collision) => lastTouch = Time.TimeSinceStart;
    protected override void OnCollisionStay(Collision collision) => lastTouch = Time.TimeSinceStart;

    public void CancelJump()
    {
        Tween.Cancel(ltid);
        if (MODEL) Tween.Scale(MODEL, NormalScale, 0.2f).SetEase(Ease.OutBounce);
    }
}
