using System.Collections;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.Boomerang;

/// <summary>
/// The boomerang: a press and drag reshapes its flight curve (the far point and the two side points move, their
/// handles stretch with the sideways drag), the release throws it once along the curve, spinning, and it is put
/// back at its rest place. An obstacle destroys it; it comes back one second later.
/// </summary>
public class BoomerangBezier : Behaviour
{
    /// <summary>Seconds of flight per unit of curve length and unit of <see cref="_moveTimeLT"/>.</summary>
    public const float FlightTimePerLength = 0.02f;
    /// <summary>Handle stretch per pixel of sideways drag.</summary>
    public const float HandlePerPixel = 0.01f;
    public const int BoomerangsPerModule = 3;
    public const float ResetDelay = 1f;
    /// <summary>How long the effect left by a destroyed boomerang lives.</summary>
    public const float DestroyFXLifetime = 2f;

    public bool _isUsingFakeCurve;
    public Rigidbody? _rigidBody;
    public GameObject? _visual;
    public ParticleSystem? _onDestroyFX;
    public SplineCurve? _curveToFollow;
    public GameObject? _YControlPoint, _XControlPointLeft, _XControlPointRight, _OriginControlPoint0, _OriginControlPoint4;
    public float _moveTimeLT = 1f;
    /// <summary>Duration of the alternative flight routine <see cref="Throw"/>.</summary>
    public float _throwDuration = 1f;
    public float _rotationSpeed = 720f;
    public Ease _easeType = Ease.Linear;
    // Kept for scene data; no behaviour reads them.
    public float _minMoveTime, _maxMoveTime;
    public CurvePoint[] _curvePoints = Array.Empty<CurvePoint>();
    public Spline? _mathCurve;
    public bool _isMoving;
    public Vector3 tangente;
    public bool _isDragging;
    public Vector3 startDragPos, endDragPos;
    public Vector3 yControlPointPosAtStart, xLeftAtStart, xRightAtStart, origin0AtStart, origin4AtStart;
    public Quaternion _startRot = Quaternion.Identity;
    public float InputMultiplierX = 0.01f, InputMultiplierY = 0.01f;
    public CurvePoint? _Ypoint, _XpointLeft, _XpointRight, _originPoint0, _originPoint4;
    public Vector3 YPointControlAtStart, XPointLeftAtStart, XPointRightAtStart, OriginPoint0AtStart, OriginPoint4AtStart;
    public bool _isCurveReversed;
    public Vector3 _boomerangPosAtStart;
    public TweenDescr? _moveLT;
    public int _boomerangNumberLeft = 999999;
    bool _hasCollisionedWithObstacle;
    public Vector3 targetPos;

    public bool HasCollisionedWithObstacle => _hasCollisionedWithObstacle;

    static TrajectoryVisualiser? Preview => TrajectoryVisualiser.Instance is { } p && p ? p : null;
    static GameManager_ZIF? Manager => GameManager_ZIF.Instance is { } gm && gm ? gm : null;

    protected override void Start()
    {
        _mathCurve = new Spline();
        RefreshCurve();
        _boomerangPosAtStart = transform.Position;
        if (_visual) _startRot = _visual!.transform.LocalRotation;
        if (_isUsingFakeCurve) return;
        RecordPointPositions();
        _Ypoint = PointOf(_YControlPoint);
        _XpointLeft = PointOf(_XControlPointLeft);
        _XpointRight = PointOf(_XControlPointRight);
        _originPoint0 = PointOf(_OriginControlPoint0);
        _originPoint4 = PointOf(_OriginControlPoint4);
        YPointControlAtStart = HandleOf(_Ypoint);
        XPointLeftAtStart = HandleOf(_XpointLeft);
        XPointRightAtStart = HandleOf(_XpointRight);
        OriginPoint0AtStart = HandleOf(_originPoint0);
        OriginPoint4AtStart = HandleOf(_originPoint4);
    }

    static CurvePoint? PointOf(GameObject? go)
    {
        if (go && go!.GetComponent<CurvePoint>() is { } p) return p;
        Log.Warning("[BoomerangBezier] A control point object carries no curve point");
        return null;
    }

    static Vector3 HandleOf(CurvePoint? p) => p ? p!.Handle1 : Vector3.Zero;

    void RecordPointPositions()
    {
        yControlPointPosAtStart = PositionOf(_YControlPoint);
        xLeftAtStart = PositionOf(_XControlPointLeft);
        xRightAtStart = PositionOf(_XControlPointRight);
        origin0AtStart = PositionOf(_OriginControlPoint0);
        origin4AtStart = PositionOf(_OriginControlPoint4);
    }

    static Vector3 PositionOf(GameObject? go) => go ? go!.transform.Position : Vector3.Zero;

    /// <summary>The curve's math, read again from where its points are now.</summary>
    Spline? RefreshCurve()
    {
        if (_mathCurve == null || !_curveToFollow) return null;
        return _curveToFollow!.Refresh(_mathCurve) ? _mathCurve : null;
    }

    protected override void Update()
    {
        if (_isMoving && _visual)
        {
            var e = _visual!.transform.LocalEulerAngles;
            _visual.transform.LocalEulerAngles = new Vector3(e.X, e.Y + _rotationSpeed * Time.DeltaTime, e.Z);
        }
        if (_isUsingFakeCurve) FakeCurveInput();
        else DragInput();
    }

    void DragInput()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _isDragging = true;
            Preview?.EnableMeshes();
            startDragPos = Pointer;
        }
        else if (Input.GetMouseButtonUp(0) && !_isMoving) ThrowBoomerang();
        else if (Input.GetMouseButton(0)) Drag();
        else _isDragging = false;
    }

    void FakeCurveInput()
    {
        if (Input.GetMouseButtonUp(0))
        {
            Preview?.DisableMeshes();
            ThrowBoomerang();
        }
        else if (Input.GetMouseButtonDown(0)) Preview?.EnableMeshes();
    }

    static Vector3 Pointer => new(Input.MousePosition, 0f);

    void Drag()
    {
        endDragPos = Pointer;
        float dx = startDragPos.X - endDragPos.X;
        float dy = startDragPos.Y - endDragPos.Y;
        var shape = DragShape.Of(dx, dy, InputMultiplierX, InputMultiplierY);
        Place(_YControlPoint, yControlPointPosAtStart + shape.Far);
        Place(_XControlPointLeft, xLeftAtStart + shape.Left);
        Place(_XControlPointRight, xRightAtStart + shape.Right);
        SetHandle(_Ypoint, YPointControlAtStart * shape.FarHandle);
        SetHandle(_XpointLeft, XPointLeftAtStart * shape.SideHandle);
        SetHandle(_XpointRight, XPointRightAtStart * shape.SideHandle);
        bool reversed = shape.Reversed;
        if (reversed != _isCurveReversed) FlipOriginTangeante();
        _isCurveReversed = reversed;
        if (Preview is { } preview) preview.IsReversed = reversed;
        _isDragging = true;
    }

    static void Place(GameObject? go, Vector3 position)
    {
        if (go) go!.transform.Position = position;
    }

    static void SetHandle(CurvePoint? p, Vector3 handle)
    {
        if (p) p!.Handle1 = handle;
    }

    /// <summary>Swaps the places of the two side points.</summary>
    public void FlipOriginTangeante()
    {
        if (!_XControlPointLeft || !_XControlPointRight) return;
        var left = _XControlPointLeft!.transform.Position;
        _XControlPointLeft.transform.Position = _XControlPointRight!.transform.Position;
        _XControlPointRight.transform.Position = left;
    }

    void ThrowBoomerang()
    {
        if (_boomerangNumberLeft < 1) return;
        Preview?.DisableMeshes();
        // Refused while the camera moves on: a throw ending then would find the goal still reached and skip a module.
        if (Manager is { IsChangingModule: true }) return;
        var curve = RefreshCurve();
        float duration = _moveTimeLT * (curve?.Length ?? 0f) * FlightTimePerLength;
        _moveLT = Tween.Value(gameObject, 0f, 1f, duration).SetEase(_easeType).SetOnUpdate(UpdateBoomerangPos).SetOnComplete(OnComplete);
        if (UIHandler_ZIF.Instance is { } ui && ui) ui.OnBoomerangThrown(_boomerangNumberLeft);
        _boomerangNumberLeft--;
    }

    /// <summary>One step of the flight: the body goes to the curve point at the ratio (from the end when reversed).</summary>
    public void UpdateBoomerangPos(float ratio)
    {
        _isMoving = true;
        if (RefreshCurve() is not { } curve || !_rigidBody) return;
        float at = _isCurveReversed ? 1f - ratio : ratio;
        tangente = curve.TangentAtRatio(at);
        _rigidBody!.MovePosition(curve.PointAtRatio(at));
    }

    public void OnComplete()
    {
        _isMoving = false;
        StopBody();
        if (!_isUsingFakeCurve)
        {
            SetHandle(_Ypoint, YPointControlAtStart);
            SetHandle(_XpointLeft, XPointLeftAtStart);
            SetHandle(_XpointRight, XPointRightAtStart);
        }
        if (_visual) _visual!.transform.LocalRotation = _startRot;
        _isCurveReversed = false;
        PlaceAtRest();
        if (Manager is not { } gm) return;
        if (gm.ShouldWin()) gm.GoToNextModule();
        else if (_boomerangNumberLeft <= 0) gm.GameOver();
    }

    void StopBody()
    {
        if (!_rigidBody) return;
        _rigidBody!.Velocity = Vector3.Zero;
        _rigidBody.AngularVelocity = Vector3.Zero;
    }

    void PlaceAtRest()
    {
        transform.Position = _boomerangPosAtStart;
        if (!_rigidBody) return;
        _rigidBody!.Position = _boomerangPosAtStart;
        // A move the flight queued for the next step must not carry it off again.
        _rigidBody.MovePosition(_boomerangPosAtStart);
    }

    /// <summary>An obstacle was touched: the boomerang breaks, the throw is used up, and it comes back in a second.</summary>
    public void DestroySelf()
    {
        _hasCollisionedWithObstacle = true;
        if (_onDestroyFX)
        {
            var fx = Instantiate(_onDestroyFX!.gameObject, transform.Position, Quaternion.Identity);
            fx.SetActive(true);
            Destroy(fx, DestroyFXLifetime);
        }
        OnComplete();
        gameObject.SetActive(false);
        StopBody();
        if (_moveLT != null) Tween.Cancel(_moveLT.Id);
        Invoke(nameof(ResetBoomerang), ResetDelay);
    }

    public void ResetBoomerang()
    {
        _hasCollisionedWithObstacle = false;
        gameObject.SetActive(true);
        StopBody();
        PlaceAtRest();
        if (_visual) _visual!.transform.LocalRotation = _startRot;
    }

    /// <summary>A new module: the boomerang and its curve move to its place, with three boomerangs.</summary>
    public void OnNextModule(Vector3 position)
    {
        // The points still hold the last throw's drag: the rest shape, not that one, travels to the new module.
        if (!_isUsingFakeCurve)
        {
            Place(_YControlPoint, yControlPointPosAtStart);
            Place(_XControlPointLeft, xLeftAtStart);
            Place(_XControlPointRight, xRightAtStart);
        }
        transform.Position = position;
        if (_rigidBody)
        {
            _rigidBody!.Position = position;
            _rigidBody.MovePosition(position);
        }
        if (_curveToFollow) _curveToFollow!.transform.Position = position;
        _boomerangNumberLeft = BoomerangsPerModule;
        RecordPointPositions();
        _boomerangPosAtStart = transform.Position;
    }

    /// <summary>The alternative flight, straight along the curve by position, over <see cref="_throwDuration"/>.</summary>
    public IEnumerator Throw()
    {
        _isMoving = true;
        float elapsed = 0f;
        while (elapsed < _throwDuration)
        {
            elapsed += Time.DeltaTime;
            if (RefreshCurve() is { } curve) transform.Position = curve.PointAtRatio(MathF.Min(1f, elapsed / _throwDuration));
            yield return null;
        }
        _isMoving = false;
    }
}

/// <summary>
/// What a drag of (dx, dy) pixels from the press (positive when the finger is left of and below it) does to the
/// curve: offsets of the far and side points from their rest places along the world's forward (F) and right (R)
/// axes, and the factors of their rest handles.
/// </summary>
public readonly record struct DragShape(Vector3 Far, Vector3 Left, Vector3 Right, float FarHandle, float SideHandle, bool Reversed)
{
    public static DragShape Of(float dx, float dy, float multiplierX, float multiplierY)
    {
        float side = MathF.Abs(dx);
        var f = Vector3.UnitZ;
        var r = Vector3.UnitX;
        return new DragShape(
            f * (dy + side) * multiplierY,
            (f * dy - r * side) * multiplierX,
            (f * dy + r * side) * multiplierX,
            side * BoomerangBezier.HandlePerPixel,
            dx * BoomerangBezier.HandlePerPixel,
            dx > 0f);
    }
}
