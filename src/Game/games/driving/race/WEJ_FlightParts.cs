using System.Numerics;
using Engine;

namespace Game.Games.Driving.Race;

/// <summary>Follows the plane fully along the course and partly sideways and vertically.</summary>
public class WEJ_CamFollow : Behaviour
{
    public static WEJ_CamFollow? Instance;

    public Transform? _target;
    public float _xFollowMultiplier = 0.2f;
    public float _YFollowMultiplier = 0.2f;
    public Transform? _offsetBis;
    public Vector3 _offset;
    public WEJ_Airplane? _airplane;
    public bool offsetToggle;
    public Vector3 offBis;

    static WEJ_CamFollow() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    /// <summary>Records the camera's offset from the plane (at the race start).</summary>
    public void CalculOffset()
    {
        if (!_target) return;
        _offset = _target!.Position - transform.Position;
        if (_offsetBis) offBis = _offsetBis!.Position - transform.Position;
        _airplane = _target.GetComponent<WEJ_Airplane>();
    }

    public void SetTarget(Transform? Target)
    {
        _target = Target;
        _airplane = Target ? Target!.GetComponent<WEJ_Airplane>() : null;
    }

    /// <summary>
    /// Scene data: where the camera eases to from where it stood when the plane crashed, so the revive and game-over
    /// panels stand over the course and the wreck, not inside the obstacle the camera was about to reach.
    /// </summary>
    public Vector3 _deathBackOff;
    /// <summary>Scene data: the camera goes on with the plane past the finish line (by default it stays at the line).</summary>
    public bool _followPastTheLine;
    /// <summary>Scene data: past the line the camera eases to this place from the plane (up and behind), so the plane stands at one spot low in the view, under a result's card.</summary>
    public Vector3 _pastTheLineOffset;
    [NoClone] float pastTheLine;
    public float _deathBackOffRate = 2.5f;
    [NoClone] Vector3? deathView;
    [NoClone] bool following;

    protected override void LateUpdate()
    {
        // A crashed plane is destroyed: the camera that was following it backs off.
        if (!_airplane || !_target || _airplane!.IsDead)
        {
            if (following) BackOff();
            return;
        }
        deathView = null;
        if (_airplane.HasFinished && !_followPastTheLine) return;
        following = true;
        var o = offsetToggle ? offBis : _offset;
        var p = _target!.Position;
        var chase = new Vector3(p.X - o.X - p.X * _xFollowMultiplier, p.Y - o.Y - p.Y * _YFollowMultiplier, p.Z - o.Z);
        if (_airplane.HasFinished)
        {
            // eased to one place behind the plane, whatever its height and side: it stands at one spot in the view
            pastTheLine = MathF.Min(1f, pastTheLine + Time.UnscaledDeltaTime);
            chase = Vector3.Lerp(chase, p + _pastTheLineOffset, pastTheLine * pastTheLine * (3f - 2f * pastTheLine));
        }
        transform.Position = chase;
    }

    void BackOff()
    {
        if (_deathBackOff == Vector3.Zero) return;
        deathView ??= transform.Position + _deathBackOff;
        transform.Position = Vector3.Lerp(transform.Position, deathView.Value, 1f - MathF.Exp(-_deathBackOffRate * Time.UnscaledDeltaTime));
    }
}

/// <summary>A boost ring: the player's plane and curve-following rivals that fly through it speed up. It is never used up.</summary>
public class WEJ_Booster : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.GetComponent<WEJ_Airplane>() is { } plane) plane.OnBoostTaken();
        else if (go.GetComponent<WEJ_CurveFollower>() is { } follower) follower.OnBoostTaken();
    }
}

/// <summary>The zone around the plane: a "Block" object leaving it was a near miss.</summary>
public class WEJ_NearMiss : Behaviour
{
    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.Layer != LayerMask.NameToLayer(WEJ_Airplane.BlockLayer)) return;
        Log.Error("CLOSE");
        if (WEJ_Airplane.Instance is { } plane && plane) plane.OnNearMiss();
    }
}

/// <summary>A feedback that pops in, holds, and shrinks back to nothing (it stays, at scale zero).</summary>
public class WEJ_BoostFeedback : Behaviour
{
    public float _scaleMultiplier = 1.5f;
    public float _scaleTime, _scaleDownTime, _delayBeforeSkrink;
    public Ease _scaleEaseType, _scaleDownEaseType;

    protected override void Start()
    {
        transform.LocalScale = Vector3.Zero;
        Tween.Scale(gameObject, Vector3.One * _scaleMultiplier, _scaleTime).SetEase(_scaleEaseType);
        Tween.Scale(gameObject, Vector3.Zero, _scaleDownTime).SetEase(_scaleDownEaseType).SetDelay(_delayBeforeSkrink + _scaleTime);
    }
}

public enum SideColliderType
{
    Right = 0,
    Left = 1,
}

/// <summary>A side wall: while the plane scrapes it, sparks fly at the contact and the plane is pushed back in.</summary>
public class WEJ_SideCollider : Behaviour
{
    public SideColliderType _sideColliderType;
    public ParticleSystem? _sparks;
    public float _movementMult;

    protected override void OnCollisionStay(Collision collision)
    {
        if (_sparks)
        {
            _sparks!.Play();
            if (collision.ContactCount > 0) _sparks.transform.Position = collision.GetContact(0).Point;
        }
        if (WEJ_Airplane.Instance is not { } plane || !plane) return;
        var away = _sideColliderType == SideColliderType.Right ? -transform.Right : transform.Right;
        plane.OnGrind(away * _movementMult * Time.FixedDeltaTime / 0.02f);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (_sparks) _sparks!.Pause();
    }
}
