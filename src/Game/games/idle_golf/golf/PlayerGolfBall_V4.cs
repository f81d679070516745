using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The golf ball: a held press fills the power gauge, the release is graded against the gauge's mark and shoots
/// the ball (scripted along a sine arc near the flag, as a physics launch elsewhere); every shot counts one hit,
/// and entering the flag wins the level.
/// </summary>
public class PlayerGolfBall_V4 : ScriptedGolfBall, IFellOutOfWorldHandler
{
    public new const float RestSpeed = 0.02f;
    public const float NearFlag = 500f, DirectGood = 250f, DirectGoodInZone = 25f;
    public const float GaugeFillTime = 1.5f;
    public const float AutoShotForce = 70f;
    /// <summary>How far the ground may fall away under a rolling putt before the putt drops there.</summary>
    public const float PuttDrop = 8f;
    const float EffectLifetime = 3f;

    public static PlayerGolfBall_V4? Instance;

    public float force = 50f;
    public float desiredForce = 100f;
    public float maxForceValue = 100f;
    public bool press;
    public float timerSecurity;
    public bool closeToFlag;
    public Transform? finishCamera;
    public Transform? followingCamera;
    public ParticleSystem? fireParticles;
    public GameObject? landParticles;
    public EmissionSwitch? fireParticlesEmission;
    public Ease testPowerGauge;
    public ParticleSystem? perfectDirectParticles;
    /// <summary>
    /// In the flag zone a release short of the mark rolls as far as the gauge was full, toward the flag (the gauge's
    /// units are the distance there): a half-full putt covers about half the way. Off, by the rule, it is a weak hop.
    /// </summary>
    public bool puttRollsToGauge;
    /// <summary>
    /// In the flag zone the gauge's top stays here whatever the distance, so the gold (the distance) stands lower the
    /// nearer the flag and every putt asks its own hold. 0: by the rule, a twentieth over the distance (every putt fills alike).
    /// </summary>
    public float zoneGaugeTop;
    /// <summary>Seconds the gauge takes to fill while the ball lies in the flag zone (the rule's fill everywhere by default).</summary>
    public float zoneFillTime = GaugeFillTime;
    /// <summary>Seconds the gauge takes to fill from where the ball lies now.</summary>
    public float FillTime => closeToFlag ? zoneFillTime : GaugeFillTime;
    bool rollingPutt;
    /// <summary>Where the ball rested when its last charge began, and whether a kill zone has sent it back since.</summary>
    Vector3 restPosition;
    bool returnedSinceShot;

    /// <summary>The flag's stick, held at the win so that its last tween can stop the others.</summary>
    sealed record StickShake(GameObject Stick);

    static PlayerGolfBall_V4() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        TakeBody();
    }

    protected override void Start()
    {
        TakeSpeedTrail();
        fireParticlesEmission = new EmissionSwitch(fireParticles) { Enabled = false };
        initialPosition = restPosition = transform.Position;
        ShowHits();
        if (powerGauge)
        {
            powerGauge!.Max = maxForceValue + 5f;
            powerGauge.Min = 10f;
            powerGauge.Value = 10f;
        }
    }

    float GaugeMin => powerGauge ? powerGauge!.Min : 10f;
    float GaugeMax => powerGauge ? powerGauge!.Max : maxForceValue + 5f;

    void SetGauge(float v)
    {
        force = v;
        if (powerGauge) powerGauge!.Value = v;
    }

    public void Press() => press = true;
    public void Release() => press = false;

    public void SetFinishFlag(Transform flag) => finishFlag = flag;

    /// <summary>At rest by the balls' rule; a ball slow enough counts as on the ground whatever its timer says.</summary>
    public override bool CheckBallStop()
    {
        if (!body) return false;
        bool slow = GolfRules.Slow(body!.Velocity, RestSpeed);
        if (slow) onGround = true;
        return slow && timerBallStop > GolfRules.RestTime;
    }

    protected override void Update()
    {
        if (isDead && GameManager_WOF.Instance is { } gm && gm && gm.CurrentGameState == IOGameState.IN_GAME)
        {
            if (Input.GetButton("Jump")) ScreenLayout.Reload();
            return;
        }
        ShowDistance();

        // never during a scripted flight: a ball slow in the air counts as landed after a second, mid-flight
        if ((press || Input.GetButtonDown("Jump")) && onGround && !onMovement && CheckBallStop() && releasePower) StartCharge();
        if ((!press || Input.GetButtonUp("Jump")) && onGround && CheckBallStop() && !releasePower) ReleaseShot();

        if (body) GroundHandling(body!);
        if (ballModel && body)
        {
            var v = -body!.Velocity;
            ballModel!.Rotate(v, Space.Self);
        }
    }

    void StartCharge()
    {
        VibrationManager.VibrateLight();
        timerSecurity = 0f;
        releasePower = false;
        force = GaugeMin;
        startPosition = transform.Position;
        restPosition = transform.Position;
        returnedSinceShot = false;
        Tween.Value(gameObject, GaugeMin, GaugeMax, FillTime).SetEase(testPowerGauge).SetOnUpdate(SetGauge).SetOnComplete(AutoShot);
    }

    void ReleaseShot()
    {
        releasePower = true;
        Tween.Cancel(gameObject);
        var grade = GolfRules.Grade(force, maxForceValue);
        float d = finishFlag ? Vector3.Distance(transform.Position, finishFlag!.Position) : float.PositiveInfinity;
        if (grade != ShotGrade.Weak) ShowGrade(grade == ShotGrade.Perfect ? "Perfect !" : "Good !");
        switch (grade)
        {
            case ShotGrade.Perfect:
                if (FeedbackManager.Instance is { } fb && fb) fb.PlayExplosion(transform.Position);
                Burst(perfectDirectParticles, transform.Position);
                if (followingCamera && followingCamera!.GetComponent<CameraController>() is { } cam) cam.ScreenShake();
                fireParticlesEmission!.Enabled = true;
                timerBallStop = 0f;
                VibrationManager.VibrateHeavy();
                if (d < NearFlag)
                {
                    startPosition = transform.Position;
                    endPosition = finishFlag!.Position;
                    timeStamp = 0f;
                    onMovement = true;
                    StartCoroutine(ThrowBall(true, true));
                }
                else force *= 1.5f;
                break;
            case ShotGrade.Good:
                timerBallStop = 0f;
                if (closeToFlag && finishFlag)
                {
                    // In the flag zone the Good flight follows the zone's rule: straight in only from very close.
                    bool direct = d < DirectGoodInZone;
                    startPosition = transform.Position;
                    endPosition = direct ? finishFlag!.Position : transform.Position + transform.Forward * (0.8f * d);
                    timeStamp = 0f;
                    onMovement = true;
                    StartCoroutine(ThrowBall(false, direct));
                }
                else if (d < NearFlag)
                {
                    bool direct = d < DirectGood;
                    startPosition = transform.Position;
                    endPosition = direct ? finishFlag!.Position : transform.Position + transform.Forward * (0.8f * d);
                    timeStamp = 0f;
                    onMovement = true;
                    StartCoroutine(ThrowBall(false, direct));
                }
                else force *= 1.2f;
                VibrationManager.VibrateMedium();
                break;
            default:
                if (closeToFlag && puttRollsToGauge && finishFlag && force < maxForceValue)
                {
                    startPosition = transform.Position;
                    endPosition = transform.Position + transform.Forward * force;
                    timeStamp = 0f;
                    onMovement = true;
                    rollingPutt = true;
                    StartCoroutine(ThrowBall(false, false));
                }
                else force = (closeToFlag ? 10f : 50f) + 0.1f * force;
                VibrationManager.VibrateLight();
                break;
        }
        if (!onMovement) Launch(force);
        speedParticlesEmission!.Enabled = true;
        countHit += 1;
        ShowHits();
    }

    /// <summary>A burst from a template, gone once it has played out.</summary>
    static void Burst(ParticleSystem? template, Vector3 at)
    {
        if (!template) return;
        var fx = Instantiate(template!, at, Quaternion.Identity);
        fx.gameObject.SetActive(true);
        fx.Play();
        Destroy(fx.gameObject, EffectLifetime);
    }

    void ShowGrade(string text)
    {
        if (FeedbackManager.Instance is not { } fb || !fb || !fb.TMPFeedback) return;
        var t = fb.TMPFeedback!.transform;
        fb.Show3DFeedBackScaling(text, t.Position, Vector3.Zero, 0.5f, Color.White, 1.5f, t.Parent);
    }

    /// <summary>
    /// A physics shot: lifted off the ground, then a velocity change along forward and half of up. A launch puts the
    /// ball in the air at once: the ground contact's end comes a few steps later, and the braking of a ball at rest
    /// would meanwhile swallow the shot.
    /// </summary>
    void Launch(float strength)
    {
        if (!body) return;
        transform.Position += Vector3.UnitY * 0.1f;
        body!.Velocity = Vector3.Zero;
        TakeOff(strength);
    }

    /// <summary>The gauge ran full while held: an ungraded shot fires by itself.</summary>
    void AutoShot()
    {
        force = closeToFlag ? 0.1f * force + 10f : AutoShotForce;
        VibrationManager.VibrateLight();
        releasePower = true;
        Launch(force);
        speedParticlesEmission!.Enabled = true;
        countHit += 1;
        ShowHits();
        press = false;
    }

    void GroundHandling(Rigidbody rb)
    {
        float dt = Time.DeltaTime;
        if (onGround)
        {
            timerBallStop += dt;
            if (timerBallStop > 2f)
            {
                rb.Velocity = Vector3.Zero;
                if (onGround && CheckBallStop() && releasePower && fireParticlesEmission!.Enabled)
                {
                    fireParticlesEmission.Enabled = false;
                    speedParticlesEmission!.Enabled = false;
                }
            }
            else if (timerBallStop > 0.5f)
                rb.Velocity = Vector3.Lerp(rb.Velocity, Vector3.Zero, Math.Clamp(timerBallStop * ballMass * dt, 0f, 1f));
            if (timerBallStop > 0.5f && closeToFlag && switchView) FaceCloseFlag();
            if (timerBallStop > 0.5f && switchView)
            {
                FaceDistantFlag();
                Tween.Value(gameObject, force, GaugeMin, 0.5f).SetEase(Ease.OutBack).SetOnUpdate(SetGauge);
            }
        }
        else
        {
            timerBallStop = 0f;
            if (GolfRules.Slow(rb.Velocity, RestSpeed))
            {
                timerSecurity += dt;
                if (timerSecurity > 1f)
                {
                    onGround = true;
                    timerBallStop = 1f;
                }
            }
        }
    }

    static int Floor => LayerMask.GetMask("Floor");
    static int Enemy => LayerMask.GetMask("Enemy");

    /// <summary>The scripted flight: along a sine arc from the start to the end point, then a landing by the rules of its kind.</summary>
    public IEnumerator ThrowBall(bool isPerfect, bool isDirect)
    {
        bool roll = rollingPutt;
        rollingPutt = false;
        yield return new WaitForSeconds(0.08f);
        if (isPerfect) Time.TimeScale = 0.5f;
        bool inKillZone = false;
        var lastPosition = Vector3.Zero;
        StartScriptedFlight(MathF.Min(Vector3.Distance(endPosition, startPosition), 200f));
        bool alreadyCloseToFlag = closeToFlag;
        bool raycastFloor = false;
        while (timeToTravel - timeStamp > 0f && !raycastFloor)
        {
            float k = Math.Clamp(timeStamp / timeToTravel, 0f, 1f);
            float h = Vector3.Distance(endPosition, startPosition) * (alreadyCloseToFlag ? 0.05f : 0.2f);
            transform.Position = ArcPoint(startPosition, endPosition, k, h);
            if (ballModel) ballModel!.Rotate(MathX.SafeNormalize(endPosition - startPosition) * 5f, Space.Self);
            timeStamp += Time.DeltaTime;
            if (!isDirect && Physics.Raycast(transform.Position, transform.Forward, out var ahead, 1.5f, Floor))
            {
                startPosition = ahead.Point + Vector3.UnitY * (transform.LocalScale.Y * 0.5f);
                transform.Position = startPosition;
                raycastFloor = true;
            }
            // a putt runs along the ground: where the ground falls away under it (into water), it drops there
            if (roll && !Physics.Raycast(transform.Position, -Vector3.UnitY, out _, PuttDrop, Floor)) raycastFloor = true;
            yield return new WaitForSeconds(0.001f);
        }
        if (Physics.Raycast(transform.Position, -transform.Up, out var floor, 5f, Floor))
            transform.Position = floor.Point + Vector3.UnitY * transform.LocalScale.Y;
        else if (Physics.Raycast(transform.Position, -transform.Up, out _, 5f, Enemy))
        {
            lastPosition = Vector3.Lerp(startPosition, endPosition, 0.8f) + Vector3.UnitY * (force * 0.2f * MathF.Sin(1f));
            inKillZone = true;
        }
        if (!isDirect && body)
        {
            body!.UseGravity = true;
            // a rolled putt stops where it ran out: no push after it; it settles and re-aims as a landing does
            if (roll)
            {
                body.Velocity = Vector3.Zero;
                timerBallStop = 0f;
                switchView = true;
            }
            else if (alreadyCloseToFlag)
            {
                lastPosition = Vector3.Lerp(startPosition, endPosition, 0.1f);
                body.AddForce(MathX.SafeNormalize(lastPosition - transform.Position) * force, ForceMode.VelocityChange);
            }
            else if (inKillZone) body.AddForce((transform.Position - lastPosition) * 2f, ForceMode.VelocityChange);
            else body.AddForce((transform.Forward - 0.5f * transform.Up) * Vector3.Distance(endPosition, startPosition), ForceMode.VelocityChange);
        }
        onMovement = false;
        Time.TimeScale = 1f;
    }

    /// <summary>Turns to the flag from inside its zone: the finish view, and a gauge sized to the distance.</summary>
    public void FaceCloseFlag()
    {
        TurnToFlag();
        if (CameraOf() is { } cam) cam.SetFinishCam(true);
        if (body) body!.UseGravity = true;
        switchView = false;
        ChangePowerGaugeValue();
    }

    /// <summary>Turns to the flag from afar, back in the distant view; the gauge keeps its range.</summary>
    public void FaceDistantFlag()
    {
        TurnToFlag();
        if (CameraOf() is { } cam && cam.isFinishCam) cam.SetFinishCam(false);
        if (body) body!.UseGravity = true;
        switchView = false;
    }

    void TurnToFlag()
    {
        if (!finishFlag || !body) return;
        body!.UseGravity = false;
        body.FreezeRotation = false;
        var f = finishFlag!.Position;
        transform.LookAt(new Vector3(f.X, transform.Position.Y, f.Z));
        body.FreezeRotation = true;
    }

    CameraController? CameraOf() => followingCamera ? followingCamera!.GetComponent<CameraController>() : null;

    /// <summary>Inside the flag zone the mark becomes the distance to the flag (x and z), so the Perfect band is 0.9 d to d.</summary>
    public void ChangePowerGaugeValue()
    {
        if (isDead || !finishFlag) return;
        var a = transform.Position; var b = finishFlag!.Position;
        float d = new Vector2(a.X - b.X, a.Z - b.Z).Length();
        maxForceValue = d;
        if (!powerGauge) return;
        powerGauge!.Max = zoneGaugeTop > 0f ? zoneGaugeTop : d + d / 20f;
        powerGauge.Min = 0f;
        powerGauge.Value = 0f;
    }

    public void UpdatePowerGaugeDisplay()
    {
        if (!powerGauge) return;
        ShowPuttGauge(powerGauge!.Max - powerGauge.Min);
    }

    // ------------------------------------------------------------------ contacts

    protected override void Land(Collision collision)
    {
        if (!onGround)
        {
            if (landParticles) Destroy(Instantiate(landParticles!, transform.Position, Quaternion.Identity), EffectLifetime);
            body!.Velocity *= 0.8f;
        }
        switchView = true;
        initialPosition = transform.Position;
    }

    protected override void CrossEndLine() => closeToFlag = true;

    protected override void FallInKillZone() => BackToLastGround();

    protected override void OnTriggerStay(Collider other)
    {
        // Put back on a ground point that itself lies in the kill zone: the rest point of the last shot instead.
        if (other.gameObject.CompareTag("KillZone") && returnedSinceShot) BackToLastGround();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag("EndLine")) closeToFlag = false;
    }

    /// <summary>
    /// Back to the last ground contact; a ball that falls again before its next shot (a landing point on a slope into
    /// the sea, or under the water) goes back to where that shot was played from, so it can never fall for good.
    /// </summary>
    void BackToLastGround()
    {
        transform.Position = returnedSinceShot ? restPosition : initialPosition;
        if (returnedSinceShot) initialPosition = restPosition;
        returnedSinceShot = true;
        if (body) body!.Velocity = Vector3.Zero;
        // it settles and re-aims from there, as after a landing: the gauge sized to where it now lies
        timerBallStop = 0f;
        switchView = true;
    }

    /// <summary>Fallen past every kill zone and switched off by the engine: back on the last ground, as a kill zone would.</summary>
    public void OnFellOutOfWorld(Rigidbody fallen)
    {
        gameObject.SetActive(true);
        BackToLastGround();
    }

    // ------------------------------------------------------------------ the win

    protected override bool HeldAtFlag => true;

    // Every entry shakes the flag's stick, a second one too.
    protected override void FlagReached() => ShakeStick();

    protected override void Holed()
    {
        VibrationManager.VibrateSuccess();
        fireParticlesEmission!.Enabled = false;
        speedParticlesEmission!.Enabled = false;
        CheerVictory(0.15f, onBall: false);
        if (finishFlag) Burst(perfectDirectParticles, finishFlag!.Position);
        if (HudManager_WOF.Instance is { } hud && hud) hud.SetScore(countHit);
        Invoke(nameof(DisplayVictoryScreen), 2f);
    }

    void ShakeStick()
    {
        if (!finishFlag || finishFlag!.Parent is not { } flag || flag.ChildCount == 0) return;
        var shake = new StickShake(flag.GetChild(0).gameObject);
        Tween.MoveLocalZ(shake.Stick, 0.5f, 0.1f).SetLoopPingPong();
        Tween.MoveLocalX(shake.Stick, 0.5f, 0.1f).SetLoopPingPong();
        Tween.MoveLocalY(shake.Stick, 10f, 2f).SetEase(Ease.InCubic).SetOnComplete(() => Tween.Cancel(shake.Stick));
    }

    public void DisplayVictoryScreen()
    {
        if (GameManager_WOF.Instance is { } gm && gm) gm.StopSession();
    }
}
