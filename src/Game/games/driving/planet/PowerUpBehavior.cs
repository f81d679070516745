using System.Numerics;
using Engine;

namespace Game.Games.Driving.Planet;

/// <summary>A power-up turning over the planet: the car that drives through it is boosted and the session is shortened.</summary>
public class PowerUpBehavior : Behaviour
{
    public const float TurnSpeed = 50f;

    public float timeRemove = 5f;
    public GameObject? dieParticle;
    [NoClone] bool taken;

    protected override void FixedUpdate() => transform.Rotate(Vector3.UnitY, TurnSpeed * Time.DeltaTime);

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || !other.CompareTag("Player")) return;
        taken = true;
        if (PlayerCarBehavior.Instance is { } car && car) car.SetBoost();
        if (DriftSteerControl_DOJ.Instance is { } drift && drift) drift.SetBoost();
        if (GameManager_DOJ.Instance is { } gm && gm) gm.RemoveTime(timeRemove);
        if (dieParticle) Instantiate(dieParticle!, transform.Position, Quaternion.Identity);
        Destroy(gameObject);
    }
}
