using System.Numerics;
using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// Scene data for the ring template: each ring draws how its parts' loss spreads (its rim shows the kind), and
/// once the ship is through it the ring opens out against the tube's wall, clear of the camera behind.
/// </summary>
public class RingLook_GAQ : Behaviour
{
    public List<(BehaviourObstacles_GAQ.typeDestruction kind, float weight, Color rim)> Kinds = new();
    public MeshRenderer? Rim;
    /// <summary>How far past the ring the ship must be before it opens.</summary>
    public float OpenBehind = 1.6f;
    public float OpenScale = 5f, OpenTime = 0.4f;
    [NoClone] bool open;

    protected override void Awake()
    {
        if (Kinds.Count == 0 || GetComponent<BehaviourObstacles_GAQ>() is not { } ring || !ring) return;
        float total = 0f;
        foreach (var k in Kinds) total += MathF.Max(0f, k.weight);
        float draw = Rng.Range(0f, total);
        var chosen = Kinds[^1];
        foreach (var k in Kinds)
        {
            draw -= MathF.Max(0f, k.weight);
            if (draw <= 0f) { chosen = k; break; }
        }
        ring.destruction = chosen.kind;
        if (Rim) Rim!.Material.Color = chosen.rim;
    }

    protected override void Update()
    {
        if (open || BehaviourShip_GAQ.Instance is not { } ship || !ship) return;
        if (ship.transform.Position.Z < transform.Position.Z + OpenBehind) return;
        open = true;
        Tween.Scale(gameObject, new Vector3(OpenScale, OpenScale, 1f), OpenTime).SetEase(Ease.InQuad);
    }
}
