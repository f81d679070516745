/*
 * Runs a pole-vaulter forward until a press, then swings it over a planted pivot and throws it off
 * on release. Update reads the pointer: a press calls Vault, which hangs the runner under the
 * pivot and starts the swing tween; a release calls JumpWithCurves, which frees the body and turns
 * the swing's progress into an impulse. From then on physics moves the runner until
 * OnCollisionEnter makes it kinematic and running resumes. The grounded flag separates the phases:
 * Vault clears it and a landing sets it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The pole-vault runner: it runs while the screen is free; a press plants the pole's tip at
/// <see cref="JumpOffset"/> and swings the runner over it (half a turn about the world x axis while held); letting go
/// throws it off with an impulse read from the curves at the swing's progress, and it runs on from where it lands.
/// </summary>
public class YIF_PlayerScript : Behaviour
{
    public Animator? animator;
    public Rigidbody? r;
    public Transform? JumpPoint;
    public Vector3 JumpOffset;
    public float RunSpeed = 1f;
    public GameObject? ModelGO;
    public Transform? PoleBaseTransform;
    Vector3 poledefaultForward;
    Vector3 currentPoleForward;
    public Ease JumpRotateEase;
    public float JumpRotateDuration = 2f;
    public float JumpForceOnRelease = 1f;
    public float DEBUG_JumpForce;
    public Transform? DEBUG_JumpForceDirection;
    public ValueCurve CurveJumpForceY = new((0f, 0f), (1f, 0f));
    public ValueCurve CurveJumpForceZ = new((0f, 0f), (1f, 0f));
    public ValueCurve CurveJumpEase = ValueCurve.Linear;
    public bool grounded = true;
    Vector3 lastpos;
    float spaceTime;
    public int ltRun1 = -1, ltRun2 = -1;
    /// <summary>
    /// Eased swing progress written by the swing tween, not raw time; the throw curves are read at
    /// this value.
    /// </summary>
    float poleT;

    /// <summary>The primary pointer is held.</summary>
    public bool Holding => Input.GetMouseButton(0);

    /// <summary>How far the vault has swung, 0 to 1.</summary>
    public float PoleT => poleT;

    public const float PoleBackTime = 0.5f;

    protected override void Awake()
    {
        r = GetComponent<Rigidbody>();
        if (animator) animator!.SetBool("Grounded", true);
    }

    protected override void Start()
    {
        startRunningAnimation();
        if (PoleBaseTransform) poledefaultForward = PoleBaseTransform!.Forward;
        lastpos = transform.Position;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) spaceTime = Time.TimeSinceStart;
        if (Holding && PoleBaseTransform && JumpPoint) PoleBaseTransform!.Forward = JumpPoint!.Position - PoleBaseTransform.Position;

        if (Input.GetMouseButtonDown(0)) Vault();
        else if (Input.GetMouseButtonUp(0))
        {
            JumpWithCurves();
            if (animator) animator!.SetBool("Grounded", false);
        }
        else if (!Holding && grounded)
        {
            transform.Position += new Vector3(0f, 0f, RunSpeed * Time.DeltaTime);
            if (animator) animator!.SetFloat("MoveSpeed", 1f);
        }
        else if (animator) animator!.SetFloat("MoveSpeed", 0f);
        lastpos = transform.Position;
    }

    void Vault()
    {
        spaceTime = Time.TimeSinceStart;
        stopRunningAnimation();
        if (!JumpPoint) return;
        var pivot = JumpPoint!;
        // The pivot may be the runner's own child, so it leaves its parent first; otherwise the
        // runner would be parented to its own descendant.
        pivot.SetParent(null, true);
        pivot.LocalRotation = Quaternion.Identity;
        pivot.Position = transform.Position + JumpOffset;
        transform.SetParent(pivot, true);
        // Letting go leaves the swing tween running on the pivot, so a new press cancels it before
        // starting another.
        Tween.Cancel(pivot.gameObject);
        var start = pivot.Rotation;
        Tween.Value(pivot.gameObject, 0f, 1f, JumpRotateDuration).SetOnUpdate((float t) =>
        {
            float e = CurveJumpEase.Evaluate(t);
            updatePoleT(e);
            // Half a turn at full progress. With the runner at z 10 and an offset of 3 along z,
            // the pivot stands at 13: progress 0.5 lifts the feet to y 3 above it, progress 1
            // brings them down at z 16.
            pivot.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 180f * e * MathX.Deg2Rad) * start;
        });
        grounded = false;
    }

    public void updatePoleT(float t) => poleT = t;

    public void updatePoleForward(float t)
    {
        // The clamp holds the pole at its rest direction where the OutBack ease overshoots 1.
        if (PoleBaseTransform) PoleBaseTransform!.Forward = Vector3.Lerp(currentPoleForward, poledefaultForward, Math.Clamp(t, 0f, 1f));
    }

    public void JumpWithCurves()
    {
        TakeOff();
        float t = poleT;
        // With the vault scene's curves and a gain of 5, release at progress 0 gives 1.25 up and 3
        // forward; at 0.5 it gives 5 and 5.
        var force = new Vector3(0f, CurveJumpForceY.Evaluate(t) * DEBUG_JumpForce, CurveJumpForceZ.Evaluate(t) * DEBUG_JumpForce);
        Log.Error("Jump T : " + t.ToString(CultureInfo.InvariantCulture) + " JumpForce : " + force);
        if (r) r!.AddForce(force, ForceMode.Impulse);
        RestorePole();
    }

    public void JumpWithLatestVelocity()
    {
        TakeOff();
        // Only the direction of the movement since the last Update counts; the speed is
        // JumpForceOnRelease.
        if (r) r!.Velocity = MathX.SafeNormalize(transform.Position - lastpos) * JumpForceOnRelease;
        RestorePole();
    }

    void TakeOff()
    {
        // Must come before the throw, because a kinematic body ignores impulses.
        if (r) r!.IsKinematic = false;
        transform.SetParent(null, true);
    }

    void RestorePole()
    {
        if (!PoleBaseTransform) return;
        currentPoleForward = PoleBaseTransform!.Forward;
        Tween.Value(gameObject, 0f, 1f, PoleBackTime).SetEase(Ease.OutBack).SetOnUpdate((float t) => updatePoleForward(t));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (grounded) return;
        startRunningAnimation();
        grounded = true;
        // Kinematic again, so Update can move the transform without gravity or leftover velocity
        // acting on it.
        if (r) r!.IsKinematic = true;
        if (animator) animator!.SetBool("Grounded", true);
    }

    public void startRunningAnimation()
    {
        // The old bob is cancelled by id first, so repeated calls don't stack looping tweens on
        // the model.
        Tween.Cancel(ltRun1);
        Tween.Cancel(ltRun2);
        if (!ModelGO) return;
        ltRun1 = Tween.MoveLocalY(ModelGO, 0.5f, 0.1f).SetLoopPingPong().Id;
        ltRun2 = Tween.MoveLocalX(ModelGO, 0.3f, 0.2f).SetLoopPingPong().Id;
    }

    public void stopRunningAnimation()
    {
        Tween.Cancel(ltRun1);
        Tween.Cancel(ltRun2);
        if (!ModelGO) return;
        Tween.MoveLocalY(ModelGO, 0f, 0.1f);
        Tween.MoveLocalX(ModelGO, 0f, 0.1f);
    }
}
