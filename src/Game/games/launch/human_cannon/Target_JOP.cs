using Engine;
using Game.Framework;

namespace Game.Games.Launch.HumanCannon;

/// <summary>The target: a human's first touch pins it there and measures how far from the centre it landed.</summary>
public class Target_JOP : Behaviour
{
    public GameObject? _targetCenter;
#pragma warning disable CS0649 // kept for scene data; no behaviour reads it
    public float _currentMaxDist;
#pragma warning restore CS0649
    // Scene-data feedback: a burst where a human lands, a thud and a short wobble of the board.
    public ParticleSystem? HitBurst;
    public AudioClip? HitSound;
    public GameObject? Board;

    protected override void OnCollisionEnter(Collision collision)
    {
        var human = collision.GameObject.GetComponentInParent<HumanProjectile>();
        if (human is null || !human || human.HasAlreadyCollidedWithTarget) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;
        var center = _targetCenter ? _targetCenter!.transform.Position : transform.Position;
        human.SetDistanceToCenter(System.Numerics.Vector3.Distance(center, point));
        human.PlaceAnchor(point);
        bool stuckBefore = human.HasHitTargetThisRound;
        human.OnCollisionWithTarget(collision.Rigidbody);
        Log.Info(" Projectile Collided ");
        if (human.HasHitTargetThisRound && !stuckBefore) Feedback(point);
    }

    void Feedback(System.Numerics.Vector3 point)
    {
        if (HitBurst)
        {
            HitBurst!.transform.Position = point;
            HitBurst.Play();
        }
        Sounds.Play(HitSound);
        if (Board is { } board && board)
        {
            ScalePop.Restart(board, new System.Numerics.Vector3(1.06f, 1.06f, 1f), 0.07f, Ease.OutQuad);
        }
    }
}
