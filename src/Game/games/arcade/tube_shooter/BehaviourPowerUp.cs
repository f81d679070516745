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

    /// <summary>Gives the ship that touched the pickup its power, the first time only, with the pickup's burst.</summary>
    protected void GrantOnce(ref bool activated, GameObject other, Action<BehaviourShip_GAQ, float> power)
    {
        if (activated) return;
        activated = true;
        var ship = other.GetComponentInParent<BehaviourShip_GAQ>() is { } s && s ? s : BehaviourShip_GAQ.Instance;
        if (ship) power(ship!, timerPowerUp);
        if (pickUpParticles) pickUpParticles!.Play();
    }
}

/// <summary>The shield pickup: the ship is protected for a while.</summary>
public class BehaviourShield_GAQ : BehaviourPowerUp
{
    public bool activated;

    public override void ActivatePower_Up(GameObject other) => GrantOnce(ref activated, other, (ship, timer) => ship.PickUpShield(timer));
}

/// <summary>The triple-shot pickup: three more streams of bullets for a while.</summary>
public class BehaviourTripleShoot_GAQ : BehaviourPowerUp
{
    public bool activated;

    public override void ActivatePower_Up(GameObject other) => GrantOnce(ref activated, other, (ship, timer) => ship.PickUpTripleShoot(timer));
}
