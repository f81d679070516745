/*
 * Tweens a walker over a road section until a car hits it: the first hit reports it to
 * GamePlayManager and ends the tween, and every car hit pushes it.
 */
using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Crossing;

/// <summary>A walker of the crowd: tweened across a road section, knocked away by the cars it meets.</summary>
public class MovingEntity : Behaviour
{
    public Rigidbody? _rb;
    public float _knockBackAmount;
    public float _timeBeforeDestroy = 1.5f;
    public bool _isDead;

    /// <summary>
    /// Fixed for any distance, so 6 units are walked at 4 a second; CrossingSignal.Danger relies on
    /// it.
    /// </summary>
    public const float CrossTime = 1.5f;

    public void MoveTowardsTarget(Vector3 target)
    {
        Tween.Move(gameObject, target, CrossTime);
    }

    public void ApplyKnockBack(Vector3 direction)
    {
        // The direction keeps its length, so the push grows with the distance between centres.
        if (_rb) _rb!.AddForce(direction * _knockBackAmount, ForceMode.Impulse);
        Destroy(gameObject, _timeBeforeDestroy);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var car = collision.gameObject.GetComponent<Car>();
        if (!car) return;
        if (!_isDead)
        {
            _isDead = true;
            GamePlayManager.TriggerOnPlayerDestroyedEvent(this);
            if (_rb) _rb!.UseGravity = true;
            Tween.Cancel(gameObject);
        }
        ApplyKnockBack(transform.Position - car!.transform.Position);
    }
}
