using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// What both planet cars share: the boost from power-ups, the knock-back from props, death on a meteor (which
/// stops the session) and moves that add up when several frames pass between two physics steps.
/// </summary>
public abstract class PlanetCar : Behaviour
{
    public const string DeathLog = "PLAYER IS DEAD";

    public float boostSpeed = 30f;
    public float currentSpeed;
    public PlanetScript? attractorPlanet;
    public bool isDead;
    public GameObject? explosionParticles;
    public bool Move;
    public bool isDrifting;
    public bool isBumped;
    public float cooldownBump = 1f;
    public float timerBump;
    public Vector3 bumpedPos;
    public bool isBoosted;
    public float cooldownBoost = 5f;
    public float timerBoost;
    public ParticleSystem? fireBoostParticle;

    [NoClone] Vector3 moveTarget;
    [NoClone] bool movePending;

    /// <summary>The scene's car: the planet car when there is one, else the drift car, else none.</summary>
    public static PlanetCar? Current
        => PlayerCarBehavior.Instance is { } car && car ? car
            : DriftSteerControl_DOJ.Instance is { } drift && drift ? drift : null;

    /// <summary>The speed the car goes back to when a boost ends.</summary>
    protected abstract float NormalSpeed { get; }
    /// <summary>The turning part whose first child is the visible car.</summary>
    protected abstract Transform? Model { get; }

    protected Rigidbody? Body => GetComponent<Rigidbody>();

    public bool GetIsDead() => isDead;
    /// <summary>The way the car drives: its turning body's forward.</summary>
    public Vector3 Heading => Model is { } model && model ? model.Forward : transform.Forward;
    public void SetMovement(bool state) => Move = state;
    public void SetDrift(bool state) => isDrifting = state;

    public void SetBoost()
    {
        isBoosted = true;
        timerBoost = cooldownBoost;
        currentSpeed = boostSpeed;
        if (fireBoostParticle) fireBoostParticle!.Play();
    }

    public void Bump()
    {
        if (isBumped) return;
        isBumped = true;
        timerBump = cooldownBump;
        var model = Model;
        bumpedPos = model ? -model!.Forward : -transform.Forward;
        EndBoost();
    }

    public void Die()
    {
        if (isDead || !GameManager_DOJ.SessionRunning) return;
        isDead = true;
        if (explosionParticles) Instantiate(explosionParticles!, transform.Position, Quaternion.Identity);
        if (Model is { } model && model && model.ChildCount > 0) model.GetChild(0).gameObject.SetActive(false);
        if (fireBoostParticle) fireBoostParticle!.Stop();
        if (Body is { } rb && rb)
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
            rb.Constraints |= RigidbodyConstraints.FreezePosition;
        }
        GameManager_DOJ.Instance!.StopSession(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("Enemy"))
        {
            Log.Error(DeathLog);
            Die();
        }
        else if (other.CompareTag("Prop")) Bump();
    }

    protected override void FixedUpdate() => movePending = false; // the step about to run takes the move

    /// <summary>Counts the boost down; at its end the car is back to its normal speed.</summary>
    protected void TickBoost(float dt)
    {
        if (!isBoosted) return;
        timerBoost -= dt;
        if (timerBoost <= 0f) EndBoost();
    }

    void EndBoost()
    {
        isBoosted = false;
        currentSpeed = NormalSpeed;
        if (fireBoostParticle) fireBoostParticle!.Stop();
    }

    /// <summary>
    /// One knock-back step: backwards at a quarter of the speed for the first half of the cool-down, then
    /// forwards, ever faster, until twice the cool-down has passed. Returns the move for this step and whether
    /// it backs off.
    /// </summary>
    protected Vector3 BumpStep(Vector3 backward, Vector3 forward, float dt, out bool backing)
    {
        timerBump -= dt;
        float elapsed = cooldownBump - timerBump;
        backing = elapsed < cooldownBump * 0.5f;
        var step = backing
            ? backward * currentSpeed * 0.25f * dt
            : forward * currentSpeed * (0.5f - timerBump) * dt;
        if (elapsed > 2f * cooldownBump) isBumped = false;
        return step;
    }

    /// <summary>Moves the body by <paramref name="step"/> at the next physics step, on top of a move still pending.</summary>
    protected void MoveBy(Vector3 step)
    {
        if (Body is not { } rb || !rb)
        {
            transform.Position += step;
            return;
        }
        moveTarget = (movePending ? moveTarget : rb.Position) + step;
        movePending = true;
        rb.MovePosition(moveTarget);
    }
}
