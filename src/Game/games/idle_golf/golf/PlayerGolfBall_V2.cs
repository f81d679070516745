using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The second golf ball: it hops from island to island of a row placed in the scene, its gauge sweeping up and
/// down while the "Jump" button is held; "Fire1" plays the exact strength that reaches the next island.
/// </summary>
public class PlayerGolfBall_V2 : Behaviour
{
    public const float RestSpeed = 0.01f, RespawnHeight = 11f;

    /// <summary>The island gaps the gauge knows, with the strength that crosses each.</summary>
    public static readonly (float gap, float strength)[] KnownGaps = { (100f, 60f), (200f, 86f), (300f, 110f), (400f, 126f) };

    public static PlayerGolfBall_V2? Instance;

    public float force = 120f;
    public float desiredForce = 60f;
    public float requiredForce = 60f;
    public float timerChargeForce;
    public bool releasePower = true;
    public Rigidbody? body;
    public Transform? ballModel;
    public float ballMass = 2f;
    public float rotationSpeed = 5f;
    public float timerBallStop;
    public bool onGround;
    public bool isDead;
    public Text? forceGauge;
    public int storedTextSize;
    public Text? distanceFinish;
    public Slider? powerGauge;
    public bool isAscending = true;
    public Transform? finishFlag;
    public bool flagIsBehind;
    public bool switchView;
    public ParticleSystem? speedParticles;
    public EmissionSwitch? speedParticlesEmission;
    public Text? hitValue;
    public int countHit;
    int shownDistance = -1;
    public Transform[] allIsland = Array.Empty<Transform>();
    public Vector3 initialPosition;
    public int currentIsle;

    static PlayerGolfBall_V2() { Runtime.FreshRun += () => Instance = null; }

    protected override void Start()
    {
        requiredForce = force * 0.5f;
        Instance = this;
        body = GetComponent<Rigidbody>();
        if (body) body!.FreezeRotation = true;
        finishFlag = GameObject.FindWithTag("Finish")?.transform;
        speedParticlesEmission = new EmissionSwitch(speedParticles) { Enabled = false };
        initialPosition = transform.Position;
        ChangePowerGaugeValue();
    }

    public bool CheckBallStop()
    {
        if (!body) return false;
        return GolfRules.Stopped(body!.Velocity, RestSpeed, timerBallStop);
    }

    /// <summary>The gauge for the gap to the next island: centred on the strength that crosses it, for the four gaps it knows.</summary>
    public void ChangePowerGaugeValue()
    {
        if (currentIsle + 1 < allIsland.Length && allIsland[currentIsle] && allIsland[currentIsle + 1])
        {
            float g = Vector3.Distance(allIsland[currentIsle].Position, allIsland[currentIsle + 1].Position);
            foreach (var (gap, strength) in KnownGaps)
                if (g == gap)
                {
                    requiredForce = strength;
                    if (powerGauge)
                    {
                        powerGauge!.Max = 2f * strength;
                        powerGauge.Min = 0f;
                    }
                }
        }
        desiredForce = requiredForce;
    }

    bool Ready => onGround && CheckBallStop();

    protected override void Update()
    {
        if (isDead || !body) return;
        var rb = body!;
        GolfProtoShared.ShowDistance(distanceFinish, transform, finishFlag, ref shownDistance);
        float r = requiredForce;
        if (GolfProtoInput.JumpDown && Ready && releasePower)
        {
            force = 1f;
            releasePower = false;
        }
        if (GolfProtoInput.Fire1Down && Ready && releasePower)
        {
            force = desiredForce;
            ShowGauge();
            rb.Velocity = Vector3.Zero;
            Shoot(rb);
        }
        if (GolfProtoInput.Jump && Ready && !releasePower)
        {
            force += (isAscending ? 1f : -1f) * 2f * r * Time.DeltaTime;
            ShowGauge();
            if (force > 2f * r) isAscending = false;
            else if (force < 1f) isAscending = true;
        }
        if (GolfProtoInput.JumpUp)
        {
            if (!onGround) { timerBallStop = 0f; return; }
            if (CheckBallStop() && !releasePower)
            {
                releasePower = true;
                force = MathF.Max(force, 0.1f * r);
                rb.Velocity = Vector3.Zero;
                Shoot(rb);
            }
        }
        if (onGround)
        {
            timerBallStop += Time.DeltaTime;
            if (timerBallStop > 0.5f && speedParticlesEmission!.Enabled)
            {
                // Landed after a shot: back on the respawn point of the island the ball belongs to.
                transform.Position = initialPosition;
                rb.Velocity = Vector3.Zero;
                speedParticlesEmission.Enabled = false;
            }
        }
        else timerBallStop = 0f;
    }

    void ShowGauge()
    {
        if (powerGauge) powerGauge!.Value = force;
    }

    /// <summary>Along forward and half of up; the ball is in the air at once (the contact's end comes a few steps later).</summary>
    void Shoot(Rigidbody rb)
    {
        rb.AddForce((transform.Forward + 0.5f * transform.Up) * force, ForceMode.VelocityChange);
        onGround = false;
        speedParticlesEmission!.Enabled = true;
        countHit += 1;
        GolfProtoShared.ShowCount(hitValue, countHit);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Ground") || !body) return;
        body!.Velocity *= 0.5f;
        if (currentIsle < allIsland.Length && collision.GameObject.transform != allIsland[currentIsle])
        {
            currentIsle += 1;
            ChangePowerGaugeValue();
            initialPosition = currentIsle < allIsland.Length && allIsland[currentIsle]
                ? allIsland[currentIsle].Position + Vector3.UnitY * RespawnHeight
                : transform.Position;
        }
        onGround = true;
    }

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
                flagIsBehind = true;
                break;
            case "KillZone":
                transform.Position = initialPosition;
                if (body) body!.Velocity = Vector3.Zero;
                break;
        }
    }

    public void Victory()
    {
        if (!body) return;
        body!.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        body.IsKinematic = true;
        GolfRules.Sink(ballModel);
        body.Velocity = Vector3.Lerp(body.Velocity, Vector3.Zero, Math.Clamp(ballMass * 10f * Time.DeltaTime, 0f, 1f));
        isDead = true;
    }

    /// <summary>The turn-around of the first version; nothing calls it.</summary>
    public IEnumerator ReturnPlayer()
        => GolfProtoShared.ReturnPlayer(transform, body, () => switchView = true, () => { flagIsBehind = false; switchView = false; });

    public IEnumerator TurnPlayer() => GolfProtoShared.TurnPlayer(this, body);

    public void CheckGroundCollision() { }
}
