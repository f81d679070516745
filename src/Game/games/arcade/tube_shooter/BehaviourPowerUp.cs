using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>A pickup between the rings: the ship flying through it takes its power; anything else that meets it first breaks it.</summary>
public class BehaviourPowerUp : Behaviour
{
    public float timerPowerUp = 2f;
    public float timerDestructionPickUp = 1f;
    public ParticleSystem? pickUpParticles;
    public List<GameObject> listToDisable = new();
    public bool gonnaExplose;

    public virtual void ActivatePower_Up(GameObject other)
    {
        if (pickUpParticles) pickUpParticles!.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        ActivatePower_Up(other.gameObject);
        foreach (var go in listToDisable) if (go) go.SetActive(false);
        gonnaExplose = true;
        Destroy(gameObject, timerDestructionPickUp);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!gonnaExplose) Destroy(gameObject);
    }

    protected static BehaviourShip_GAQ? ShipOf(GameObject other)
        => other.GetComponentInParent<BehaviourShip_GAQ>() is { } ship && ship ? ship : BehaviourShip_GAQ.Instance;
}

/// <summary>The shield pickup: the ship is protected for a while.</summary>
public class BehaviourShield_GAQ : BehaviourPowerUp
{
    public bool activated;

    public override void ActivatePower_Up(GameObject other)
    {
        if (activated) return;
        activated = true;
        if (ShipOf(other) is { } ship && ship) ship.PickUpShield(timerPowerUp);
        if (pickUpParticles) pickUpParticles!.Play();
    }
}

/// <summary>The triple-shot pickup: three more streams of bullets for a while.</summary>
public class BehaviourTripleShoot_GAQ : BehaviourPowerUp
{
    public bool activated;

    public override void ActivatePower_Up(GameObject other)
    {
        if (activated) return;
        activated = true;
        if (ShipOf(other) is { } ship && ship) ship.PickUpTripleShoot(timerPowerUp);
        if (pickUpParticles) pickUpParticles!.Play();
    }
}
