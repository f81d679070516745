using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The first golf ball: it golfs around a small planet whose gravity pulls it, charges while the "Jump" button is
/// held, hops on in ever smaller bounces, and turns round once it has passed the flag.
/// </summary>
public class PlayerGolfBall : GolfBall
{
    public static PlayerGolfBall? Instance;

    public PlanetScript? attractorPlanet;
    public float force = 10f;
    public float chargedForce = 1f;
    public float storedforce;
    public float timerChargeForce;
    public float attractiveMultiplicator = 1f;
    public Text? forceGauge;
    public int storedTextSize;
    public bool flagIsBehind;
    public ParticleSystem? windParticles;
    public EmissionSwitch? windParticlesEmission;
    /// <summary>
    /// A ball that touches water ("KillZone") goes back to where it was shot from, still facing the same way. Off, by
    /// the rule, this ball knows no water.
    /// </summary>
    public bool waterSendsBack;
    /// <summary>How many times the water has sent the ball back.</summary>
    public int splashes;
    Vector3 shotFrom;
    bool sentBack;

    static PlayerGolfBall() { Runtime.FreshRun += () => Instance = null; }

    protected override void Start()
    {
        Instance = this;
        TakeBody();
        if (body) body!.UseGravity = false;
        FindFlag();
        TakeSpeedTrail();
        windParticlesEmission = new EmissionSwitch(windParticles) { Enabled = false };
    }

    bool ReadyOnGround => onGround && CheckBallStop() && releasePower;

    protected override void Update()
    {
        if (!isDead && body) Play(body!);
        if (!switchView && attractorPlanet) attractorPlanet!.AttractCustomGravity(transform, attractiveMultiplicator);
    }

    void Play(Rigidbody rb)
    {
        if (!switchView && ReadyOnGround && (GolfProtoInput.Fire1Down || flagIsBehind)) StartCoroutine(ReturnPlayer());
        ShowDistance();
        if (GolfProtoInput.JumpDown && ReadyOnGround)
        {
            chargedForce = 1f;
            releasePower = false;
            if (forceGauge) storedTextSize = (int)forceGauge!.FontSize;
        }
        if (GolfProtoInput.Jump && onGround && CheckBallStop() && !releasePower) Charge(rb);
        if (GolfProtoInput.JumpUp && onGround && CheckBallStop() && !releasePower) Release(rb);

        float dt = Time.DeltaTime;
        if (onGround)
        {
            timerBallStop += dt;
            if (timerBallStop > 0.5f) speedParticlesEmission!.Enabled = false;
            attractiveMultiplicator = 1f;
            rb.Velocity = Vector3.Lerp(rb.Velocity, Vector3.Zero, Math.Clamp(ballMass * dt, 0f, 1f));
        }
        else
        {
            timerBallStop = 0f;
            attractiveMultiplicator += 0.1f * dt;
        }
    }

    void Charge(Rigidbody rb)
    {
        chargedForce += 0.05f * chargedForce + 0.1f;
        if (chargedForce <= force)
        {
            ShowCharge((int)(chargedForce * 100f / force));
            if (forceGauge) forceGauge!.FontSize += 1f;
            return;
        }
        // Overcharged: the shot goes by itself, weakly.
        releasePower = true;
        rb.Velocity = Vector3.Zero;
        chargedForce = 1f;
        if (forceGauge)
        {
            var text = forceGauge!;
            text.Color = Color.Red;
            ShowCharge(1);
            text.FontSize = storedTextSize;
            var baseScale = text.transform.LocalScale;
            Tween.Scale(text.gameObject, baseScale * 0.8f, 0.6f).SetEase(Ease.OutBack);
            Tween.Scale(text.gameObject, baseScale, 0.4f).SetEase(Ease.InBack).SetDelay(1f).SetOnComplete(() =>
            {
                chargedForce = 0f;
                text.Color = Color.White;
                ShowCharge(0);
            });
        }
        storedforce = force + chargedForce;
        Launch(storedforce);
    }

    void Release(Rigidbody rb)
    {
        releasePower = true;
        rb.Velocity = Vector3.Zero;
        chargedForce = MathF.Min(chargedForce, force);
        if (forceGauge)
        {
            var text = forceGauge!;
            text.FontSize = storedTextSize;
            var baseScale = text.transform.LocalScale;
            Tween.Scale(text.gameObject, baseScale * 2f, 0.5f).SetEase(Ease.OutBack);
            Tween.Scale(text.gameObject, baseScale, 0.5f).SetEase(Ease.InBack).SetDelay(1f).SetOnComplete(() =>
            {
                chargedForce = 0f;
                ShowCharge(0);
            });
        }
        storedforce = force + chargedForce;
        Launch(storedforce);
    }

    void ShowCharge(int percent)
    {
        if (forceGauge) forceGauge!.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void Launch(float strength)
    {
        // a little over the spot, so that it drops back onto it and lands afresh
        shotFrom = transform.Position + transform.Up;
        sentBack = false;
        TakeOff(strength);
        speedParticlesEmission!.Enabled = true;
        windParticlesEmission!.Enabled = true;
    }

    /// <summary>Half a turn about its own up axis; a frame later the turn is over and the flag is ahead again.</summary>
    public IEnumerator ReturnPlayer()
        => GolfProtoShared.ReturnPlayer(transform, body, () => switchView = true, () => { flagIsBehind = false; switchView = false; });

    protected override void Land(Collision collision)
    {
        // Each bounce hops on with 60% of the last strength.
        storedforce *= 0.6f;
        body!.Velocity = Vector3.Zero;
        Push(storedforce);
        windParticlesEmission!.Enabled = false;
    }

    protected override void CrossEndLine() => flagIsBehind = true;

    protected override void FallInKillZone()
    {
        if (!waterSendsBack || isDead || sentBack) return;
        sentBack = true;
        PutBack(shotFrom);
        storedforce = 0f;
        timerBallStop = 0f;
        splashes++;
        windParticlesEmission!.Enabled = false;
    }

    /// <summary>A downward ray of 1.5 × the ball's x scale: on the floor, the bounce relaunches; nothing calls it.</summary>
    public void CheckGroundCollision()
    {
        if (!body) return;
        if (Physics.Raycast(transform.Position, -transform.Up, out _, 1.5f * transform.LocalScale.X, LayerMask.GetMask("Floor")))
        {
            storedforce *= 0.6f;
            Push(storedforce);
            onGround = true;
        }
        else onGround = false;
    }

    /// <summary>The turn-around as a timed half turn; nothing calls it.</summary>
    public IEnumerator TurnPlayer() => GolfProtoShared.TurnPlayer(this, body);
}
