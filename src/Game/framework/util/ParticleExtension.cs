using Engine;

namespace Game.Framework;

public static class ParticleExtension
{
    /// <summary>Sets a constant start colour on the system and on every particle system of its active hierarchy.</summary>
    public static void DoesActuallySetColor(this ParticleSystem? ps, Color color)
    {
        if (!ps) return;
        ps!.StartColor = color;
        foreach (var child in ps.GetComponentsInChildren<ParticleSystem>()) child.StartColor = color;
    }

    public static void SetParticleMaterial(this ParticleSystem? ps, Material? material)
    {
        if (!ps) return;
        // Particles draw a sprite: the material's texture becomes it.
        if (material?.MainTexture != null) ps!.Sprite = new Sprite(material.Name, material.MainTexture);
    }
}
