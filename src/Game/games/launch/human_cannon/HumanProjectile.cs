using System.Numerics;
using Engine;

namespace Game.Games.Launch.HumanCannon;

/// <summary>A fired human: sticks to the target where it first touches it, and lets go at the end of the round.</summary>
public class HumanProjectile : Behaviour
{
    public const float RoundEndBackStep = 0.2f;

    public Players _player;
    public bool dontStick;
    /// <summary>The anchor that pins the human to the target: a joint on a kinematic body of its own.</summary>
    public Joint? _joint;
    public RagdollController? _ragdollController;
    public bool _hasAlreadyCollidedWithTarget;
#pragma warning disable CS0649, CS0169 // kept for scene data; no behaviour reads them
    public bool _isAttachedToAnotherBody;
    public GameObject? otherBody;
#pragma warning restore CS0649, CS0169
    public bool _hasHitTargetThisRound;
    public float _currentDistToCenter = float.PositiveInfinity;

    public Players Player => _player;
    public Joint? Joint => _joint;
    public RagdollController? RagdollController => _ragdollController;
    public bool HasAlreadyCollidedWithTarget => _hasAlreadyCollidedWithTarget;
    public bool HasHitTargetThisRound => _hasHitTargetThisRound;
    public float CurrentDistToCenter => _currentDistToCenter;

    public void SetPlayer(Players player) => _player = player;

    public void OnCollisionWithTarget(Rigidbody? part)
    {
        if (dontStick)
        {
            LetGo();
            return;
        }
        _hasAlreadyCollidedWithTarget = true;
        if (_joint) _joint!.ConnectedBody = part;
        _hasHitTargetThisRound = true;
    }

    public void SetDistanceToCenter(float distance) => _currentDistToCenter = distance * 10f;

    /// <summary>Puts the anchor at a world point at once (its body too), so the joint is made where the human touched.</summary>
    public void PlaceAnchor(Vector3 point)
    {
        if (!_joint) return;
        if (_joint!.GetComponent<Rigidbody>() is { } body && body) body.Position = point;
        else _joint.transform.Position = point;
    }

    public void OnRoundEnded()
    {
        transform.Position += new Vector3(0f, 0f, -RoundEndBackStep);
        dontStick = true;
        LetGo();
        // A body resting against the target has gone to sleep: woken, the released human drops off it.
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
            if (!body.IsKinematic) body.WakeUp();
    }

    void LetGo()
    {
        if (_joint) _joint!.ConnectedBody = null;
    }
}
