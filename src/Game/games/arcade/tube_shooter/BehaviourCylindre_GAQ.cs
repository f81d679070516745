using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The trigger of a tube segment: the ship entering it lays the next segment ahead, once.</summary>
public class BehaviourCylindre_GAQ : Behaviour
{
    [NoClone] bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || !other.CompareTag("Player")) return;
        used = true;
        if (GameManager_GAQ.Instance is { } gm && gm) gm.SpawnCylindre();
        Destroy(gameObject);
    }
}
