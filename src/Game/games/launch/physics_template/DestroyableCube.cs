/*
 * Takes a breakable cube from first contact to its removal. A hit by a slingshot ball marks it
 * contagious; Update then runs a timer, and at the set delay the cube breaks itself or is handed
 * to the manager. Breaking hides the cube but keeps its object, on which a coroutine can fly the
 * debris into the ball. Separately, a cube with a magnetic radius is drawn into a near ball by two
 * coroutines and destroyed, and a shrinking ball only scales it down.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.PhysicsTemplate;

/// <summary>Base of the breakable objects of a tower.</summary>
public class PhysicObject : Behaviour { }

/// <summary>
/// A breakable cube. Touched by the slung ball it becomes contagious and breaks a moment later; contagious cubes pass
/// the state on to cubes they run into, and a cube falling on the ground catches it too. A broken cube bursts into
/// debris that can fly into the ball. Cubes can also be pulled into a passing ball, or shrink under a ball that shrinks
/// what it touches.
/// </summary>
public class DestroyableCube : PhysicObject
{
    /// <summary>
    /// Caps how many particles fly to the ball; the per-particle arrays share this size, so one
    /// index fits them all.
    /// </summary>
    public const int DebrisBufferSize = 30;
    /// <summary>
    /// Seconds the debris spreads freely before it flies. With the default 0.5 s maximum delay and
    /// 0.5 s flight, the trip ends about 1.5 s after the break, within the 4 s debris lifetime.
    /// </summary>
    public const float DebrisWait = 0.5f;
    /// <summary>A cube touching the ground counts only once its tower has stood this long.</summary>
    public const float GroundGraceTime = 1f;
    /// <summary>Debris left behind (a tower put away mid-flight) goes after this many seconds.</summary>
    const float DebrisLifetime = 4f;

    public bool _hasTrail;
    public TrailRenderer? _trail;
    public Rigidbody? _rigidbody;
    public MeshRenderer? _renderer;
    public bool _hasRandomColor;
    public bool _addForceOnCollisionWithPlayer;
    public float _forceMultiplierOnCollision;
    public bool _lerpTowardsPlayerOnDestruction;
    public bool _canBeDestroyedWhenTouchingGround;
    public bool _canBeDestroyedByPlayer;
    public bool _canBeDestroyedByOtherObjects;
    public bool _hasDelayBeforeDestruction;
    public float _delayBeforeDestruction;
    public ParticleSystem? _onDestructionFX;
    public bool _goBackToPlayerAfterDeath;
    bool _isContagious;
    public bool _changeColorWhenContagious;
    /// <summary>
    /// Length of the colour fade only; the moment of breaking comes from _delayBeforeDestruction.
    /// </summary>
    public float _spreadTimeBeforeDestroy = 1f;
    public bool _lerpTowardsColor;
    public bool _doesParticleAdapatColor;
    public Color _contagiousColor;
    public float _maxDelayBeforeParticleStartLerping = 0.5f;
    public float _particleTotalLerpTime = 0.5f;
    public float _shrinkTime;
    public float _delayBeforeShrink;
    public float _lerpTime;
    public bool _hasMagneticRadius;
    public float _magneticRadiusSize;
    public Ease _shrinkEaseType;
    public bool _showGizmos;
    ParticleSystem.Particle[]? _particles;
    ParticleSystem? _emitedParticles;
    float _currentTimer;
    Color _colorAtStart;
    /// <summary>
    /// _isDestroying means the break was requested, _isDestructed below that it happened. The two
    /// can differ while the manager holds the cube.
    /// </summary>
    bool _isShrinking, _isDestroying, _hasAlreadyBeenAspirated;
    bool _isDestructed;

    public bool IsContagious => _isContagious;
    public bool IsDestroying => _isDestroying;
    /// <summary>Broken: hidden, with no collider.</summary>
    public bool IsDestructed => _isDestructed;
    public bool IsShrinking => _isShrinking;
    public bool HasBeenAspirated => _hasAlreadyBeenAspirated;
    public float CurrentTimer => _currentTimer;
    public ParticleSystem? EmittedParticles => _emitedParticles;

    /// <summary>
    /// Turns a destroyed manager into a real null, so that callers can rely on ?. and patterns.
    /// </summary>
    static GameManagerPhysicsTemplate? Manager => GameManagerPhysicsTemplate.Instance is { } gm && gm ? gm : null;

    protected override void Awake()
    {
        if (_trail) _trail!.gameObject.SetActive(_hasTrail);
        if (_hasRandomColor && _renderer)
        {
            float r = Rng.Range(0f, 1f), g = Rng.Range(0f, 1f), b = Rng.Range(0f, 1f);
            _renderer!.Material.Color = new Color(r, g, b, 1f);
        }
        // Read after the random colour is applied, so the contagion fade starts from the colour on
        // show.
        _colorAtStart = CurrentColor;
    }

    Color CurrentColor => _renderer && _renderer!.SharedMaterial != null ? _renderer.SharedMaterial.Color : Color.White;

    void SetColor(Color c)
    {
        if (_renderer) _renderer!.Material.Color = c;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        var ball = other.GetComponent<PhysicBall>();
        if (!ball) return;
        if (ball!.PlayerControlType == PlayerControlType.Slingshot)
        {
            _isContagious = true;
            if (_canBeDestroyedByPlayer && !_lerpTowardsColor) SetColor(_contagiousColor);
            if (_addForceOnCollisionWithPlayer && ball.IsMoving && _rigidbody)
            {
                // The ball is levelled to the cube's height, and only the X share of the direction
                // is used. It points from cube to ball, so a negative multiplier pushes away: a
                // ball offset of (3, 0, 4) gives d.X = 0.6, and a multiplier of -5 an impulse of
                // -3 along X.
                var d = MathX.SafeNormalize(ball.transform.Position.SetY(transform.Position.Y) - transform.Position);
                _rigidbody!.AddForce(new Vector3(d.X * _forceMultiplierOnCollision, 0f, 0f), ForceMode.Impulse);
            }
            return;
        }

        bool counts;
        var cube = other.GetComponent<DestroyableCube>();
        if (cube)
        {
            counts = _canBeDestroyedByOtherObjects && cube!._isContagious;
            if (counts) cube!._currentTimer = 0f;
        }
        else
        {
            counts = other.Layer == LayerMask.NameToLayer("Ground") && _canBeDestroyedWhenTouchingGround
                && Manager is { } gm && gm.CurrentTime > GroundGraceTime;
        }
        if (!counts) return;
        _isContagious = true;
        if (!_lerpTowardsColor && _changeColorWhenContagious) SetColor(_contagiousColor);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Shrink sets this flag before its delayed tween starts, so further triggers do not stack
        // a second one.
        if (_isShrinking) return;
        var ball = PhysicBall.On(other);
        if (ball && ball!.PlayerControlType == PlayerControlType.ShrinkOnTouch) Shrink();
    }

    protected override void Update()
    {
        // Stands before the contagion test because an untouched cube can be pulled in too.
        if (_hasMagneticRadius && !_hasAlreadyBeenAspirated && !_isDestructed) CheckIfPlayerIsClose();
        if (!_isContagious) return;
        _currentTimer += Time.DeltaTime;
        if (_lerpTowardsColor && _changeColorWhenContagious)
        {
            // A spread time of zero would divide by zero, so it shows the full contagious colour
            // at once.
            float t = _spreadTimeBeforeDestroy > 0f ? MathX.Clamp01(_currentTimer / _spreadTimeBeforeDestroy) : 1f;
            SetColor(Color.Lerp(_colorAtStart, _contagiousColor, t));
        }
        // _isDestroying keeps a cube that waits in the manager from being handed over again the
        // next frame.
        if (_currentTimer >= _delayBeforeDestruction && !_isDestroying) HandleSelfDestruction();
    }

    public void HandleSelfDestruction()
    {
        _isDestroying = true;
        // When cubes break together, this one stays visible and solid until Destruct is called on
        // it; with no manager it breaks right away.
        if (Manager is { DestroyCubesAllTogether: true } gm) gm.AddToCubeToDestroy(this);
        else Destruct();
    }

    public void CheckIfPlayerIsClose()
    {
        var ball = Manager?.PhysicPlayer;
        if (!ball || Vector3.Distance(ball!.transform.Position, transform.Position) >= _magneticRadiusSize) return;
        // Movement and shrinking run side by side with their own durations. With _lerpTime 0.3 and
        // _shrinkTime 0.6, the cube is destroyed at about half its size.
        StartCoroutine(Aspirate());
        StartCoroutine(ShrinkWhilePulled());
    }

    public void Shrink()
    {
        _isShrinking = true;
        Tween.Scale(gameObject, Vector3.Zero, _shrinkTime).SetEase(_shrinkEaseType).SetDelay(_delayBeforeShrink);
    }

    /// <summary>Breaks the cube, once: debris, the manager told, then hidden and without a collider.</summary>
    public void Destruct()
    {
        if (_isDestructed) return;
        _isDestructed = true;
        if (_onDestructionFX)
        {
            var fx = Instantiate(_onDestructionFX!, transform.Position + Vector3.UnitY, Quaternion.Identity);
            fx.transform.Forward = Vector3.UnitY;
            _emitedParticles = fx;
            Destroy(fx.gameObject, DebrisLifetime);
            if (_lerpTowardsPlayerOnDestruction) StartCoroutine(LerpParticlesTowardsPlayer());
            // Takes the colour at the moment of breaking, including any contagion tint, and makes
            // it opaque.
            if (_doesParticleAdapatColor) fx.StartColor = CurrentColor.WithAlpha(1f);
        }
        Manager?.OnPhysicObjectIsDestroyed(this);
        // Only the renderer and collider are switched off: the debris flight is a coroutine on
        // this component and needs the object alive.
        var shown = GetComponentInChildren<MeshRenderer>();
        if (shown) shown!.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box) box!.Enabled = false;
        // Nothing left to hold it up: keep the hidden body where it broke.
        if (_rigidbody) _rigidbody!.IsKinematic = true;
    }

    IEnumerator Aspirate()
    {
        _hasAlreadyBeenAspirated = true;
        // Kinematic, so that physics does not work against the positions set below.
        if (_rigidbody) _rigidbody!.IsKinematic = true;
        var start = transform.Position;
        float elapsed = 0f;
        while (elapsed < _lerpTime)
        {
            elapsed += Time.DeltaTime;
            // Lerps from the fixed start to the ball's present position, so the cube meets a
            // moving ball on the last step. Without a ball it stays put while the time runs on.
            if (Manager?.PhysicPlayer is { } ball && ball)
                transform.Position = Vector3.Lerp(start, ball.transform.Position, MathX.Clamp01(elapsed / _lerpTime));
            yield return null;
        }
        // The calls below still run, since an iterator continues to its next yield or its end. The
        // ball gets the same callback as for an arriving debris particle.
        Destroy(gameObject);
        if (Manager?.PhysicPlayer is { } player && player) player.OnParticleFinishLerpingTowardSelf();
        Manager?.OnPhysicObjectIsDestroyed(this);
    }

    IEnumerator ShrinkWhilePulled()
    {
        var start = transform.LocalScale;
        float elapsed = 0f;
        while (elapsed < _shrinkTime)
        {
            elapsed += Time.DeltaTime;
            transform.LocalScale = Vector3.Lerp(start, Vector3.Zero, MathX.Clamp01(elapsed / _shrinkTime));
            yield return null;
        }
    }

    /// <summary>
    /// Takes one snapshot of the particles, then moves them by hand until the longest possible
    /// delay plus one flight has passed. The manager's ball is looked up again each frame, so the
    /// debris follows it.
    /// </summary>
    IEnumerator LerpParticlesTowardsPlayer()
    {
        yield return new WaitForSeconds(DebrisWait);
        var ps = _emitedParticles;
        if (!ps) yield break;
        float clock = 0f;
        _particles ??= new ParticleSystem.Particle[DebrisBufferSize];
        int live = ps!.GetParticles(_particles);
        var delays = new float[DebrisBufferSize];
        var from = new Vector3[DebrisBufferSize];
        var arrived = new bool[DebrisBufferSize];
        for (int i = 0; i < DebrisBufferSize; i++)
        {
            // Random delays make the particles leave one after another instead of as a clump.
            delays[i] = Rng.Range(0f, _maxDelayBeforeParticleStartLerping);
            // Start points are kept in world space, whatever space the system simulates in; slots
            // past the live count are unused.
            from[i] = i < live ? ps.WorldPosition(i) : Vector3.Zero;
        }
        bool world = ps.SimulationSpace == ParticleSpace.World;
        // The floor keeps the division below valid when the flight time is zero.
        float flight = MathF.Max(_particleTotalLerpTime, 1e-4f);
        while (clock < _maxDelayBeforeParticleStartLerping + _particleTotalLerpTime)
        {
            clock += Time.DeltaTime;
            // The debris can be destroyed between two frames, for instance by its lifetime timer.
            if (!ps) yield break;
            var player = Manager?.PhysicPlayer;
            // Without a ball the particles gather where the first one started.
            var target = player ? player!.transform.Position : from[0];
            for (int i = 0; i < live; i++)
            {
                if (arrived[i]) continue;
                // Left unclamped above 1 to detect arrival; only the lerp clamps it. With a delay
                // of 0.2 and a flight of 0.5, a clock of 0.45 gives 0.5, halfway.
                float t = clock < delays[i] ? 0f : (clock - delays[i]) / flight;
                // By reference, because a struct copy would lose the changes before SetParticles.
                ref var p = ref _particles[i];
                var at = Vector3.Lerp(from[i], target, MathX.Clamp01(t));
                // A system that does not simulate in world space needs the point converted to its
                // own.
                p.Position = world ? at : ps.transform.InverseTransformPoint(at);
                p.Velocity = Vector3.Zero;
                if (t < 1f) continue;
                // Marks the particle so that the ball is told of it only once; zero lifetime then
                // lets it die.
                arrived[i] = true;
                p.RemainingLifetime = 0f;
                if (player) player!.OnParticleFinishLerpingTowardSelf();
            }
            // The changes so far are only in the buffer; this hands them to the system.
            ps.SetParticles(_particles, live);
            yield return null;
        }
        if (ps) Destroy(ps.gameObject);
        for (int i = 0; i < live; i++)
            if (!arrived[i]) Log.Info("Particle still counted: " + i);
    }
}
