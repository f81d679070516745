using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// Something that can fly along a cubic Bézier curve into the blender: 0.4 s along the curve, then it drops.
/// </summary>
public abstract class BehaviourObj_DUV : Behaviour
{
    public const float FlightTime = 0.4f;
    /// <summary>Speed at which a piece drops from the end of its curve.</summary>
    public const float FallSpeed = 3f;

    public bool GizmosActivate;
    public List<Vector3> listPointsTravel = new();
    // Each clone builds its own curve.
    [NoClone] public BezierCurve? bezierFront;
    public float currentProgress;
    public Ease typeEase = Ease.Linear;

    public abstract void ManagerCollider(bool activate);

    public void InitTravel(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var curve = new BezierCurve();
        curve.InitBezier(p0, p1, p2, p3);
        InitTravel(curve);
    }

    public void InitTravel(BezierCurve curve)
    {
        bezierFront = curve;
        // The sampled path is only for looking at it while tuning.
        if (GizmosActivate) listPointsTravel = curve.GetPoints(30);
    }

    public virtual void Move()
    {
        if (GameManager_V2_DUV.Instance is { } gm && gm) gm.listThrowObject.Add(gameObject);
        // The flight drives the transform; the body only follows until it drops.
        if (GetComponent<Rigidbody>() is { } rb && rb) rb.IsKinematic = true;
        Tween.Value(gameObject, currentProgress, 1f, FlightTime).SetEase(typeEase).SetOnUpdate((float t) => ProgressFront(t));
        if (GetComponent<Collider>() is { } first && first) first.Enabled = false;
    }

    public void ProgressFront(float t)
    {
        if (bezierFront == null) return;
        transform.Position = bezierFront.GetPointAt(t);
        if (t >= 1f) Fall();
    }

    public void Fall()
    {
        ManagerCollider(true);
        if (GetComponent<Rigidbody>() is not { } rb || !rb) return;
        rb.IsKinematic = false;
        // A body the flight carried keeps no speed of its own: it only drops.
        rb.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0f, -FallSpeed, 0f), ForceMode.VelocityChange);
    }

    /// <summary>Puts the object at progress / (progressMax × 10) of its curve.</summary>
    public void setPosBezier(float progress, float progressMax)
    {
        float t = progress / (progressMax * 10f);
        if (!float.IsFinite(t)) return;
        currentProgress = t;
        if (bezierFront != null) transform.Position = bezierFront.GetPointAt(t);
    }

    public List<Vector3> GetListPoints() => listPointsTravel;

    public BezierCurve? GetBezierCurve() => bezierFront;

    protected static void SwitchColliders(GameObject? go, bool on)
    {
        if (!go) return;
        foreach (var c in go!.GetComponents<Collider>()) c.Enabled = on;
    }
}
