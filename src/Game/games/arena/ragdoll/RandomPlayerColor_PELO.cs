using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>Paints its object and everything under it in one colour drawn from a gradient.</summary>
public class RandomPlayerColor_PELO : Behaviour
{
    public Gradient? RandomColor;
    /// <summary>The renderers to leave alone (skin, eyes): only those painted in a material of this name are painted.</summary>
    public string OnlyMaterial = "";

    protected override void Start()
    {
        if (RandomColor == null) return;
        var c = RandomColor.Evaluate(Rng.Range(0f, 1f));
        foreach (var r in GetComponentsInChildren<Renderer>(true))
        {
            if (OnlyMaterial.Length > 0 && (r.SharedMaterial == null || !r.SharedMaterial.Name.EndsWith(OnlyMaterial, StringComparison.Ordinal))) continue;
            r.Material.Color = c;
        }
    }
}
