/*
 * Update advances the distance t by the current speed, and Fly turns t plus offsetFromCurve into a
 * target that the body closes in on. Nothing flies until the game manager reports the game as
 * started, which StartSequence asks for once the model is in place. Dragging and OnGrind both
 * write offsetFromCurve, while boosts act on CurrentMoveSpeed through a chain of tweens:
 * OnBoostTaken speeds up, its completion calls Decelerate, and both report to UpdateSpeedAndFX.
 * Die hands t to the manager before reporting the death, and a plane started after a revive begins
 * with a spell of immunity.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Race;

/// <summary>
/// The player's plane: flies by itself along the course curve at its current speed while a finger drag shifts it
/// sideways and up or down in a box around the curve. Boost rings speed it up for a while; anything on the layer
/// "Block" destroys it unless it is immune.
/// </summary>
public class WEJ_Airplane : Behaviour
{
    public const string BlockLayer = "Block";
    public const string DeathSpeedEvent = "Speed when player died ";

    public float MinSpeed;
    public Ease _startSequenceEaseType = Ease.OutCubic;
    public float _startSequenceDuration = 1f;
    public GameObject? _fireObject;
    public float _delayBeforeFiresStops = 3f;
    public TrailRenderer[] _trails = Array.Empty<TrailRenderer>();
    public Gradient? _fireTrailColor;
    public static WEJ_Airplane? Instance;
    /// <summary>The crash site's size in the world: the plane's span, a little more.</summary>
    public static readonly Vector3 CrashSiteSize = new(4.6f, 2.4f, 4f);
    public float _immunityTimeAfterRevive = 3f;
    public RotationScript? _propeller1, _propeller2;
    public GameObject? _explosionFX;
    public Transform? _explosionFXSpawn;
    public float MoveSpeedAtStart;
    public float CurrentMoveSpeed;
    public float MaxSpeed;
    public float MoveSpeedIncrementPerBoost;
    public WEJ_BoostFeedback? _nearMissFeedback;
    public float AccelerationTime;
    public Ease AccelerationEaseType;
    public float DelayBeforeDecelerationStarts = 0.5f;
    public float DecelerationRate = 1f;
    public Ease DecelerationEaseType;
    public GameObject? _winRedSmoke, _winBlueSmoke, _winGreenSmoke;
    public ParticleSystem? _speedParticle;
    public ParticleSystem? _onBoostTakenParticle;
    public int ParticleNumberAtStart = 40, MaxParticleNumber = 40;
    public float ParticleSpeedAtStart = 100f, MaxParticleSpeed = 200f;
    public float FOVAtStart = 60f, MaxFOV = 70f;
    public Transform? _visual;
    public float _inputMultiplier;
    public float _rotationMult;
    public float _timeBeforeLerp;
    public float _movementSmoothAmount;
    public float _movementThisFrameMaxMagntitude;
    /// <summary>
    /// Limits of offsetFromCurve in world units, applied in Fly.
    /// </summary>
    public int _clampXMin, _clampYMin, _clampYMax, _clampXMax;
    public int _clampRotationzMin = -80, _clampRotationzMax = 80, _clampRotationXMax = 35, _clampRotationxMin = -35;
    public float _zRotationMultiplicator = 35f, _xRotationMultiplicator = 35f;
    public bool _hasFinished;
    public Ease _LTRotType, _barrelRollEaseType;
    public float _barrelRollDuration = 0.5f;
    public float _lerpTime;
    public bool _hasRotationOn;
    public Camera? mainCam;
    public SplineCurve? CurveToFollow;
    public Spline? math;
    public bool StartAtZero;
    /// <summary>
    /// Idle counter compared with _timeBeforeLerp. It grows by seconds while a finger rests on the
    /// screen but by 1 per frame with no drag, so with a limit of 0.5 a released plane passes it in
    /// one frame and a resting finger takes half a second.
    /// </summary>
    public float _currentTimeBeforeLerp;
    public bool _isDragging;
    public Vector2 _lastFramePos, _currentPos;
    /// <summary>
    /// Shift from the curve point along the world axes; it does not turn with the curve.
    /// </summary>
    public Vector3 offsetFromCurve;
    public Quaternion _rotAtStart = Quaternion.Identity;
    public Vector3 _rotAtStartEuleur;
    /// <summary>
    /// Ids of the running tweens, kept so a later event can cancel them; -1 means there is none to
    /// cancel.
    /// </summary>
    public int rotLt = -1, BarrelRollLt = -1, DecelerationLT = -1, AccelerationLT = -1;
    /// <summary>
    /// Distance travelled along the curve, as PointAtDistance takes it, not a 0..1 ratio.
    /// </summary>
    public float t;
    public Vector3 movementThisFrame;
    public Rigidbody? rb;
    public bool _isBarrelRolling;
    public bool _isDead;
    public float _decelerationTime;
    public bool _cantBeDestroyed;
    public Gradient? _trailGradientAtStart;
    public bool _wasAtTopSpeed;

    /// <summary>
    /// Tween callbacks, created on first use and reused by later boosts. They are bound to this
    /// plane, so a copy that held them would drive the wrong one.
    /// </summary>
    [NoClone] Action<float>? updateSpeed, barrelRoll;
    [NoClone] Action? decelerate, rotCompleted;

    static WEJ_Airplane() { Runtime.FreshRun += () => Instance = null; }

    public bool HasFinished => _hasFinished;
    public bool IsDead => _isDead;

    public float CurrentMoveSpeedRatio => SpeedRatio(CurrentMoveSpeed);

    /// <summary>
    /// Gives 0 at MinSpeed and 1 at MaxSpeed: with limits 50 and 150, a speed of 75 gives 0.25. The
    /// result is not limited, so a speed below MinSpeed comes out negative. An empty or reversed
    /// range gives 0 instead of a division by zero.
    /// </summary>
    float SpeedRatio(float speed) => MaxSpeed > MinSpeed ? (speed - MinSpeed) / (MaxSpeed - MinSpeed) : 0f;

    /// <summary>
    /// Turns an instance that is set but tests false into a plain null, so callers can rely on !=
    /// null and ?. alone.
    /// </summary>
    static WEJ_GameManager? Gm => WEJ_GameManager.Instance is { } gm && gm ? gm : null;

    protected override void Awake()
    {
        // The first plane to wake holds the slot while it tests true; a later one does not push it
        // out.
        if (!Instance) Instance = this;
        WEJ_GameManager.OnGameStartsEvent += OnGameStarts;
    }

    protected override void OnDisable() => WEJ_GameManager.OnGameStartsEvent -= OnGameStarts;

    protected override void OnDestroy()
    {
        // OnDisable may have removed this handler already; removing it twice does no harm. Left in
        // place, the static event would keep a destroyed plane reachable and call it.
        WEJ_GameManager.OnGameStartsEvent -= OnGameStarts;
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // Colours to return to when top speed ends, read from the first trail and later given to
        // the whole set. Without a first trail this is null and SetTrails leaves the colours
        // alone.
        _trailGradientAtStart = _trails.Length > 0 && _trails[0] ? TrailGradient(_trails[0]) : null;
        var gm = Gm;
        bool revived = gm != null && gm.HasRevived;
        if (_speedParticle && !revived) _speedParticle!.gameObject.SetActive(false);
        if (revived)
        {
            // This is the backup plane brought in by a revive.
            if (!_speedParticle) _speedParticle = gm!.SpeedParticle;
            // While this is set, OnTriggerEnter returns at once; StopImmunity clears it.
            _cantBeDestroyed = true;
            Invoke(nameof(StopImmunity), _immunityTimeAfterRevive);
        }
        SetPropellers(false);
        rb = GetComponent<Rigidbody>();
        mainCam = Camera.Main;
        CurrentMoveSpeed = MoveSpeedAtStart;
        if (_visual)
        {
            // The start pose is what TurnBack levels the model to, and its Y is what Update
            // restores after each flight step.
            _rotAtStart = _visual!.Rotation;
            _rotAtStartEuleur = _visual.EulerAngles;
        }
        math = CurveExtender.GetMath(CurveToFollow);
        // Joins the curve at the point nearest to where the plane stands; otherwise the first
        // frames would pull it towards the curve's beginning.
        if (!StartAtZero && math != null) math.ClosestPoint(transform.Position, out t);
        if (gm != null) gm.SetAirPlaneModel(gameObject);
        // The race is already on for the backup: its propellers turn and its speed lines stream as the first plane's did.
        if (revived) OnGameStarts();
    }

    public void OnGameStarts()
    {
        if (_speedParticle) _speedParticle!.gameObject.SetActive(true);
        SetPropellers(true);
    }

    void SetPropellers(bool on)
    {
        if (_propeller1) _propeller1!.Enabled = on;
        if (_propeller2) _propeller2!.Enabled = on;
    }

    // ------------------------------------------------------------------ per frame

    protected override void Update()
    {
        // Stands before the early return so that trails and fire follow the speed even while the
        // race is not running.
        UpdateTopSpeedEffects();
        var gm = Gm;
        if (gm == null || !gm.HasGameStarted || _isDead) return;

        if (_hasFinished)
        {
            // Past the finish the curve is left: the plane coasts straight ahead, and t and the
            // drag offset no longer change.
            transform.Position += transform.Forward * CurrentMoveSpeed * Time.DeltaTime;
            if (_speedParticle) _speedParticle!.gameObject.SetActive(false);
            Show(_winBlueSmoke);
            Show(_winRedSmoke);
            Show(_winGreenSmoke);
        }
        else Fly();

        if (Input.GetKeyDown(KeyCode.Escape)) ScreenLayout.Reload();
        if (_visual)
        {
            // Has to come after Fly, which writes the whole rotation of the model; this keeps
            // pitch and roll and puts the heading back.
            var e = _visual!.EulerAngles;
            _visual.EulerAngles = new Vector3(e.X, _rotAtStartEuleur.Y, e.Z);
        }
        _lastFramePos = _currentPos;
    }

    void UpdateTopSpeedEffects()
    {
        // The flag makes each change of state act once, on the frame the speed reaches or leaves
        // MaxSpeed, rather than on every frame.
        if (CurrentMoveSpeed >= MaxSpeed && !_wasAtTopSpeed)
        {
            SetTrails(_fireTrailColor, 0.2f);
            _wasAtTopSpeed = true;
            if (_fireObject) _fireObject!.SetActive(true);
        }
        else if (CurrentMoveSpeed < MaxSpeed && _wasAtTopSpeed)
        {
            SetTrails(_trailGradientAtStart, 5f);
            _wasAtTopSpeed = false;
            if (_fireObject) _fireObject!.SetActive(false);
        }
    }

    void Fly()
    {
        float dt = Time.DeltaTime;
        t += CurrentMoveSpeed * dt;
        var from = transform.Position;
        // Uses the offset as the previous frame left it; this frame's drag is added further down
        // and shows in the next target.
        var target = (math != null ? math.PointAtDistance(t) : from) + offsetFromCurve;

        // The finger, in pixels.
        if (Input.TouchCount == 0) _currentPos = _lastFramePos = Vector2.Zero;
        else _currentPos = Input.MousePosition;
        if (Input.GetMouseButton(0)) _isDragging = true;
        if (Input.GetMouseButtonDown(0)) _lastFramePos = _currentPos; // a new touch moves from where it lands
        if (Input.GetMouseButtonUp(0))
        {
            _isDragging = false;
            _lastFramePos = Input.MousePosition;
        }

        bool steered = false;
        if (_isDragging)
        {
            CancelTween(ref rotLt);
            var delta = _currentPos - _lastFramePos;
            if (delta.Length() > 2f)
            {
                // Drags of 2 pixels or less count as a resting finger. A drag of (3, 4) with
                // multiplier 1 and dt 0.02 gives (0.06, 0.08), length 0.1; a cap of 0.05 shortens
                // it to (0.03, 0.04) in the same direction.
                movementThisFrame = new Vector3(delta.X, delta.Y, 0f) * _inputMultiplier * dt;
                if (movementThisFrame.Length() > _movementThisFrameMaxMagntitude)
                    movementThisFrame = Vector3.Normalize(movementThisFrame) * _movementThisFrameMaxMagntitude;
                if (_hasRotationOn && !_isBarrelRolling && _visual) TurnModel();
                steered = true;
            }
            else
            {
                movementThisFrame = Vector3.Zero;
                _currentTimeBeforeLerp += dt;
            }
        }
        else
        {
            movementThisFrame = Vector3.Zero;
            _lastFramePos = _currentPos;
            _currentTimeBeforeLerp += 1f;
        }

        if (!steered && _hasRotationOn && _currentTimeBeforeLerp > _timeBeforeLerp && _visual)
        {
            CancelTween(ref rotLt);
            if (!_isBarrelRolling) rotLt = TurnBack(_rotAtStartEuleur);
        }
        // During a roll the levelling tween gets the present Y and Z as its goal, so it levels the
        // pitch without turning the roll back.
        if (_hasRotationOn && _isBarrelRolling && _visual)
        {
            CancelTween(ref rotLt);
            var e = _visual!.EulerAngles;
            rotLt = TurnBack(new Vector3(_rotAtStartEuleur.X, e.Y, e.Z));
        }

        offsetFromCurve += movementThisFrame;
        // Math.Clamp throws when the minimum exceeds the maximum, so the upper limit is raised to
        // the lower one if needed: 5 and 3 act as 5 and 5. This also bounds what OnGrind has added
        // since the last frame.
        offsetFromCurve.X = Math.Clamp(offsetFromCurve.X, _clampXMin, Math.Max(_clampXMin, _clampXMax));
        offsetFromCurve.Y = Math.Clamp(offsetFromCurve.Y, _clampYMin, Math.Max(_clampYMin, _clampYMax));
        var d = MathX.SafeNormalize(target - from);
        // Tilts the model by its direction to the target: with d.X at 0.5 and a multiplier of 35
        // it banks by -17.5 degrees.
        if (_visual) _visual!.LocalEulerAngles = new Vector3(-_xRotationMultiplicator * d.Y, 0f, -_zRotationMultiplicator * d.X);
        // Covers a share of the remaining gap per frame: a gap of 10 with an amount of 0.2 moves
        // the plane by 2.
        var next = Vector3.Lerp(from, target, _movementSmoothAmount);
        if (rb)
        {
            rb!.Position = next;
            rb.Velocity = Vector3.Zero; // wall contacts push through the grind, not through the body
        }
        else transform.Position = next;
    }

    void TurnModel()
    {
        // Multiplying on the right turns the model about its own axes, on top of the pose it
        // already has.
        var rot = _visual!.Rotation * MathX.Euler(new Vector3(-movementThisFrame.Y * _rotationMult, 0f, -movementThisFrame.X * _rotationMult));
        var e = MathX.ToEuler(rot);
        e.Z = ClampAngle(e.Z, _clampRotationzMin, _clampRotationzMax);
        e.X = ClampAngle(e.X, _clampRotationxMin, _clampRotationXMax);
        _visual.EulerAngles = e;
        _currentTimeBeforeLerp = 0f;
    }

    int TurnBack(Vector3 euler)
        => Tween.Rotate(_visual!.gameObject, euler, _lerpTime).SetEase(_LTRotType).SetOnComplete(rotCompleted ??= OnRotLTCompleted).Id;

    void OnRotLTCompleted()
    {
        _currentTimeBeforeLerp = 0f;
        rotLt = -1;
    }

    /// <summary>A negative angle gets 360 added; then an angle above 180 is raised to at least from + 360, any other lowered to at most to.</summary>
    public static float ClampAngle(float angle, float from, float to)
    {
        // With limits -80 and 80: -10 becomes 350 and stays, 200 is raised to 280 (that is, -80),
        // and 100 is lowered to 80. The lower limit must be negative for this to work.
        if (angle < 0f) angle += 360f;
        if (angle > 180f) return MathF.Max(angle, from + 360f);
        return MathF.Min(angle, to);
    }

    // ------------------------------------------------------------------ boosts

    public void OnBoostTaken()
    {
        VibrationManager.VibrateMedium();
        if (_onBoostTakenParticle) _onBoostTakenParticle!.Play();
        CancelTween(ref rotLt);
        if (_hasRotationOn && _visual)
        {
            CancelTween(ref BarrelRollLt);
            // While set, dragging still moves the plane but no longer turns the model, and full
            // levelling waits.
            _isBarrelRolling = true;
            float z = _visual!.EulerAngles.Z;
            BarrelRollLt = Tween.Value(gameObject, z, z + 360f, _barrelRollDuration).SetEase(_barrelRollEaseType).SetOnUpdate(barrelRoll ??= BarrelRoll).Id;
            Invoke(nameof(OnBarrelRollEnded), _barrelRollDuration - 0.6f);
        }
        float target = MathF.Min(CurrentMoveSpeed + MoveSpeedIncrementPerBoost, MaxSpeed);
        CancelTween(ref DecelerationLT);
        // Both speed tweens write through UpdateSpeedAndFX, so one left running would fight the
        // new one.
        CancelTween(ref AccelerationLT);
        // The tween runs on the ratio so that one value drives speed, view and particles. With
        // limits 50 and 150, speed 75 and a boost of 50, it goes from 0.25 to 0.75.
        AccelerationLT = Tween.Value(gameObject, CurrentMoveSpeedRatio, SpeedRatio(target), AccelerationTime).SetEase(AccelerationEaseType)
            .SetOnUpdate(updateSpeed ??= UpdateSpeedAndFX).SetOnComplete(decelerate ??= Decelerate).Id;
    }

    public void BarrelRoll(float rollValue)
    {
        if (!_visual) return;
        var e = _visual!.EulerAngles;
        _visual.EulerAngles = new Vector3(e.X, e.Y, rollValue);
    }

    public void OnBarrelRollEnded()
    {
        Log.Info("Barrel Roll Ended");
        _isBarrelRolling = false;
    }

    /// <summary>Speed, field of view and speed lines at a speed ratio (limited to 0..1).</summary>
    public void UpdateSpeedAndFX(float r)
    {
        // Needed because some easings overshoot their ends and a start speed may lie outside the
        // limits.
        r = MathX.Clamp01(r);
        // At the top it assigns MaxSpeed itself, so rounding cannot leave the speed just short of
        // the >= MaxSpeed tests.
        CurrentMoveSpeed = r >= 1f ? MaxSpeed : MinSpeed + (MaxSpeed - MinSpeed) * r;
        if (mainCam) mainCam!.FieldOfView = FOVAtStart + (MaxFOV - FOVAtStart) * r;
        if (_speedParticle)
        {
            _speedParticle!.RateOverTime = ParticleNumberAtStart + (MaxParticleNumber - ParticleNumberAtStart) * r;
            _speedParticle.StartSpeed = ParticleSpeedAtStart + (MaxParticleSpeed - ParticleSpeedAtStart) * r;
        }
    }

    public void Decelerate()
    {
        CancelTween(ref DecelerationLT);
        // Time grows with the speed to lose: from 125 down to 50 at a rate of 25 takes 3 seconds.
        // A rate of zero or less gives no duration instead of a division by zero.
        _decelerationTime = DecelerationRate > 0f ? (CurrentMoveSpeed - MinSpeed) / DecelerationRate : 0f;
        // At top speed the wait also decides how long the fire burns, since the effects end once
        // the speed falls below MaxSpeed.
        float delay = CurrentMoveSpeed >= MaxSpeed ? _delayBeforeFiresStops : DelayBeforeDecelerationStarts;
        DecelerationLT = Tween.Value(gameObject, CurrentMoveSpeedRatio, 0f, _decelerationTime).SetDelay(delay).SetEase(DecelerationEaseType)
            .SetOnUpdate(updateSpeed ??= UpdateSpeedAndFX).Id;
    }

    // ------------------------------------------------------------------ contacts and events

    protected override void OnTriggerEnter(Collider other)
    {
        // The dead check keeps a second contact from running Die again.
        if (_cantBeDestroyed || _isDead) return;
        if (other.gameObject.Layer != LayerMask.NameToLayer(BlockLayer)) return;
        Die(other.transform);
    }

    /// <summary>What the eye finds once the plane is gone: the drawn piece of what it flew into.</summary>
    static GameObject? Wreckage(Transform? hit)
    {
        // Climbs from the collider to the nearest ancestor with a mesh in or under it, as the
        // collider's own object may draw nothing. A null hit gives null.
        for (var t = hit; t != null; t = t.Parent)
            if (t.gameObject.GetComponentsInChildren<MeshRenderer>().Length > 0) return t.gameObject;
        return null;
    }

    /// <summary>The crash site: a box of about the plane's span where it flew into <paramref name="wreck"/>, in the wreck's own space.</summary>
    Bounds CrashSite(Transform wreck)
    {
        // Dividing by the world scale turns world size into local size: 4.6 at scale 2 becomes
        // 2.3. Abs handles mirrored objects, and the floor of 1e-4 avoids dividing by zero on a
        // flattened axis.
        var scale = Vector3.Abs(wreck.LossyScale);
        return new Bounds(wreck.InverseTransformPoint(transform.Position), CrashSiteSize / Vector3.Max(scale, new Vector3(1e-4f)));
    }

    void Die(Transform? hit = null)
    {
        // what is framed from now on is the spot it flew into, not the whole cliff or column
        if (Wreckage(hit) is { } wreck) ScreenSubject.Pass(gameObject, wreck, CrashSite(wreck.transform));
        VibrationManager.VibrateFailure();
        Analytics.Design(DeathSpeedEvent, (int)CurrentMoveSpeed);
        if (_speedParticle) _speedParticle!.gameObject.SetActive(false);
        _isDead = true;
        // Stops speed, roll and levelling tweens from calling into a plane about to be destroyed.
        // It comes before OnPlayerHasDied, so tweens started there are not cut off.
        Tween.CancelAll();
        if (_explosionFX)
        {
            var at = _explosionFXSpawn ? _explosionFXSpawn!.Position : transform.Position;
            Instantiate(_explosionFX!, at, Quaternion.Identity).SetActive(true);
        }
        var gm = Gm;
        // Stored before OnPlayerHasDied so the manager already has the crash distance when it
        // reacts.
        if (gm != null) gm.currentAirplaneT = t;
        Destroy(gameObject);
        if (gm != null) gm.OnPlayerHasDied();
    }

    public void OnNearMiss()
    {
        if (!_nearMissFeedback) return;
        Instantiate(_nearMissFeedback!.gameObject, transform.Position + Vector3.UnitY * 2.5f, Quaternion.Identity, transform);
    }

    /// <summary>
    /// WEJ_SideCollider calls this for as long as the contact lasts; the limits are applied in the
    /// next Fly.
    /// </summary>
    public void OnGrind(Vector3 v) => offsetFromCurve += v;

    public void OnCoinPickedUp()
    {
        if (Gm is { } gm) gm.OnCoinCollected();
    }

    public void OnPlayerFinished()
    {
        // Switches Update from flying to coasting, and WEJ_CamFollow reads it to stop or change
        // its chase.
        _hasFinished = true;
        if (Gm is { } gm) gm.OnPlayerWon();
    }

    public void SetPositionOnCurve(float distance)
    {
        // Places the plane on the curve itself; Fly then eases it back out to its offset. Set the
        // curve first, since the position comes from math.
        if (math != null) transform.Position = math.PointAtDistance(distance);
        t = distance;
    }

    public void ResetVisual()
    {
        if (_visual) _visual!.LocalPosition = Vector3.Zero;
    }

    public void SetCurveToFollow(SplineCurve? curve)
    {
        // Flight reads math alone, so both must change together. t is kept and now counts along
        // the new curve.
        CurveToFollow = curve;
        math = CurveExtender.GetMath(curve);
    }

    public void StopImmunity() => _cantBeDestroyed = false;

    /// <summary>Tweens the model in to its flying place, then starts the race.</summary>
    public void StartSequence()
    {
        // With no model there is no tween to wait for, so the race starts at once.
        if (!_visual)
        {
            Gm?.StartGame();
            return;
        }
        Tween.MoveLocal(_visual!.gameObject, Vector3.Zero, _startSequenceDuration).SetEase(_startSequenceEaseType)
            .SetOnComplete(() => Gm?.StartGame());
    }

    // ------------------------------------------------------------------ helpers

    static void Show(GameObject? go)
    {
        // Update calls this each frame after the finish, so objects already active are skipped.
        if (go && !go!.ActiveSelf) go.SetActive(true);
    }

    static void CancelTween(ref int id)
    {
        // Clearing the id keeps a later call from cancelling by a stale number.
        Tween.Cancel(id);
        id = -1;
    }

    static Gradient TrailGradient(TrailRenderer trail) => new((0f, trail.StartColor), (1f, trail.EndColor));

    void SetTrails(Gradient? gradient, float time)
    {
        foreach (var trail in _trails)
        {
            if (!trail) continue;
            if (gradient != null)
            {
                // The two ends of the gradient are all that is used; keys between them have no
                // effect.
                trail.StartColor = gradient.Evaluate(0f);
                trail.EndColor = gradient.Evaluate(1f);
            }
            trail.Time = time;
        }
    }
}
