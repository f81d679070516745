using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// What the four golf balls share: the body and model, the ground and rest state, the distance and hit texts,
/// and the handlers each of them runs. A ground contact lands the ball (each ball says how), leaving the ground
/// lifts it, the flag's trigger wins, and the end line and a kill zone tell the ball; the win stops and sinks it.
/// A physics shot starts here too, along forward and half of up; the scripted arcs are <see cref="ScriptedGolfBall"/>'s.
/// </summary>
public abstract class GolfBall : Behaviour
{
    /// <summary>Every velocity component under this, by size, counts as at rest.</summary>
    public const float RestSpeed = 0.01f;

    public bool releasePower = true;
    public Rigidbody? body;
    public Transform? ballModel;
    public float ballMass = 2f;
    public float rotationSpeed = 5f;
    public float timerBallStop;
    public bool onGround;
    public bool isDead;
    public Text? distanceFinish;
    public Transform? finishFlag;
    public bool switchView;
    public ParticleSystem? speedParticles;
    public EmissionSwitch? speedParticlesEmission;
    public Text? hitValue;
    public int countHit;
    /// <summary>
    /// How many times slower than the rule the sweeping gauge runs for the present target (1: the rule's pace). A
    /// seeing player reads the pace off the moving fill; the same hold at another pace lands elsewhere.
    /// </summary>
    public float sweepPace = 1f;
    int shownDistance = -1;

    /// <summary>At rest: slow by <see cref="RestSpeed"/> for over the rest time on the ground.</summary>
    public virtual bool CheckBallStop()
    {
        if (!body) return false;
        return GolfRules.Stopped(body!.Velocity, RestSpeed, timerBallStop);
    }

    /// <summary>A pace drawn from <paramref name="paces"/> for a new target, never the one before it (the rule's pace when none are given).</summary>
    protected float NextPace(float[] paces)
    {
        if (paces.Length == 0) return 1f;
        if (paces.Length == 1) return paces[0];
        float next;
        do next = paces[Rng.Range(0, paces.Length)]; while (next == sweepPace);
        return next;
    }

    // ------------------------------------------------------------------ set-up and texts

    /// <summary>The body, its rotation locked: the ball turns only when it is turned.</summary>
    protected void TakeBody()
    {
        body = GetComponent<Rigidbody>();
        if (body) body!.FreezeRotation = true;
    }

    protected void FindFlag() => finishFlag = GameObject.FindWithTag("Finish")?.transform;

    /// <summary>The speed trail, off until the first shot.</summary>
    protected void TakeSpeedTrail() => speedParticlesEmission = new EmissionSwitch(speedParticles) { Enabled = false };

    /// <summary>The whole distance to the flag and "m"; the text is rebuilt only when the number changes.</summary>
    protected void ShowDistance()
    {
        if (!distanceFinish || !finishFlag) return;
        int d = (int)Vector3.Distance(transform.Position, finishFlag!.Position);
        if (d == shownDistance) return;
        shownDistance = d;
        distanceFinish!.Value = d.ToString(CultureInfo.InvariantCulture) + "m";
    }

    protected void ShowHits()
    {
        if (hitValue) hitValue!.Value = countHit.ToString(CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ flights

    /// <summary>The way a physics shot and a bounce leave: forward and half of up.</summary>
    protected Vector3 HopDirection => transform.Forward + 0.5f * transform.Up;

    /// <summary>A velocity change along <see cref="HopDirection"/>.</summary>
    protected void Push(float strength) => body!.AddForce(HopDirection * strength, ForceMode.VelocityChange);

    /// <summary>A physics shot: the push, and the ball in the air at once (the contact's end comes a few steps later).</summary>
    protected void TakeOff(float strength)
    {
        Push(strength);
        onGround = false;
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Ground") || !body) return;
        Land(collision);
        onGround = true;
    }

    /// <summary>A ground contact, before the ball counts as on the ground.</summary>
    protected abstract void Land(Collision collision);

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag("Ground")) onGround = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.gameObject.Tag)
        {
            case "Finish":
                Victory();
                onGround = true;
                break;
            case "EndLine":
                CrossEndLine();
                break;
            case "KillZone":
                FallInKillZone();
                break;
        }
    }

    /// <summary>The line past the flag, or the flag zone's edge.</summary>
    protected virtual void CrossEndLine() { }

    protected virtual void FallInKillZone() { }

    /// <summary>Back at <paramref name="at"/>, stopped.</summary>
    protected void PutBack(Vector3 at)
    {
        transform.Position = at;
        if (body) body!.Velocity = Vector3.Zero;
    }

    // ------------------------------------------------------------------ the win

    /// <summary>Whether the win holds the ball where it is, once (gravity off, position frozen), rather than easing it to a stop.</summary>
    protected virtual bool HeldAtFlag => false;

    /// <summary>In the flag: the body stops and turns kinematic, the model sinks away, and the ball is done.</summary>
    public void Victory()
    {
        FlagReached();
        if (!body || (HeldAtFlag && isDead)) return;
        body!.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        body.IsKinematic = true;
        if (HeldAtFlag) body.UseGravity = false;
        GolfRules.Sink(ballModel);
        if (HeldAtFlag)
        {
            body.Velocity = Vector3.Zero;
            body.Constraints |= RigidbodyConstraints.FreezePosition;
        }
        else body.Velocity = Vector3.Lerp(body.Velocity, Vector3.Zero, Math.Clamp(ballMass * 10f * Time.DeltaTime, 0f, 1f));
        isDead = true;
        Holed();
    }

    /// <summary>Every entry into the flag, won already or not.</summary>
    protected virtual void FlagReached() { }

    /// <summary>What the ball's win adds once it is done.</summary>
    protected virtual void Holed() { }

    /// <summary>"VICTORY !" <paramref name="rise"/> over the feedback text's place, on the ball or where that text hangs, and a burst.</summary>
    protected void CheerVictory(float rise, bool onBall)
    {
        if (FeedbackManager.Instance is not { } fb || !fb) return;
        if (fb.TMPFeedback)
        {
            var t = fb.TMPFeedback!.transform;
            fb.Show3DTMPFeedback("VICTORY !", t.Position + Vector3.UnitY * rise, 2f, Color.Red, 1.5f, onBall ? transform : t.Parent);
        }
        fb.PlayExplosion(transform.Position);
    }
}

/// <summary>
/// The golf balls that fly scripted arcs (the third and the fourth): the power gauge with its perfect and middle
/// marks, the flight's clock and ends, and the arc itself, flown with gravity off.
/// </summary>
public abstract class ScriptedGolfBall : GolfBall
{
    public float speedBounce = 10f;
    public Slider? powerGauge;
    public RectTransform? perfectRange;
    public RectTransform? middleRange;
    public float perfectCompensation = 5f;
    public Vector3 initialPosition;
    public float timeStamp;
    public float timeToTravel;
    public Vector3 startPosition, endPosition;
    public bool onMovement;
    public float speedAccelerator;

    /// <summary>A scripted flight over <paramref name="reach"/>: gravity off, its time, and its clock's first speed.</summary>
    protected void StartScriptedFlight(float reach)
    {
        if (body) body!.UseGravity = false;
        timeToTravel = reach * 0.01f + 0.5f;
        speedAccelerator = timeToTravel / 2f;
    }

    /// <summary>The point at share <paramref name="k"/> of a sine arc <paramref name="height"/> high from one point to another.</summary>
    protected static Vector3 ArcPoint(Vector3 from, Vector3 to, float k, float height)
    {
        var p = Vector3.Lerp(from, to, k);
        return new Vector3(p.X, p.Y + height * MathF.Sin(k * MathF.PI), p.Z);
    }

    /// <summary>The putt's gauge over a <paramref name="span"/> of strengths: the perfect band that window's share of it, the middle half, tall.</summary>
    protected void ShowPuttGauge(float span)
    {
        if (span > 0f) SetScaleY(perfectRange, perfectCompensation / span);
        SetScaleY(middleRange, 0.5f);
        if (middleRange) middleRange!.SizeDelta = new Vector2(middleRange.SizeDelta.X, 300f);
    }

    protected static void SetScaleY(RectTransform? rt, float y)
    {
        if (!rt) return;
        var t = rt!.transform;
        t.LocalScale = new Vector3(t.LocalScale.X, y, t.LocalScale.Z);
    }
}
