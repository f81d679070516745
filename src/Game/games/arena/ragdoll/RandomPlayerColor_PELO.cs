using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>Paints its object and everything under it in one colour drawn from a gradient.</summary>
public class RandomPlayerColor_PELO : Behaviour
{
    public Gradient? RandomColor;

    protected override void Start()
    {
        if (RandomColor == null) return;
        var c = RandomColor.Evaluate(Rng.Range(0f, 1f));
        foreach (var r in GetComponentsInChildren<Renderer>(true)) r.Material.Color = c;
    }
}
