using Engine;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// A bot's detector: a sphere that moves with the bot and notes the orbs inside it, in order of entry (the bot hunts
/// the first), and makes the bot flee a part of the human's snake that comes in. It asks the physics what lies
/// inside rather than holding a trigger of its own, so that its contacts never reach the bot's own eating.
/// </summary>
public class NearDetectionController : Behaviour
{
    public const int MaxInside = 64;

    public bool findTarget;
    public List<OrbBehavior> targetList = new();
    public EnemySnake? snakeController;
    public float Radius = 8f;
    public int LayerMask = -1;
    [NoClone] readonly Collider[] found = new Collider[MaxInside];
    [NoClone] readonly HashSet<Collider> inside = new();
    [NoClone] readonly HashSet<Collider> now = new();

    protected override void Start()
    {
        if (snakeController) snakeController!.detection = this;
    }

    public void DestroyOrb(OrbBehavior orb) => targetList.Remove(orb);

    protected override void FixedUpdate()
    {
        if (!snakeController || snakeController!.isDead) return;
        Sense();
        if (targetList.Count == 0) return;
        var first = targetList[0];
        if (first && !first.Eaten) snakeController.HuntingOrb(first.gameObject);
        else targetList.RemoveAt(0);
    }

    /// <summary>What entered and left the sphere since the last step.</summary>
    void Sense()
    {
        int n = Physics.OverlapSphereNonAlloc(transform.Position, Radius, found, LayerMask, QueryTriggerInteraction.Collide);
        now.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (!c || !now.Add(c) || inside.Contains(c)) continue;
            Entered(c);
        }
        foreach (var c in inside)
            if (!now.Contains(c) && c && c.GetComponent<OrbBehavior>() is { } gone) targetList.Remove(gone);
        inside.Clear();
        inside.UnionWith(now);
    }

    void Entered(Collider c)
    {
        if (c.CompareTag(OrbBehavior.OrbTag))
        {
            if (c.GetComponent<OrbBehavior>() is { } orb && !targetList.Contains(orb)) targetList.Add(orb);
        }
        else if (c.CompareTag(EnemySnake.PlayerTag)) snakeController!.DodgePlayer(c.gameObject);
    }
}
