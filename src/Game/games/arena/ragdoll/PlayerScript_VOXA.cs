/*
 * Drives a runner as one body of frozen height, with a ragdoll inside that is simulated only after
 * the floor is gone. Move and StopMove set the wanted yaw and tween currentForce, which
 * FixedUpdate turns into rotation and velocity. Eject sets inTheAir, which keeps FixedUpdate from
 * overwriting the flight until OnCollisionEnter meets the ground. Update looks for floor below
 * and, at the first miss, lets the body go limp; Rest stills it afterwards.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The trap-door arena's runner: one body on the floor with a posed ragdoll inside, run by the drag; bumping an
/// enemy while running knocks it into the air; with no ground under it, it falls as a limp ragdoll.
/// </summary>
public class PlayerScript_VOXA : Behaviour
{
    public float forceMovementMax = 6f;
    /// <summary>
    /// The share of forceMovementMax in use: 0.5 of 6 runs at 3 units a second and blends halfway
    /// from standing to running.
    /// </summary>
    public float currentForce;
    public float timeToMaxSpeed = 0.25f, timeToMinSpeed = 0.2f;
    public float timeToMaxRotation, timeToMinRotation;
    public float currentYAngle;
    public Vector3 directionBegin;
    public Animator? animatorController;
    public int layerMask;
    public Rigidbody? rigd;
    public Rigidbody[] rigdRagdoll = Array.Empty<Rigidbody>();
    public bool fall;
    public GameObject? arrowDirection;
    public RaycastHit hit;
    public bool inTheAir;
    public Quaternion rotation;
    public int idTweenRot, idTweenSpeed;
    public float forUpKick = 5f;
    public float forceKick = 4f;
    public float timeBeforeEject = 3f;
    public float lastTimeCheckEject;
    public Enemy_VOXA? lastScript;
    public Vector3 posCollide;

    Collider? capsule;
    /// <summary>The height it stands at, taken again after a landing (its capsule then floats above the floor again).</summary>
    float standY;

    protected override void Start()
    {
        rigd = GetComponent<Rigidbody>();
        standY = transform.Position.Y;
        currentForce = 0f;
        currentYAngle = transform.EulerAngles.Y;
        directionBegin = transform.Forward;
        layerMask = LayerMask.GetMask("Ground");
        ManageGravityRagdoll(false);
        capsule = GetComponent<CapsuleCollider>();
        // The ragdoll lies inside the capsule, so the two would shove each other if they collided.
        if (capsule != null) Engine.Ragdoll.IgnoreCollision(capsule, rigdRagdoll);
        lastTimeCheckEject = Time.TimeSinceStart;
    }

    protected override void Update()
    {
        // The ray starts 2 units up, to begin above the floor's surface. It is cast in flight too,
        // so a runner knocked over an open door goes limp there.
        if (!fall && !Physics.Raycast(transform.Position + Vector3.UnitY * 2f, -transform.Up, out hit, float.PositiveInfinity, layerMask)) BecomeRagdoll();
        if (BackKey.Down) Loose();
    }

    /// <summary>The arena's reload (the escape key).</summary>
    protected virtual void Loose() => GameManager_VOXA.LooseOrReload();

    void BecomeRagdoll()
    {
        fall = true;
        if (capsule != null) capsule.Enabled = false;
        if (rigd is { } rb && rb)
        {
            rb.UseGravity = true;
            rb.Constraints = RigidbodyConstraints.None;
        }
        // The animator stops before the limbs are simulated, or it would go on posing them against
        // the physics.
        if (animatorController is { } a && a) a.Enabled = false;
        ManageGravityRagdoll(true);
        if (arrowDirection is { } arrow && arrow) arrow.SetActive(false);
        // the shadow stays with the floor the body left
        if (transform.Find("Shadow") is { } shadow) shadow.gameObject.SetActive(false);
    }

    /// <summary>The fallen body comes to rest where it is (in the water), for the splash's card to show it: the body it lies in.</summary>
    public Transform Rest()
    {
        ManageGravityRagdoll(false);
        if (rigd is { } rb && rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.UseGravity = false;
            rb.IsKinematic = true;
        }
        return rigdRagdoll.Length > 0 && rigdRagdoll[0] ? rigdRagdoll[0].transform : transform;
    }

    protected override void FixedUpdate()
    {
        if (inTheAir || rigd is not { } rb || !rb) return;
        rotation = MathX.Euler(0f, currentYAngle, 0f);
        // Covers a share of the remaining turn, a tenth in a step of 0.02 s; the velocity follows
        // the heading reached so far, so a sharp change of direction is run as a curve.
        rb.Rotation = Quaternion.Slerp(rb.Rotation, rotation, Time.DeltaTime * 5f);
        rb.Velocity = transform.Forward * currentForce * forceMovementMax;
        if (animatorController is { } a && a && a.Enabled) a.SetFloat(RagdollBodies.Speed, currentForce);
    }

    public void Move(Vector3 direction, float force)
    {
        // Yaw counts from +Z toward +X: (1, 0, 0) gives 90 degrees.
        currentYAngle = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
        // Handing over the old id cancels the running tween, so a start and a stop never both
        // write currentForce.
        idTweenSpeed = SpeedTween.Restart(gameObject, idTweenSpeed, ref currentForce, force, timeToMaxSpeed, ChangeSpeed);
    }

    public void StopMove() => idTweenSpeed = SpeedTween.Restart(gameObject, idTweenSpeed, ref currentForce, 0f, timeToMinSpeed, ChangeSpeedStop);

    public void ChangeSpeed(float t) => currentForce = t;

    public void ChangeSpeedStop(float t) => currentForce = t;

    public void ManageGravityRagdoll(bool activate) => Engine.Ragdoll.SetSimulated(rigdRagdoll, activate);

    public void Eject(Vector3 direction)
    {
        // Start and a landing restart this wait as well as a knock does, so with 3 a runner can't
        // be ejected in its first three seconds.
        if (inTheAir || Time.TimeSinceStart - lastTimeCheckEject <= timeBeforeEject) return;
        lastTimeCheckEject = Time.TimeSinceStart;
        if (rigd is not { } rb || !rb) return;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        inTheAir = true;
        rb.UseGravity = true;
        StopMove();
        rb.Velocity = Vector3.Zero;
        // The direction's height is dropped for forUpKick: a level unit direction gives 4 along
        // and 20 up, which moves a body of mass 4 at 1 and 5 units a second.
        rb.AddForce((new Vector3(direction.X, 0f, direction.Z) + Vector3.UnitY * forUpKick) * forceKick, ForceMode.Impulse);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.Tag == "Ground" && inTheAir && rigd is { } rb && rb)
        {
            inTheAir = false;
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
            lastTimeCheckEject = Time.TimeSinceStart;
            // Set before the height is frozen again, or the runner would stay at the height where
            // it touched down.
            rb.Position = rb.Position with { Y = standY };
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            return;
        }
        if (other.Tag != "Enemy" || GetEnemyScript(other.transform) is not { } enemy) return;
        posCollide = enemy.transform.Position;
        // One enemy counts once while lastScript holds it, however many of its limbs are touched,
        // and a runner standing still knocks nobody.
        if (enemy == lastScript || rigd is not { } body || body.Velocity.Length() <= 0.1f) return;
        if (collision.ContactCount > 0) FeedBackManager_LOZ.instance.IfAlive()?.DIsplayParticulePunch(collision.GetContact(0).Point);
        enemy.Eject(MathX.SafeNormalize(enemy.transform.Position - transform.Position));
        lastScript = enemy;
        Invoke(nameof(EmptyVariable), 0.5f);
    }

    public static Enemy_VOXA? GetEnemyScript(Transform t) => t.gameObject.GetComponentInParent<Enemy_VOXA>();

    public void EmptyVariable() => lastScript = null;
}
