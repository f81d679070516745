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

    /// <summary>
    /// Draws the particles of the system and its children with a material: its texture becomes their sprite and its
    /// colour tints them, as a particle material multiplies the particles' own colours.
    /// </summary>
    public static void SetParticleMaterial(this ParticleSystem? ps, Material? material)
    {
        if (!ps || material == null) return;
        Apply(ps!, material);
        foreach (var child in ps!.GetComponentsInChildren<ParticleSystem>())
            if (child != ps) Apply(child, material);
    }

    static void Apply(ParticleSystem ps, Material material)
    {
        if (material.MainTexture != null) ps.Sprite = new Sprite(material.Name, material.MainTexture);
        var tint = material.Color;
        ps.StartColor *= tint;
        if (ps.StartColor2 is { } second) ps.StartColor2 = second * tint;
        ps.EndColor *= tint;
    }

    /// <summary>
    /// Plays a one-shot effect and the systems under it again, even while the last shot still shows: a burst that
    /// is still playing emits its count at once instead of waiting to stop.
    /// </summary>
    public static void PlayShot(this ParticleSystem? ps)
    {
        if (!ps) return;
        foreach (var p in ps!.GetComponentsInChildren<ParticleSystem>())
        {
            if (p.IsPlaying && p.GetComponent<BurstOnPlay>() is { } burst) p.Emit(burst.Count);
            else p.Play();
        }
    }
}
