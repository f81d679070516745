using System.Numerics;
using Engine;

namespace Game.Games.Launch.Catapult;

/// <summary>
/// A standing figure. Any contact kills it, except the ground's while it stands exactly upright: its accessories fly
/// off, and half a second later its body vanishes and its ghost rises.
/// </summary>
public class XIL_Enemy : Behaviour
{
    public const string GroundTag = "Ground";
    public const float DeathDelay = 0.5f;
    public const float AccessoryImpulse = 10f, AccessoryTorque = 25f;
    public const float HopHeight = 0.25f, HopTime = 0.25f, MoveTime = 0.5f;
    public const float GhostTurnTime = 0.5f, GhostShrinkTime = 2f, GhostRise = 25f, GhostRiseTime = 10f;

    public Rigidbody? r;
    /// <summary>The game's own life flag (not the engine's liveness test).</summary>
    public new bool IsAlive = true;
    public GameObject? ModelGO;
    public GameObject? GhostGO;
    public ParticleSystem? DeathParticles;
    public List<GameObject> Accessories = new();
    /// <summary>Scene data: the world z that its steps along −z never take it past (the catapult's line).</summary>
    public float HaltLine = float.NegativeInfinity;
    [NoClone] int moveTween = -1, hopTween = -1;
    [NoClone] Vector3 moveTarget;

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision);

    protected override void OnCollisionStay(Collision collision) => OnContact(collision);

    /// <summary>A contact of the figure or of one of its parts.</summary>
    public void OnContact(Collision collision)
    {
        if (!IsAlive) return;
        if (collision.gameObject.CompareTag(GroundTag) && Vector3.Dot(transform.Up, Vector3.UnitY) == 1f) return;
        Die();
    }

    public void Die()
    {
        IsAlive = false;
        foreach (var accessory in Accessories)
        {
            if (!accessory) continue;
            var body = accessory.AddComponent<Rigidbody>();
            body.Constraints = RigidbodyConstraints.None;
            body.UseGravity = true;
            body.IsKinematic = false;
            body.AddForce(Vector3.UnitY * AccessoryImpulse, ForceMode.Impulse);
            body.AddTorque(Rng.InsideUnitSphere * AccessoryTorque);
            accessory.transform.SetParent(null, true);
            foreach (var c in accessory.GetComponents<Collider>()) c.Enabled = true;
        }
        Invoke(nameof(DeathAnimation), DeathDelay);
    }

    public void DeathAnimation()
    {
        if (DeathParticles) DeathParticles!.Play();
        if (ModelGO) ModelGO!.SetActive(false);
        if (!GhostGO) return;
        var ghost = GhostGO!;
        ghost.transform.SetParent(null, true);
        ghost.SetActive(true);
        Tween.Rotate(ghost, Vector3.Zero, GhostTurnTime).SetEase(Ease.InOutSine);
        Tween.Scale(ghost, Vector3.Zero, GhostShrinkTime).SetEase(Ease.InBack);
        Tween.MoveY(ghost, ghost.transform.Position.Y + GhostRise, GhostRiseTime);
    }

    /// <summary>
    /// A hop of the body and a move along the direction. A step taken while the last one is still under way adds to
    /// where that one goes, so quick throws move the figure by all their steps.
    /// </summary>
    public void MoveForward(Vector3 direction, float distance)
    {
        if (ModelGO)
        {
            var model = ModelGO!;
            Tween.Cancel(hopTween);
            hopTween = Tween.MoveLocalY(model, HopHeight, HopTime).SetOnComplete(() =>
            {
                if (model) hopTween = Tween.MoveLocalY(model, 0f, HopTime).Id;
            }).Id;
        }
        var from = Tween.IsTweening(moveTween) ? moveTarget : transform.Position;
        Tween.Cancel(moveTween);
        moveTarget = from + MathX.SafeNormalize(direction) * distance;
        if (moveTarget.Z < HaltLine && direction.Z < 0f) moveTarget.Z = MathF.Min(from.Z, HaltLine);
        moveTween = Tween.Move(gameObject, moveTarget, MoveTime).Id;
    }
}
