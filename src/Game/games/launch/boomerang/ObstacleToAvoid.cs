/*
 * Breaks the boomerang on contact; MovingObstacle adds an endless sideways tween, begun once in
 * Start, and shares the contact handling through HitBoomerang.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Launch.Boomerang;

/// <summary>An obstacle that breaks the boomerang it touches.</summary>
public class ObstacleToAvoid : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => HitBoomerang(collision);

    protected void HitBoomerang(Collision collision)
    {
        if (collision.gameObject.GetComponent<BoomerangBezier>() is { } boomerang && boomerang && !boomerang.HasCollisionedWithObstacle)
            boomerang.DestroySelf();
    }
}

/// <summary>An obstacle that slides to one side and back, forever.</summary>
public class MovingObstacle : ObstacleToAvoid
{
    public float _moveTime = 1f;
    public float _moveDistance = 2f;
    public bool _invert;
    public Ease _easeType = Ease.InOutSine;

    protected override void OnCollisionEnter(Collision collision) => HitBoomerang(collision);

    protected override void Start()
    {
        float side = _invert ? -1f : 1f;
        // Half the width comes off the travel: with distance 2 and X scale 1 the centre moves 1.5
        // along world X, so the leading edge of a one-unit-wide shape stops 2 from the starting
        // centre.
        var to = transform.Position + Vector3.UnitX * side * (_moveDistance - 0.5f * transform.LocalScale.X);
        Tween.Move(gameObject, to, _moveTime).SetEase(_easeType).SetLoopPingPong();
    }
}
