using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>A hit's flash: the block's own material glows with a colour that fades out in a moment.</summary>
static class HitGlow
{
    public const float FadeTime = 0.12f;

    /// <summary>Starts the glow (ending the previous one, <paramref name="previous"/>) and returns its tween id.</summary>
    public static int Play(MeshRenderer? renderer, Color glow, int previous)
    {
        Tween.Cancel(previous);
        if (!renderer || glow.A <= 0f) return -1;
        var mat = renderer!.Material;
        return Tween.Value(renderer.gameObject, 1f, 0f, FadeTime)
            .SetOnUpdate((float k) => mat.Emission = new Color(glow.R * k, glow.G * k, glow.B * k, 1f)).Id;
    }
}
