/*
 * Drives a golf ball along a chain of islands, moving its transform by script in flight and
 * leaving it to physics in between. SetIslands hands over the chain; Update then reads the
 * buttons, sweeps force and calls Shot, which starts the ThrowBall coroutine. While onMovement is
 * true the coroutine owns the position and Update takes no shot. Land moves currentIsle on and
 * measures the gauge again, and leaves flags that make Update turn the ball once it has rested for
 * half a second.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The third golf ball: it hops along a generated island chain on scripted sine arcs aimed straight ahead at the
/// gauge's strength, the gauge sweeping up and down while "Jump" is held, and from the last island putts flat into
/// the flag.
/// </summary>
public class PlayerGolfBall_V3 : ScriptedGolfBall
{
    public const float RespawnHeight = 11f;

    public static PlayerGolfBall_V3? Instance;

    public float force = 120f;
    public float desiredForce = 60f;
    public float requiredForce = 60f;
    public Text? forceGauge;
    public int storedTextSize;
    public bool isAscending = true;
    public bool flagIsBehind;
    public GameObject? finishCamera;
    public GameObject? followingCamera;
    public List<Transform> allIsland = new();
    public int currentIsle;
    /// <summary>
    /// Raised by Land and lowered by FaceNextIsland, so the turn waits until the ball has come to
    /// rest.
    /// </summary>
    public bool newIsland;
    public Spline? pathBall;
    public int typeAnim;
    /// <summary>
    /// Set when no next island is left and not cleared in this class; from then on shots are flat
    /// putts.
    /// </summary>
    public bool lastIsland;
    /// <summary>The paces the gauge may run at, one drawn for each island; none: the rule's pace throughout.</summary>
    public float[] islandPaces = Array.Empty<float>();
    /// <summary>
    /// The island the current pace was drawn for; -1 matches no index, so the first measurement
    /// draws one.
    /// </summary>
    int pacedIsle = -1;

    static PlayerGolfBall_V3() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>
    /// The body is taken here rather than in Start because SetIslands may be called from another
    /// object's Start, and FaceNextIsland does nothing without a body.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        TakeBody();
    }

    protected override void Start()
    {
        FindFlag();
        TakeSpeedTrail();
        initialPosition = transform.Position;
        ShowHits();
        if (powerGauge) powerGauge!.Value = 0f;
    }

    public void SetIslands(List<Transform> islands)
    {
        allIsland = islands;
        FaceNextIsland();
        ChangePowerGaugeValue();
    }

    /// <summary>
    /// Distance over the ground, ignoring height: offsets of 30 in x and 40 in z give 50.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>The gauge centred on the strength R that reaches the next island, or the flag from the last one.</summary>
    public void ChangePowerGaugeValue()
    {
        if (isDead) return;
        float r, min, max;
        if (currentIsle + 1 < allIsland.Count && allIsland[currentIsle + 1])
        {
            r = Flat(transform.Position, allIsland[currentIsle + 1].Position);
            // The window is 100 either side of R, so R = 250 gives 150 to 350. Below 100 the lower
            // end stops at zero and R is no longer in the middle: R = 60 gives 0 to 160.
            max = r + 100f;
            min = MathF.Max(0f, r - 100f);
        }
        else
        {
            lastIsland = true;
            r = finishFlag ? Flat(transform.Position, finishFlag!.Position) : 0f;
            // For the putt the window runs from zero to twice the distance, so a flag 80 away
            // gives 0 to 160. Without a flag it is empty.
            max = 2f * r;
            min = 0f;
            // Asks Update to call FaceFlag once the ball has rested.
            switchView = true;
        }
        requiredForce = r;
        // A new measurement on the same island, as after a putt, keeps the pace already drawn.
        if (pacedIsle != currentIsle)
        {
            pacedIsle = currentIsle;
            sweepPace = NextPace(islandPaces);
        }
        if (powerGauge)
        {
            powerGauge!.Max = max;
            powerGauge.Min = min;
        }
        force = min;
        ShowGauge();
        UpdatePowerGaugeDisplay();
        desiredForce = r;
    }

    public void UpdatePowerGaugeDisplay()
    {
        if (!powerGauge) return;
        float span = powerGauge!.Max - powerGauge.Min;
        // An empty window, as when there is no flag, would divide by zero below.
        if (!(span > 0f)) return;
        var island = currentIsle < allIsland.Count ? allIsland[currentIsle] : null;
        if (lastIsland || !island)
        {
            ShowPuttGauge(span);
            return;
        }
        // The zones are drawn as the target's width over the window's span: an island 50 wide on a
        // span of 200 gives 0.25. The first child stands for the perfect zone, the island itself
        // for the middle one.
        if (island!.ChildCount > 0) SetScaleY(perfectRange, island.GetChild(0).LossyScale.X / span);
        SetScaleY(middleRange, island.LocalScale.X / span);
    }

    void ShowGauge()
    {
        if (powerGauge) powerGauge!.Value = force;
    }

    bool Ready => onGround && CheckBallStop();

    protected override void Update()
    {
        if (isDead)
        {
            if (GolfProtoInput.Jump) ScreenLayout.Reload();
            return;
        }
        ShowDistance();
        if (!onMovement && body)
        {
            // Only a press made while the ball is ready clears releasePower, so a button already
            // held when the ball lands starts no sweep.
            if (GolfProtoInput.JumpDown && Ready && releasePower)
            {
                releasePower = false;
                force = powerGauge ? powerGauge!.Min : 0f;
                startPosition = transform.Position;
            }
            if (GolfProtoInput.Fire1Down && Ready && releasePower)
            {
                startPosition = transform.Position;
                force = desiredForce;
                ShowGauge();
                body!.Velocity = Vector3.Zero;
                PerfectTest();
                Shot();
            }
            if (GolfProtoInput.Jump && Ready && !releasePower) Sweep();
            if (GolfProtoInput.JumpUp && Ready && !releasePower)
            {
                releasePower = true;
                // The test judges the strength as released, before it is raised to a tenth of R.
                PerfectTest();
                force = MathF.Max(force, 0.1f * requiredForce);
                Shot();
            }
        }
        if (onGround)
        {
            timerBallStop += Time.DeltaTime;
            // FaceFlag and FaceNextIsland each lower the flag that led to them, so each turn
            // happens once and not on every later frame.
            if (timerBallStop > 0.5f)
            {
                if (switchView) FaceFlag();
                if (newIsland && !lastIsland) FaceNextIsland();
            }
        }
        else timerBallStop = 0f;
    }

    void Sweep()
    {
        float min = powerGauge ? powerGauge!.Min : 0f, max = powerGauge ? powerGauge!.Max : 2f * requiredForce;
        // One crossing of the window takes sweepPace seconds: a span of 200 at pace 1 moves force
        // by 200 a second.
        force += (isAscending ? 1f : -1f) * (max - min) * Time.DeltaTime / sweepPace;
        ShowGauge();
        // The direction flips only after an end is passed, so force may overshoot by one step. A
        // downward direction left from an earlier hold corrects itself, since force starts at the
        // minimum.
        if (force > max) isAscending = false;
        else if (force < min) isAscending = true;
    }

    /// <summary>"Perfect !" for a strength within half the window of R; the shot is the same either way.</summary>
    void PerfectTest()
    {
        float r = requiredForce, half = perfectCompensation / 2f;
        if (!(force > r - half && force < r + half)) return;
        if (FeedbackManager.Instance is not { } fb || !fb) return;
        if (fb.TMPFeedback) fb.Show3DFeedBackScaling("Perfect !", fb.TMPFeedback!.transform.Position, Vector3.Zero, 0.5f, Color.White, 2f, transform);
        fb.PlayExplosion(transform.Position);
    }

    void Shot()
    {
        // The flight stops 5 short because the roll in ThrowBall adds 5: a strength of 200 flies
        // 195 and ends 200 ahead.
        endPosition = transform.Position + transform.Forward * (force - 5f);
        ShowGauge();
        timeStamp = 0f;
        speedParticlesEmission!.Enabled = true;
        countHit += 1;
        ShowHits();
        onMovement = true;
        speedBounce = 10f;
        StartCoroutine(ThrowBall());
    }

    static int Floor => LayerMask.GetMask("Floor");
    static int Enemy => LayerMask.GetMask("Enemy");

    /// <summary>A sine arc of a fifth of the strength (flat from the last island), then a landing and a short roll.</summary>
    public IEnumerator ThrowBall()
    {
        bool inKillZone = false;
        var lastPosition = Vector3.Zero;
        StartScriptedFlight(force);
        // Copied before the flight because Land can set lastIsland during it; a hop that arrives
        // on the last island must still end as a hop, with its roll.
        bool alreadyOnLastIsland = lastIsland;
        while (timeToTravel - timeStamp > 0f)
        {
            float k = Math.Clamp(timeStamp / timeToTravel, 0f, 1f);
            // A strength of 200 gives an arc height of 40.
            transform.Position = ArcPoint(startPosition, endPosition, k, lastIsland ? 0f : force * 0.2f);
            timeStamp += Time.DeltaTime;
            yield return new WaitForSeconds(0.001f);
        }
        float half = transform.LocalScale.Y * 0.5f;
        // The loop ends before k reaches 1, so the ray settles the final height: the ball is set
        // half its own height above the floor.
        if (Physics.Raycast(transform.Position, -transform.Up, out var floor, 5f, Floor))
        {
            startPosition = floor.Point + Vector3.UnitY * half;
            transform.Position = startPosition;
        }
        else if (Physics.Raycast(transform.Position, -transform.Up, out _, 10f, Enemy))
        {
            // A point behind and above the ball, so that the difference taken below points onward
            // and down. At strength 200 it is about 39 back and 34 up, and doubling gives a push
            // of about 78 forward and 67 down.
            lastPosition = Vector3.Lerp(startPosition, endPosition, 0.8f) + Vector3.UnitY * (force * 0.2f * MathF.Sin(1f));
            inKillZone = true;
        }
        else startPosition = transform.Position;

        if (alreadyOnLastIsland)
        {
            lastPosition = Vector3.Lerp(startPosition, endPosition, 0.8f);
            Release(transform.Position - lastPosition);
            yield break;
        }
        if (inKillZone)
        {
            Release(2f * (transform.Position - lastPosition));
            yield break;
        }
        // A short roll on from the landing point.
        timeToTravel = 0.5f;
        // Half a second for 5 units, with a low arc of 2.
        endPosition = startPosition + transform.Forward * 5f;
        timeStamp = 0f;
        while (timeToTravel - timeStamp > 0f)
        {
            float k = Math.Clamp(timeStamp / timeToTravel, 0f, 1f);
            transform.Position = ArcPoint(startPosition, endPosition, k, 2f);
            timeStamp += Time.DeltaTime;
            yield return new WaitForSeconds(0.001f);
        }
        if (Physics.Raycast(transform.Position, -transform.Up, out var rest, 5f, Floor))
            transform.Position = rest.Point + Vector3.UnitY * half;
        // Gravity comes back with no speed left over, so the ball stays where the roll put it.
        if (body)
        {
            body!.UseGravity = true;
            body.Velocity = Vector3.Zero;
        }
        onMovement = false;
    }

    /// <summary>
    /// Ends a flight by giving the ball back to physics with a push that ignores its mass, and lets
    /// Update take shots again.
    /// </summary>
    void Release(Vector3 push)
    {
        if (body)
        {
            body!.UseGravity = true;
            body.AddForce(push, ForceMode.VelocityChange);
        }
        onMovement = false;
    }

    public void FaceNextIsland()
    {
        // Leaving before newIsland is lowered means the turn is tried again on a later frame.
        if (!body) return;
        if (currentIsle + 1 < allIsland.Count && allIsland[currentIsle + 1])
        {
            var next = allIsland[currentIsle + 1].Position;
            // The target is taken at the ball's own height, so the ball turns without tilting and
            // Shot aims level.
            Turn(new Vector3(next.X, transform.Position.Y, next.Z));
        }
        newIsland = false;
    }

    public void FaceFlag()
    {
        if (!body) return;
        if (finishFlag) Turn(new Vector3(finishFlag!.Position.X, transform.Position.Y, finishFlag.Position.Z));
        if (finishCamera) finishCamera!.SetActive(true);
        if (followingCamera) followingCamera!.SetActive(false);
        body!.UseGravity = true;
        switchView = false;
    }

    /// <summary>
    /// Rotation is unfrozen just for the turn, then frozen again so that contacts cannot spin the
    /// ball off its aim. Callers check the body first.
    /// </summary>
    void Turn(Vector3 towards)
    {
        body!.UseGravity = false;
        body.FreezeRotation = false;
        transform.LookAt(towards);
        body.FreezeRotation = true;
        body.UseGravity = true;
    }

    protected override void Land(Collision collision)
    {
        // Only a contact whose normal points straight up counts as a landing; touching an island's
        // side changes nothing.
        if (collision.ContactCount > 0 && Vector3.Distance(collision.GetContact(0).Normal, Vector3.UnitY) < 0.00001f)
        {
            var island = currentIsle < allIsland.Count ? allIsland[currentIsle] : null;
            if (collision.GameObject.transform != island)
            {
                // The index may reach Count but not pass it, which is why every read of the list
                // checks it first. It must rise before the gauge is measured, or the distance
                // would be to the island just reached.
                if (currentIsle < allIsland.Count) currentIsle += 1;
                ChangePowerGaugeValue();
                newIsland = true;
                initialPosition = currentIsle < allIsland.Count && allIsland[currentIsle]
                    ? allIsland[currentIsle].Position + Vector3.UnitY * RespawnHeight
                    : transform.Position;
            }
            else if (lastIsland)
            {
                // The putt's range is measured again from where the ball now lies.
                initialPosition = transform.Position;
                ChangePowerGaugeValue();
            }
        }
    }

    protected override void FallInKillZone() => PutBack(initialPosition);

    protected override bool HeldAtFlag => true;

    protected override void Holed() => CheerVictory(2f, onBall: true);

    /// <summary>
    /// An alternative mover that nothing calls: type 1 tweens along a Bézier hop, type 0 takes one step of the sine
    /// arc on a clock that slows down.
    /// </summary>
    public void MoveToPosition(int type)
    {
        // A zero timeStamp marks the first step of a move, the only one that sets up the flight.
        if (timeStamp == 0f) StartScriptedFlight(force);
        if (type == 1)
        {
            var curve = new BezierCurve();
            curve.InitBezier(startPosition, startPosition + Vector3.UnitY * 10f, endPosition + Vector3.UnitY * 10f, endPosition);
            Tween.Value(gameObject, 0f, 1f, timeToTravel).SetEase(Ease.OutBack)
                .SetOnUpdate(k => transform.Position = curve.GetPointAt(k))
                .SetOnComplete(() => { if (body) body!.UseGravity = true; });
            onMovement = false;
        }
        else if (type == 0)
        {
            float k = Math.Clamp(timeStamp / timeToTravel, 0f, 1f);
            transform.Position = ArcPoint(startPosition, endPosition, k, force * 0.2f);
            // Each call is one step, so type 0 has to be called every frame. A speedAccelerator of
            // 2 starts the clock at double speed and loses 1 per second until it runs at normal
            // speed.
            timeStamp += Time.DeltaTime * speedAccelerator;
            speedAccelerator = speedAccelerator > 1f ? speedAccelerator - Time.DeltaTime : 1f;
            if (timeStamp >= timeToTravel)
            {
                if (body) body!.UseGravity = true;
                onMovement = false;
            }
        }
    }
}
