/*
 * Counts down health on each hit, popping the scale while some is left and hiding the object at
 * zero or below. Hit replaces the base version without calling it, so a prop is neither pushed nor
 * remembers its hitters.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>A destructible piece of decor: it wobbles under bullets and blows up once its health is gone.</summary>
public class Prop : Hittable
{
    public const float SquashScale = 0.95f, SquashTime = 0.05f;

    public int HealthPoints = 10;
    public bool Destroyed;
    [NoClone] Vector3 restScale;
    [NoClone] int squash = -1;

    protected override void Awake()
    {
        base.Awake();
        restScale = transform.LocalScale;
    }

    public override void Hit(int damage, Vector3 bulletDirection, Vector3 impactPosition, IOPlayer? player)
    {
        if (Destroyed) return;
        HealthPoints -= damage;
        if (HealthPoints <= 0)
        {
            Destroyed = true;
            if (FeedbackManager.Instance is { } fb && fb) fb.PlayExplosion(transform.Position);
            gameObject.SetActive(false);
            return;
        }
        // A pop still running is left to finish, so rapid fire does not keep restarting it.
        if (Tween.IsTweening(squash)) return;
        squash = ScalePop.Play(gameObject, restScale * SquashScale, SquashTime).Id;
    }
}
