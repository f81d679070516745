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
public class PlayerGolfBall_V2 : GolfBall
{
    public const float RespawnHeight = 11f;

    /// <summary>The island gaps the gauge knows, with the strength that crosses each.</summary>
    public static readonly (float gap, float strength)[] KnownGaps = { (100f, 60f), (200f, 86f), (300f, 110f), (400f, 126f) };

    public static PlayerGolfBall_V2? Instance;

    public float force = 120f;
    public float desiredForce = 60f;
    public float requiredForce = 60f;
    public float timerChargeForce;
    public Text? forceGauge;
    public int storedTextSize;
    public Slider? powerGauge;
    public bool isAscending = true;
    public bool flagIsBehind;
    public Transform[] allIsland = Array.Empty<Transform>();
    public Vector3 initialPosition;
    public int currentIsle;
    /// <summary>The gauge's pace for each gap, by the index of the island it leaves; none: the rule's pace.</summary>
    public float[] gapPaces = Array.Empty<float>();

    static PlayerGolfBall_V2() { Runtime.FreshRun += () => Instance = null; }

    protected override void Start()
    {
        requiredForce = force * 0.5f;
        Instance = this;
        TakeBody();
        FindFlag();
        TakeSpeedTrail();
        initialPosition = transform.Position;
        ChangePowerGaugeValue();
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
        sweepPace = currentIsle < gapPaces.Length ? gapPaces[currentIsle] : 1f;
    }

    bool Ready => onGround && CheckBallStop();

    protected override void Update()
    {
        if (isDead || !body) return;
        var rb = body!;
        ShowDistance();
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
            Shoot();
        }
        if (GolfProtoInput.Jump && Ready && !releasePower)
        {
            force += (isAscending ? 1f : -1f) * 2f * r * Time.DeltaTime / sweepPace;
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
                Shoot();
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

    void Shoot()
    {
        TakeOff(force);
        speedParticlesEmission!.Enabled = true;
        countHit += 1;
        ShowHits();
    }

    protected override void Land(Collision collision)
    {
        body!.Velocity *= 0.5f;
        if (currentIsle < allIsland.Length && collision.GameObject.transform != allIsland[currentIsle])
        {
            currentIsle += 1;
            ChangePowerGaugeValue();
            initialPosition = currentIsle < allIsland.Length && allIsland[currentIsle]
                ? allIsland[currentIsle].Position + Vector3.UnitY * RespawnHeight
                : transform.Position;
        }
    }

    protected override void CrossEndLine() => flagIsBehind = true;

    protected override void FallInKillZone() => PutBack(initialPosition);

    /// <summary>The turn-around of the first version; nothing calls it.</summary>
    public IEnumerator ReturnPlayer()
        => GolfProtoShared.ReturnPlayer(transform, body, () => switchView = true, () => { flagIsBehind = false; switchView = false; });

    public IEnumerator TurnPlayer() => GolfProtoShared.TurnPlayer(this, body);

    public void CheckGroundCollision() { }
}
