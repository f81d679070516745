using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>The end trigger of a sub-level: a sheep that enters it is saved.</summary>
public class BehaviourEnclos_BIQ : Behaviour
{
    public Vector2 RangeX;
    public Vector2 RangeZ;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(BehaviourSheep_BIQ.AnimalTag)) return;
        if (other.gameObject.GetComponent<BehaviourSheep_BIQ>() is { } sheep && sheep && GameManager_BIQ.Instance is { } gm)
            gm.AnimalsOutOfGame(sheep, true);
    }
}

/// <summary>A trap: a sheep that enters it is lost at once.</summary>
public class BehaviourTrap_BIQ : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(BehaviourSheep_BIQ.AnimalTag)) return;
        if (other.gameObject.GetComponent<BehaviourSheep_BIQ>() is { } sheep && sheep && GameManager_BIQ.Instance is { } gm)
            gm.AnimalsOutOfGame(sheep, false);
    }
}

/// <summary>Water: a sheep that touches it is lost, with a splash where it went in.</summary>
public class Water_BIQ : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(BehaviourSheep_BIQ.AnimalTag)) return;
        if (collision.gameObject.GetComponent<BehaviourSheep_BIQ>() is { } sheep && sheep && GameManager_BIQ.Instance is { } gm)
            gm.AnimalsOutOfGame(sheep, false);
        if (collision.ContactCount > 0 && FeedbackManager.Instance is { } fb && fb) fb.PlayWaterFX(collision.GetContact(0).Point);
    }
}

/// <summary>A guard that stands in the sheep's way; a scene binding may push it about with <see cref="Move"/>.</summary>
public class BehaviourGuardian_BIQ : Behaviour
{
    public float speed = 1f;
    public Rigidbody? rigd;

    protected override void Start() => rigd = GetComponent<Rigidbody>();

    public void Move(Vector3 direction, float dragRatio)
    {
        if (!rigd) return;
        rigd!.Velocity = Vector3.Zero;
        rigd.AddForce(direction * speed * dragRatio, ForceMode.Force);
    }
}
