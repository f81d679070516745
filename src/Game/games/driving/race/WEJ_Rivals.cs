/*
 * Moves the race's rivals in three ways: WEJ_OpponentIA steers through obstacle modules,
 * WEJ_CurveFollower rides a curve, and WEJ_EnemyIA heads along world Z and aims at boost rings.
 * The two detection zones find their pilot among their parents in Awake and pass trigger contacts
 * on to it, so they must sit below it in the hierarchy. WEJ_OpponentIA and WEJ_EnemyIA stand still
 * until their start flag is set, which WEJ_EnemyManager does for the listed opponents. When an
 * opponent is destroyed it leaves that list and tells the finish line its rank, so both stay in
 * step with the rivals left.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Race;

/// <summary>
/// A rival with a random model and material: flies straight ahead, and through an obstacle module heads for one of
/// its safe spots. Anything on "Block" destroys it.
/// </summary>
public class WEJ_OpponentIA : Behaviour
{
    public int _chancesToHaveOffset = 50;
    public GameObject? _explosionFX;
    public Transform? _visual;
    public float _moveSpeed;
    public float _rotationMultiplicator = 150f;
    public GameObject[] _airPlaneModels = Array.Empty<GameObject>();
    public Material[] _materials = Array.Empty<Material>();
    public WEJ_ModuleMiddle? _nextModule;
    public Transform? _safeSpot;
    /// <summary>
    /// World rotation of the chosen model at start, the pose the visual eases back to between
    /// obstacles.
    /// </summary>
    public Quaternion _startRot = Quaternion.Identity;
    public bool _hasGameStarted;

    protected override void Start()
    {
        if (_airPlaneModels.Length > 0)
        {
            // The upper bound is exclusive, so the roll is a valid index. The chosen model
            // replaces _visual before materials are applied, so the material lands on the model
            // that is shown.
            var model = _airPlaneModels[Rng.Range(0, _airPlaneModels.Length)];
            if (model)
            {
                _visual = model.transform;
                model.SetActive(true);
            }
        }
        if (_materials.Length > 0)
        {
            var material = _materials[Rng.Range(0, _materials.Length)];
            if (GetComponentInChildren<MeshRenderer>(true) != null && _visual)
                foreach (var r in _visual!.gameObject.GetComponentsInChildren<MeshRenderer>(true)) r.SharedMaterial = material;
        }
        // Must follow the model choice: read earlier, it would hold the rotation of the previous
        // visual.
        if (_visual) _startRot = _visual!.Rotation;
    }

    public void StartRace() => _hasGameStarted = true;

    protected override void Update()
    {
        if (!_hasGameStarted) return;
        float dt = Time.DeltaTime;
        // Both references are tested because an obstacle may yield no safe spot, and either may be
        // destroyed while it is the target; the rival then simply flies straight on.
        if (!_nextModule || !_safeSpot)
        {
            transform.Position += transform.Forward * _moveSpeed * dt;
            // Covers 5% of the remaining turn each frame, so the bank fades quickly at first and
            // then ever more gently.
            if (_visual) _visual!.Rotation = Quaternion.Slerp(_visual.Rotation, _startRot, 0.05f);
            return;
        }
        var d = MathX.SafeNormalize(_safeSpot!.Position - transform.Position);
        transform.Translate(d * _moveSpeed * dt, Space.Self);
        // Only the visual tilts; the root keeps its heading. With a multiplicator of 150 and a
        // direction of X 0.2, e.X is -0.2 and the roll is -30 degrees; the Y part gives the pitch
        // in the same way.
        var e = -d;
        if (_visual) _visual!.LocalEulerAngles = new Vector3(e.Y * _rotationMultiplicator, 0f, e.X * _rotationMultiplicator);
    }

    public void OnObstacleDetected(WEJ_ModuleMiddle obstacle)
    {
        // Re-entering the current module is ignored, so a module with several colliders doesn't
        // make the rival pick another safe spot halfway through.
        if (!obstacle || obstacle.MiddleModuleType != MiddleModuleType.Obstacle || obstacle == _nextModule) return;
        _nextModule = obstacle;
        _safeSpot = obstacle.GetRandomSafeSpot();
        if (WEJ_EnemyManager.Instance is { } manager && manager && manager.RemainingOpponents >= 1)
            Log.Info(Rng.Range(0, 100) > _chancesToHaveOffset ? "NO OFFSET" : "HAHAHA OFFSET");
    }

    public void OnObstacleExited(WEJ_ModuleMiddle exitingObstacled)
    {
        // Leaving an older module after a newer one was detected must not clear the newer target,
        // so only the current module counts.
        if (exitingObstacled != _nextModule) return;
        _nextModule = null;
        _safeSpot = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The layer is compared by index, looked up from its name; contacts on other layers pass
        // without effect.
        if (other.gameObject.Layer != LayerMask.NameToLayer(WEJ_Airplane.BlockLayer)) return;
        VibrationManager.VibrateFailure();
        if (_explosionFX) Instantiate(_explosionFX!, transform.Position, Quaternion.Identity).SetActive(true);
        if (WEJ_EnemyManager.Instance is { } manager && manager) manager.OnEnemyDestroyed(this);
        // The rank handler is a child of this rival, so it has to be fetched and reported before
        // the object is destroyed.
        if (WEJ_FinishLine.Instance is { } finish && finish && GetComponentInChildren<WEJ_RankHandler>(true) is { } rank) finish.OnOpponentDied(rank);
        Destroy(gameObject);
    }
}

/// <summary>The rival's look-ahead: reports the middle modules it enters and leaves.</summary>
public class WEJ_AIDetectionZone : Behaviour
{
    public WEJ_OpponentIA? _opponentAI;

    protected override void Awake() => _opponentAI = GetComponentInParent<WEJ_OpponentIA>();

    protected override void OnTriggerEnter(Collider other)
    {
        // Searches upwards from the collider, so a module can be detected through a collider on
        // one of its children.
        if (_opponentAI && other.GetComponentInParent<WEJ_ModuleMiddle>() is { } module) _opponentAI!.OnObstacleDetected(module);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The collider itself is tested first, since it may already be destroyed when the exit is
        // reported.
        if (_opponentAI && other && other.GetComponentInParent<WEJ_ModuleMiddle>() is { } module) _opponentAI!.OnObstacleExited(module);
    }
}

/// <summary>Lists the opponents and starts them.</summary>
public class WEJ_EnemyManager : Behaviour
{
    public static WEJ_EnemyManager? Instance;

    public List<WEJ_OpponentIA> _allEnemies = new();

    /// <summary>
    /// Static state outlives a scene, so the reference is dropped on each fresh run and Awake sets
    /// it again.
    /// </summary>
    static WEJ_EnemyManager() { Runtime.FreshRun += () => Instance = null; }

    public int RemainingOpponents => _allEnemies.Count;

    protected override void Awake() => Instance = this;

    public void StartGame()
    {
        // Destroyed or unassigned entries are skipped. A rival missing from the list is not
        // started here.
        foreach (var enemy in _allEnemies)
            if (enemy) enemy._hasGameStarted = true;
    }

    public void OnEnemyDestroyed(WEJ_OpponentIA opponentThatDied) => _allEnemies.Remove(opponentThatDied);
}

/// <summary>A rival that flies exactly along a curve at its own speed; a boost ring doubles its speed for a moment.</summary>
public class WEJ_CurveFollower : Behaviour
{
    public const float BoostHold = 0.5f, BoostFall = 1.5f;

    public GameObject? _explosionFX;
    public SplineCurve? _curveToFollow;
    /// <summary>
    /// Null when no curve could be resolved; the rival then keeps its place.
    /// </summary>
    public Spline? math;
    public float _moveSpeed;
    /// <summary>
    /// Base speed captured in Start, to which each boost returns.
    /// </summary>
    public float _moveSpeedAtStart;
    /// <summary>
    /// Handle of the running boost, null once the speed is back at its base; OnBoostTaken relies on
    /// this to tell a fresh boost from a repeated one.
    /// </summary>
    [NoClone] Coroutine? afterBoost;
    /// <summary>
    /// Distance travelled along the curve, not a 0 to 1 fraction.
    /// </summary>
    public float t;

    protected override void Start()
    {
        math = CurveExtender.GetMath(_curveToFollow);
        _moveSpeedAtStart = _moveSpeed;
    }

    protected override void Update()
    {
        t += _moveSpeed * Time.DeltaTime;
        if (math == null) return;
        var tangent = math.TangentAtDistance(t);
        // A zero tangent has no direction to face, so the last orientation is kept.
        if (tangent != Vector3.Zero) transform.Forward = tangent;
        transform.Position = math.PointAtDistance(t);
    }

    public void OnBoostTaken()
    {
        // A ring taken during a boost restarts it from the base speed instead of doubling again.
        // With a base of 40, a second ring at 60 resets to 40 and then gives 80, not 120.
        if (afterBoost != null)
        {
            StopCoroutine(afterBoost);
            _moveSpeed = _moveSpeedAtStart;
        }
        _moveSpeed *= 2f;
        afterBoost = StartCoroutine(AfterBoost());
    }

    IEnumerator AfterBoost()
    {
        // Start value of the fall, fixed here because _moveSpeed is overwritten on each step.
        float boosted = _moveSpeed;
        yield return new WaitForSeconds(BoostHold);
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= BoostFall) break;
            // Linear fall from the boosted to the base speed: from 80 to 40, after 0.75 of the 1.5
            // seconds, it gives 80 + (40 - 80) * 0.5 = 60.
            _moveSpeed = boosted + (_moveSpeedAtStart - boosted) * (elapsed / BoostFall);
            yield return null;
        }
        // The loop breaks before its last step, so the exact base speed is set here.
        _moveSpeed = _moveSpeedAtStart;
        afterBoost = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.Layer != LayerMask.NameToLayer(WEJ_Airplane.BlockLayer)) return;
        Log.Error("ENEMY SHOULD EXPLOSE");
        if (_explosionFX) Instantiate(_explosionFX!, transform.Position, Quaternion.Identity).SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Error("Enemy Collided");
        if (collision.gameObject.Layer == LayerMask.NameToLayer(WEJ_Airplane.BlockLayer)) Log.Error("ENEMY SHOULD EXPLOSE");
    }
}

/// <summary>A rival that flies along the world forward axis and veers towards the boost rings it sees.</summary>
public class WEJ_EnemyIA : Behaviour
{
    public const float StopAimingDistance = 100f;

    public float _moveSpeedNoBoost, _moveSpeedBoosted;
    public float DelayBeforeDecelerationStarts = 0.5f;
    public float DecelerationRate = 1f;
    public Vector3 offset;
    public float currentMoveSpeed;
    public float _decelerationTime;
    public bool _hasRaceStarted;
    public Transform? _nextBoostTransform;
    public int _decelerationLT = -1;

    /// <summary>
    /// Maps the unboosted speed to 0 and the boosted one to 1. Equal speeds return 0, which avoids
    /// a division by zero.
    /// </summary>
    public float CurrentMoveSpeedRatio
        => _moveSpeedBoosted != _moveSpeedNoBoost ? (currentMoveSpeed - _moveSpeedNoBoost) / (_moveSpeedBoosted - _moveSpeedNoBoost) : 0f;

    protected override void Start() => currentMoveSpeed = _moveSpeedNoBoost;

    public void StartRace() => _hasRaceStarted = true;

    public void OnBoostDetected(WEJ_Booster booster)
    {
        Log.Error("BOOSTER DETECTED");
        _nextBoostTransform = booster.transform;
        // A sideways and vertical shift of whole units from -10 to 9 on each axis, rolled once per
        // ring so the aim doesn't jitter between frames.
        offset = Vector3.UnitX * Rng.Range(-10, 10) + Vector3.UnitY * Rng.Range(-10, 10);
    }

    protected override void Update()
    {
        if (!_hasRaceStarted) return;
        float step = currentMoveSpeed * Time.DeltaTime;
        if (_nextBoostTransform)
        {
            // Aims at the ring's parent when there is one, otherwise at the detected transform
            // itself.
            var ring = _nextBoostTransform!.Parent ?? _nextBoostTransform;
            transform.Position = MoveTowards(transform.Position, ring.Position + offset, step);
            // The distance is measured to the ring without the offset. Within 100 units the aim is
            // dropped and the next frame resumes flight along world Z, keeping the X and Y reached
            // so far.
            if (Vector3.Distance(transform.Position, ring.Position) < StopAimingDistance) _nextBoostTransform = null;
        }
        else transform.Position += Vector3.UnitZ * step;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        // Lands exactly on the target when the step would reach it, so it can't overshoot; the
        // tiny-length test also prevents a division by zero. Over a distance of 10, a step of 3
        // moves 3 and a step of 12 stops at 10.
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    public void Decelerate()
    {
        Tween.Cancel(_decelerationLT);
        // The factor is seconds per unit of extra speed, so a larger one slows the rival more
        // gradually: 0.1 with 30 units above the base takes 3 seconds.
        _decelerationTime = DecelerationRate * (currentMoveSpeed - _moveSpeedNoBoost);
        // Tweens the speed ratio down to 0 and lets UpdateSpeed turn it back into a speed. The id
        // is kept so that the next call can cancel this tween instead of running two at once.
        _decelerationLT = Tween.Value(gameObject, CurrentMoveSpeedRatio, 0f, _decelerationTime).SetDelay(DelayBeforeDecelerationStarts)
            .SetOnUpdate(UpdateSpeed).Id;
    }

    public void UpdateSpeed(float t) => currentMoveSpeed = _moveSpeedNoBoost + (_moveSpeedBoosted - _moveSpeedNoBoost) * t;

    /// <summary>
    /// Takes a speed as it is, unlike UpdateSpeed, which takes a ratio.
    /// </summary>
    public void OnBoostUpdate(float t) => currentMoveSpeed = t;

    public void OnBoostTaken() { }
}

/// <summary>The enemy's look-ahead: reports the boost rings it sees.</summary>
public class WEJ_EnemyDetectionZone : Behaviour
{
    public WEJ_EnemyIA? _associatedIA;

    protected override void Awake() => _associatedIA = GetComponentInParent<WEJ_EnemyIA>();

    protected override void OnTriggerEnter(Collider other)
    {
        // Looks only on the object that owns the collider, so the booster component must sit
        // beside it.
        if (_associatedIA && other.gameObject.GetComponent<WEJ_Booster>() is { } booster) _associatedIA!.OnBoostDetected(booster);
    }
}
