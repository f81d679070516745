using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// Keeps the object at the target's position minus the offset taken when following started, on the chosen
/// axes, after every frame.
/// </summary>
public class OneWayFollow : Behaviour
{
    Vector3 offset;
    public bool Follow_Local;
    public Transform? Target;
    public bool X, Y, Z;
    public bool FollowRotation;
    public bool Follow = true;
    public bool SmoothMove;
    Vector3 camTarget;
    public float SmoothFollowMaxSpeed = 10f;
    public bool LimitX;
    public float LimitXFactor = 0.6f;
    /// <summary>Seconds of the target's velocity the follower leads by (0: none), so a moving target sees where it goes.</summary>
    public float LookAhead;
    /// <summary>The longest lead, in world units.</summary>
    public float MaxLookAhead = 12f;
    /// <summary>How fast the lead settles on the target's velocity (per second).</summary>
    public float LookAheadResponse = 3f;
    Vector3 lead, lastTarget;
    bool tracked;

    public Vector3 Offset => offset;
    public Vector3 CamTarget => camTarget;
    /// <summary>The current lead along the target's velocity.</summary>
    public Vector3 Lead => lead;

    protected override void Awake()
    {
        if (Follow) StartFollow();
    }

    public void StartFollow()
    {
        if (!Target) { Log.Warning($"{GetType().Name} on '{Name}': no target to follow"); return; }
        offset = Target!.Position - transform.Position;
        lead = Vector3.Zero;
        tracked = false;
        Follow = true;
        Enabled = true;
    }

    public void StopFollow() => Follow = false;

    protected override void LateUpdate()
    {
        if (!Follow || !Target) return;
        var t = Target!;
        if (FollowRotation)
        {
            if (Follow_Local) transform.LocalRotation = t.LocalRotation;
            else transform.Rotation = t.Rotation;
        }
        var current = Follow_Local ? transform.LocalPosition : transform.Position;
        var at = Follow_Local ? t.LocalPosition : t.Position;
        var p = at - offset + LeadFor(at);
        if (LimitX) p.X *= XLimitFactor();
        var next = new Vector3(
            Axis(X, OneWayX, p.X, current.X),
            Axis(Y, OneWayY, p.Y, current.Y),
            Axis(Z, OneWayZ, p.Z, current.Z));
        if (SmoothMove)
        {
            camTarget = next;
            next = MathX.MoveTowards(current, camTarget, SmoothFollowMaxSpeed * Time.DeltaTime);
        }
        if (Follow_Local) transform.LocalPosition = next;
        else transform.Position = next;
    }

    /// <summary>The lead eases toward the target's velocity times <see cref="LookAhead"/>, on the followed axes only.</summary>
    Vector3 LeadFor(Vector3 at)
    {
        float dt = Time.DeltaTime;
        if (LookAhead <= 0f || dt <= 0f) { lastTarget = at; tracked = true; return Vector3.Zero; }
        var velocity = tracked ? (at - lastTarget) / dt : Vector3.Zero;
        lastTarget = at;
        tracked = true;
        var wanted = new Vector3(X ? velocity.X : 0f, Y ? velocity.Y : 0f, Z ? velocity.Z : 0f) * LookAhead;
        if (wanted.Length() > MaxLookAhead) wanted = Vector3.Normalize(wanted) * MaxLookAhead;
        lead = Vector3.Lerp(lead, wanted, 1f - MathF.Exp(-LookAheadResponse * dt));
        return lead;
    }

    static float Axis(bool follow, bool oneWay, float wanted, float current)
    {
        if (!follow) return current;
        return oneWay && wanted < current ? current : wanted;
    }

    /// <summary>The factor applied to x when LimitX is on.</summary>
    protected virtual float XLimitFactor() => LimitXFactor;
    protected virtual bool OneWayX => false;
    protected virtual bool OneWayY => false;
    protected virtual bool OneWayZ => false;
}

/// <summary>The follower with one-way axes: on such an axis the object only moves toward larger values.</summary>
public class FollowObject : OneWayFollow
{
    public bool OneWay_X, OneWay_Y, OneWay_Z;

    // The world mode has always applied the limit twice; scenes are tuned on that.
    protected override float XLimitFactor() => Follow_Local ? LimitXFactor : LimitXFactor * LimitXFactor;
    protected override bool OneWayX => OneWay_X;
    protected override bool OneWayY => OneWay_Y;
    protected override bool OneWayZ => OneWay_Z;
}

/// <summary>The camera follower of the later games; it follows exactly as <see cref="OneWayFollow"/>.</summary>
public class FollowGameObject : OneWayFollow { }
