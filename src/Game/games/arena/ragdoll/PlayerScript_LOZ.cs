using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The yard's runner: it runs where the joystick points and kicks every prop it walks into.</summary>
public class PlayerScript_LOZ : Behaviour
{
    public Rigidbody? rigd;
    public float forceMovementMax = 6f;
    public float currentForce;
    public float timeToMaxSpeed = 0.25f;
    public float timeToMinSpeed = 0.2f;
    public float currentYAngle;
    public Animator? animatorController;
    public float forceKick = 15f;
    public int idTweenSpeed;
    public bool canKick = true;
    /// <summary>How many kicks the animation has played (what a test or the look of a kick reads).</summary>
    public int Kicks { get; private set; }
    /// <summary>How long a guard's catch throws the runner back, and how fast it starts.</summary>
    public float stumbleTime = 0.7f, stumbleSpeed = 7f;
    /// <summary>How many times a guard has caught the runner.</summary>
    public int Caught { get; private set; }
    public bool Stumbling => stumbleLeft > 0f;
    Vector3 stumbleAway;
    float stumbleLeft;

    protected override void Start()
    {
        rigd = GetComponent<Rigidbody>();
        currentForce = 0f;
        currentYAngle = transform.EulerAngles.Y;
    }

    public void Move(Vector3 direction, float force)
    {
        if (Stumbling) return;
        currentYAngle = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
        idTweenSpeed = SpeedTween.Restart(gameObject, idTweenSpeed, ref currentForce, force, timeToMaxSpeed, ChangeSpeed);
    }

    public void StopMove()
    {
        idTweenSpeed = SpeedTween.Restart(gameObject, idTweenSpeed, ref currentForce, 0f, timeToMinSpeed, ChangeSpeedStop);
    }

    public void ChangeSpeed(float t) => currentForce = t;

    public void ChangeSpeedStop(float t) => currentForce = t;

    /// <summary>A guard caught the runner: it is thrown back along <paramref name="away"/> and stops running.</summary>
    public void Stumble(Vector3 away)
    {
        if (Stumbling) return;
        Caught++;
        stumbleAway = MathX.SafeNormalize(new Vector3(away.X, 0f, away.Z));
        stumbleLeft = stumbleTime;
        StopMove();
        currentForce = 0f;
    }

    protected override void FixedUpdate()
    {
        if (rigd is not { } rb || !rb) return;
        if (stumbleLeft > 0f)
        {
            // Thrown back, slowing to a stand; the joystick takes over again once it has passed.
            stumbleLeft -= Time.FixedDeltaTime;
            rb.Velocity = stumbleAway * stumbleSpeed * MathF.Max(0f, stumbleLeft / stumbleTime);
            animatorController?.SetFloat(RagdollBodies.Speed, 0f);
            return;
        }
        var target = MathX.Euler(0f, currentYAngle, 0f);
        rb.Rotation = Quaternion.Slerp(rb.Rotation, target, Time.FixedDeltaTime * 5f);
        rb.Velocity = transform.Forward * currentForce * forceMovementMax;
        animatorController?.SetFloat(RagdollBodies.Speed, currentForce);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.Tag != "Prop") return;
        if (collision.gameObject.GetComponent<BehaviourProp_LOZ>() is { } prop)
            prop.PropKickOff((prop.transform.Position + transform.Position) * 0.5f, forceKick);
        if (!canKick) return;
        canKick = false;
        Kicks++;
        if (animatorController is { } a && a)
        {
            a.SetLayerWeight(1, 1f);
            a.SetTrigger(RagdollBodies.Touch);
        }
    }

    public void canKickBack()
    {
        animatorController?.SetLayerWeight(1, 0f);
        canKick = true;
    }
}
