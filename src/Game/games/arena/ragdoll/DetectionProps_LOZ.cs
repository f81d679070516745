/*
 * Keeps a list of the objects standing in the trigger and mirrors "list not empty" into the
 * guard's colliderFront, which makes the guard stop and turn.
 */
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The trigger in front of a guard: while anything but the player stands in it, the guard's way is blocked.</summary>
public class DetectionProps_LOZ : Behaviour
{
    public Ennemy_LOZ? scriptParent;
    public List<GameObject> lastFrontObj = new();
    public GameManager_LOZ? gm;

    protected override void Start()
    {
        gm = GameManager_LOZ.instance;
        var own = GetComponent<Collider>();
        if (own == null) return;
        // The guard's own limbs, the player and the yard's collider would otherwise register as
        // obstacles.
        if (scriptParent is { } guard && guard) Engine.Ragdoll.IgnoreCollision(own, guard.rigdRagdoll);
        if (gm?.player is { } p && p && p.GetComponent<Collider>() is { } pc) Physics.IgnoreCollision(own, pc);
        if (gm != null && gm.GetComponent<Collider>() is { } yard) Physics.IgnoreCollision(own, yard);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.Tag == "Player") return;
        // Objects met during a chase are not listed, so their later exit finds nothing to remove.
        if (scriptParent is not { } guard || !guard || guard.state == Ennemy_LOZ.state_Ennemy.Chase) return;
        if (lastFrontObj.Contains(go)) return;
        lastFrontObj.Add(go);
        guard.colliderFront = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!lastFrontObj.Remove(other.gameObject)) return;
        // With two props inside, the first exit leaves a count of 1 and the way stays blocked; the
        // second brings 0 and clears it.
        if (lastFrontObj.Count == 0 && scriptParent is { } guard && guard) guard.colliderFront = false;
    }
}
