/*
 * Positions and turns objects by the camera, a curve or the screen's shape, and pins UI markers to
 * world targets. The behaviours work on their own, each driven by its Update, except that a marker
 * takes its layout area from the static manager instance. That instance is set in the manager's
 * Awake and read in the marker's Start, so the manager has to be awake by then. Missing cameras,
 * curves or targets make a step do nothing.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Turns the object toward the main camera every frame (or away from it with FlipZ).</summary>
public class LookAtCamera : Behaviour
{
    public bool FlipZ;

    protected override void Update() => lookAtCam();

    public void lookAtCam()
    {
        var cam = Camera.Main;
        if (!cam) return;
        transform.LookAt(cam!.transform.Position);
        // The flip has to follow LookAt, which sets the whole facing again each frame; done
        // earlier it would be overwritten.
        if (FlipZ) transform.Forward = -transform.Forward;
    }
}

/// <summary>Walks the object along a curve at a constant speed, keeping its own height.</summary>
public class MoveAlongCurve : Behaviour
{
    public SplineCurve? CurveToFollow;
    public Spline? math;
    public bool StartAtZero;
    public float MoveSpeed;
    /// <summary>
    /// Distance travelled along the curve, in the curve's length units. It stays 0 at the start
    /// with StartAtZero; otherwise Start sets it to the point nearest the object.
    /// </summary>
    float t;

    public float Distance => t;

    protected override void Start()
    {
        math = CurveToFollow ? CurveExtender.GetMath(CurveToFollow!) : null;
        if (math == null) { Log.Warning($"MoveAlongCurve on '{Name}': no curve to follow"); return; }
        if (!StartAtZero) math.ClosestPoint(transform.Position, out t);
    }

    protected override void Update()
    {
        if (math == null) return;
        // Speed times frame time keeps the pace independent of the frame rate: 2 units per second
        // over 0.5 s adds 1. A negative speed walks backwards, and no limit is applied here at the
        // curve's ends.
        t += MoveSpeed * Time.DeltaTime;
        var p = math.PointAtDistance(t);
        transform.Position = new Vector3(p.X, transform.Position.Y, p.Z);
    }
}

/// <summary>Places a 3D object beside the UI, turned to suit the screen's shape.</summary>
public class PlaceWithUI : Behaviour
{
    /// <summary>
    /// Place recomputes y from the screen height on every call, so only x and z keep values set
    /// from outside.
    /// </summary>
    public float x, y, z = 5f;
    public bool onUpdate;
    Camera? mainCamera;
    public Vector2 RatioRot, RatioRotX;
    public Vector2 maxResolution, minResolution;
    float maxRatio, minRatio;
    Vector3 pos;

    protected override void Start()
    {
        mainCamera = Camera.Main;
        maxRatio = maxResolution.X / maxResolution.Y;
        minRatio = minResolution.X / minResolution.Y;
        Place();
    }

    protected override void Update()
    {
        if (onUpdate) Place();
    }

    void Place()
    {
        y = Screen.Height / 3;
        // With no camera, pos keeps its last value, which is the world origin before the first
        // conversion.
        if (mainCamera) pos = mainCamera!.ScreenToWorldPoint(new Vector3(x, y, z));
        var angles = Angles((float)Screen.Width / Screen.Height, minRatio, maxRatio, RatioRot, RatioRotX);
        transform.LocalEulerAngles = angles;
        transform.Position = pos;
    }

    /// <summary>0 on the narrowest screen shape, 1 on the widest; the angles sweep across their ranges.</summary>
    public static Vector3 Angles(float aspect, float minRatio, float maxRatio, Vector2 ratioRot, Vector2 ratioRotX)
    {
        float span = maxRatio - minRatio;
        // Clamping between the smaller and larger ratio keeps s within 0 to 1 even if the two are
        // given in reverse. Equal ratios give 0 instead of a division by zero. For ratios 0.5 to
        // 0.75, an aspect of 0.625 gives 0.5.
        float s = MathF.Abs(span) < 1e-9f ? 0f : (MathX.Clamp(aspect, MathF.Min(minRatio, maxRatio), MathF.Max(minRatio, maxRatio)) - minRatio) / span;
        // The sweep starts at X and goes down by the sum of both magnitudes, so it ends on Y when
        // X is not negative and Y is not positive: 10 and -20 give -5 at s = 0.5 and -20 at s = 1.
        float ax = ratioRotX.X - s * (MathF.Abs(ratioRotX.X) + MathF.Abs(ratioRotX.Y));
        float ay = ratioRot.X - s * (MathF.Abs(ratioRot.X) + MathF.Abs(ratioRot.Y));
        return new Vector3(ax, ay, 0f);
    }
}

/// <summary>The area in which out-of-screen markers are laid out.</summary>
public class OutOfScreenTrackerManager : Behaviour
{
    public static OutOfScreenTrackerManager? Instance;
    RectTransform? trackingArea;

    static OutOfScreenTrackerManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        trackingArea = GetComponent<RectTransform>();
        if (trackingArea)
        {
            Log.Info("SizeDelta : " + trackingArea!.SizeDelta);
            Log.Info("rect : " + trackingArea.Rect);
        }
    }

    /// <summary>
    /// Zero without a RectTransform, which leaves a tracker with zero half extents.
    /// </summary>
    public Vector2 Bounds() => trackingArea ? new Vector2(trackingArea!.Rect.Width, trackingArea.Rect.Height) : Vector2.Zero;
}

/// <summary>Pins a UI marker to a target's screen point, or to its direction when it is off screen.</summary>
public class OOS_Tracker : Behaviour
{
    public bool HideWhenTargetOnScreen = true;
    public Transform? TrackingOrigin;
    public Transform? TrackingTarget;
    public Vector2 AmplitudeWorld = Vector2.One;
    public GameObject? TrackerGO;
    RectTransform? rect;
    float xBounds, yBounds;
    public float AngleOffset = 45f;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void Start() => InitTracking();

    /// <summary>
    /// Stores half the area's width and height, since Track measures from the centre outwards. Call
    /// it again if the area changes size, as the values are not refreshed elsewhere.
    /// </summary>
    public void InitTracking()
    {
        var manager = OutOfScreenTrackerManager.Instance;
        if (!manager) { Log.Warning("OOS_Tracker: no tracker manager in the scene"); return; }
        var b = manager!.Bounds();
        xBounds = b.X / 2f;
        yBounds = b.Y / 2f;
    }

    protected override void Update() => TrackRay();

    public void TrackRay()
    {
        var cam = Camera.Main;
        if (!cam || !TrackingTarget || !rect) return;
        var sp = cam!.WorldToScreenPoint(TrackingTarget!.Position);
        var scaler = FindObjectOfType<CanvasScaler>();
        var reference = scaler != null ? scaler.ReferenceResolution : new Vector2(Screen.Width, Screen.Height);
        // Rescales screen pixels to the canvas's reference resolution: pixel 270 on a 540-wide
        // screen becomes 540 for a 1080-wide reference. Without a scaler the two sizes cancel out
        // and the pixels pass unchanged.
        rect!.AnchoredPosition = new Vector2(sp.X * reference.X / Screen.Width, sp.Y * reference.Y / Screen.Height);
    }

    public void Track()
    {
        if (!TrackingTarget || !TrackingOrigin) return;
        var d = TrackingTarget!.Position - TrackingOrigin!.Position;
        transform.LocalPosition = new Vector3(d.X, d.Z, 0f);
        // World X and Z offsets become fractions of AmplitudeWorld, so neither component may be 0.
        // An offset of 5 with amplitude 10 gives 0.5, half way from the centre to the area's edge.
        float u = d.X / AmplitudeWorld.X, v = d.Z / AmplitudeWorld.Y;
        if (rect) rect!.AnchoredPosition = new Vector2(u * xBounds, v * yBounds);
        if (HideWhenTargetOnScreen && TrackerGO) TrackerGO!.SetActive(MathF.Abs(u) >= 1f && MathF.Abs(v) >= 1f);
    }

    /// <summary>
    /// Takes degrees and turns the point about the origin, from the first axis towards the second:
    /// (1, 0) by 90 gives about (0, 1).
    /// </summary>
    public static Vector2 RotatePointAroundY(Vector2 point, float angle)
    {
        float a = angle * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(point.X * c - point.Y * s, point.X * s + point.Y * c);
    }
}
