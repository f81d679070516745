using System.Collections;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.PhysicsTemplate;

/// <summary>Base of the ball the cubes react to.</summary>
public class PhysicPlayer : Behaviour
{
    public virtual void OnWin() { }
    public virtual void OnParticleFinishLerpingTowardSelf() { }
}

/// <summary>
/// The slung ball: a press on the ground starts a pull, the release launches the ball away from the pull at a fixed
/// speed, and a while later the ball comes back to where it began and the throw is counted. Cubes and the floor
/// carry one too, with no control and no ground to aim at, as the mark the cubes' contagion rules look for.
/// </summary>
public class PhysicBall : PhysicPlayer
{
    /// <summary>Seconds the ball keeps flying after the first wait, before it comes back.</summary>
    public const float ReturnExtraWait = 0.3f;
    /// <summary>A release closer than this (world units) to its press is a tap, not a throw.</summary>
    public const float MinSlingLength = 0.05f;
    const float GrowthPerParticle = 0.003f;

    public static event Action? OnSlingShotReleasedEvent;

    public PlayerControlType _playerControlType;
    public Rigidbody? _rigidbody;
    public Transform? _feedBackSpriteTransform;
    public bool _shouldRespawn = true;
    public bool _hasFeedBack;
    public float _hasConstantForce;
    public LayerMask _groundLayer;
    public float _slingForce;
    public float _timeBeforeEnableDrag;
    public float _dragForce;
    public bool _applyForceInOppositDirection;
    public bool _shouldScaleUp;
    Vector3 _startPos, _endPos;
    bool _isDragging;
    bool _canDrag = true;
    Vector3 _posAtStart;
    Vector3 _currentSlingDir;
    Coroutine? _routineToStop;
    bool listening;

    static PhysicBall() { Runtime.FreshRun += () => OnSlingShotReleasedEvent = null; }

    public PlayerControlType PlayerControlType => _playerControlType;
    public bool IsMoving => _rigidbody && _rigidbody!.Velocity.Length() > 0.05f;
    public bool IsDragging => _isDragging;
    /// <summary>False from a launch until the ball is back.</summary>
    public bool CanDrag => _canDrag;
    public Vector3 CurrentSlingDir => _currentSlingDir;
    public Vector3 PosAtStart => _posAtStart;

    /// <summary>The ball on a collider's object, or on the body it belongs to.</summary>
    public static PhysicBall? On(Collider other)
        => other.gameObject.GetComponent<PhysicBall>() ?? other.AttachedRigidbody?.gameObject.GetComponent<PhysicBall>();

    protected override void Awake() => _posAtStart = transform.Position;

    protected override void Start()
    {
        ControlZone.OnPointerDownEvent += StartSlingshot;
        ControlZone.OnPointerUpEvent += EndSlingshot;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        ControlZone.OnPointerDownEvent -= StartSlingshot;
        ControlZone.OnPointerUpEvent -= EndSlingshot;
    }

    protected override void Update()
    {
        if (_feedBackSpriteTransform)
        {
            var sprite = _feedBackSpriteTransform!.gameObject;
            if (sprite.ActiveSelf != _isDragging) sprite.SetActive(_isDragging);
            if (_isDragging && _currentSlingDir.LengthSquared() > 1e-8f) _feedBackSpriteTransform.Forward = -_currentSlingDir;
        }
        if (_isDragging && Input.GetMouseButton(0) && PointerOnGround(out var hit))
        {
            _endPos = hit;
            _currentSlingDir = _endPos - _startPos;
        }
    }

    /// <param name="position">Not used: the pointer is read from the input layer.</param>
    public void StartSlingshot(Vector2 position)
    {
        // One throw at a time: a ball in flight is not pulled again.
        if (!_canDrag || !PointerOnGround(out var hit)) return;
        if (_rigidbody) _rigidbody!.Drag = 0f;
        _startPos = hit;
        _endPos = hit;
        _currentSlingDir = Vector3.Zero;
        _isDragging = true;
    }

    /// <param name="position">Not used: the pointer is read from the input layer.</param>
    public void EndSlingshot(Vector2 position)
    {
        bool wasDragging = _isDragging;
        _isDragging = false;
        if (!wasDragging || !PointerOnGround(out var hit)) return;
        _endPos = hit;
        _currentSlingDir = _endPos - _startPos;
        var dir = _applyForceInOppositDirection ? -_currentSlingDir : _currentSlingDir;
        _startPos = _endPos = Vector3.Zero;
        if (dir.Length() < MinSlingLength) return;
        ApplySlingshotForces(dir);
        if (_shouldRespawn) _routineToStop = StartCoroutine(OnSlingshotReleased());
    }

    public void ApplySlingshotForces(Vector3 dir)
    {
        if (!_rigidbody) { Log.Warning($"No rigid body to launch on '{Name}'"); return; }
        _rigidbody!.Velocity = MathX.SafeNormalize(dir) * _slingForce;
    }

    IEnumerator OnSlingshotReleased()
    {
        OnSlingShotReleasedEvent?.Invoke();
        _canDrag = false;
        yield return new WaitForSeconds(_timeBeforeEnableDrag);
        yield return new WaitForSeconds(ReturnExtraWait);
        BackToStart();
        if (_rigidbody) _rigidbody!.Drag = 0f;
        _routineToStop = null;
        _canDrag = true;
        if (GameManagerPhysicsTemplate.Instance is { } gm && gm) gm.OnSlingShotReleased();
    }

    public void EnableDrag()
    {
        if (_rigidbody) _rigidbody!.Drag = _dragForce;
    }

    /// <summary>The next tower starts: the ball is back at once, and a throw still in flight is not counted for it.</summary>
    public override void OnWin()
    {
        if (_routineToStop != null) { StopCoroutine(_routineToStop); _routineToStop = null; }
        _canDrag = true;
        _isDragging = false;
        BackToStart();
    }

    public override void OnParticleFinishLerpingTowardSelf()
    {
        if (_shouldScaleUp) transform.LocalScale += new Vector3(GrowthPerParticle);
    }

    void BackToStart()
    {
        if (!_rigidbody) { transform.Position = _posAtStart; return; }
        _rigidbody!.Position = _posAtStart;
        _rigidbody.Velocity = Vector3.Zero;
        _rigidbody.AngularVelocity = Vector3.Zero;
    }

    bool PointerOnGround(out Vector3 point)
    {
        point = default;
        var cam = Camera.Main;
        if (_groundLayer.Value == 0 || !cam) return false;
        if (!Physics.Raycast(cam!.ScreenPointToRay(Input.MousePosition), out var hit, float.PositiveInfinity, _groundLayer)) return false;
        point = hit.Point;
        return true;
    }
}
