using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Drift;

/// <summary>
/// A ground mark that measures how far a vehicle circles it: a pointer on the mark follows the vehicle, the signed
/// angle it sweeps adds up, and a radial fill shows the share of a full turn.
/// </summary>
public class Mark : Behaviour
{
    public bool Captured;
    public GameObject? DriftFillOffsetGO;
    public Image? DriftFill;
    public float totalRotation;
    public Vector3 lastPoint;
    public bool beingDrifted;
    public int ltfill = -1;

    Action<float>? setFill;
    Action? hideFill;

    /// <summary>Whole turns so far, truncated toward zero (−719.9° is −1).</summary>
    public int nrOfRotations => (int)totalRotation / 360;

    public float CurrentDriftAngle => beingDrifted ? MathF.Abs(totalRotation) : 0f;

    /// <summary>
    /// What the mark follows: the ball vehicle; in a scene without one, the drift car, so the car's own drift
    /// around a mark is measured too.
    /// </summary>
    public static Transform? Vehicle
    {
        get
        {
            if (PhysicsBallControl.Instance is { } ball && ball) return ball.transform;
            if (PhysicsCarBehavior.Instance is { } car && car) return car.transform;
            return null;
        }
    }

    protected override void Awake()
    {
        setFill = v => { if (DriftFill) DriftFill!.FillAmount = v; };
        hideFill = () => { if (DriftFill) DriftFill!.Enabled = false; };
    }

    protected override void Update()
    {
        if (!DriftFillOffsetGO) return;
        var d = Flat(DriftFillOffsetGO!.transform.Forward);
        float angle = MathX.Angle(lastPoint, d);
        if (Vector3.Cross(lastPoint, d).Y < 0f) angle = -angle;
        totalRotation += angle;
        lastPoint = d;
        if (!beingDrifted) return;
        var vehicle = Vehicle;
        if (vehicle == null) return;
        if (DriftFill)
        {
            DriftFill!.FillClockwise = totalRotation >= 0f;
            DriftFill.FillAmount = MathF.Abs(totalRotation) / 360f;
        }
        DriftFillOffsetGO.transform.LookAt(vehicle.Position);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Starts measuring from the vehicle's bearing now (the position passed in is not used).</summary>
    public void BeginDrift(Vector3 p)
    {
        var vehicle = Vehicle;
        if (vehicle == null || !DriftFillOffsetGO) return;
        Tween.Cancel(ltfill);
        if (DriftFill) DriftFill!.Enabled = true;
        transform.LookAt(vehicle.Position);
        transform.EulerAngles = new Vector3(0f, transform.EulerAngles.Y, 0f);
        DriftFillOffsetGO!.transform.LookAt(vehicle.Position);
        // The fill sits with the pointer's holder: a UI image cannot hang under a 3D object here, so its screen
        // anchor is pointed at that holder instead.
        if (DriftFill && DriftFill!.GetComponentInParent<ScreenAnchor>() is { } anchor) anchor.Target = DriftFillOffsetGO.transform.Parent;
        totalRotation = 0f;
        lastPoint = Flat(DriftFillOffsetGO.transform.Forward);
        beingDrifted = true;
    }

    public void CancelDrift()
    {
        beingDrifted = false;
        Tween.Cancel(ltfill);
        if (!DriftFill) return;
        ltfill = Tween.Value(gameObject, DriftFill!.FillAmount, 0f, 0.15f).SetOnUpdate(setFill).SetOnComplete(hideFill).Id;
    }
}
