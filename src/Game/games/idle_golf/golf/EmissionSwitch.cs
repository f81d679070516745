using Engine;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The emission of one particle effect, switched on and off while the effect keeps playing.</summary>
public sealed class EmissionSwitch
{
    readonly ParticleSystem? effect;

    public EmissionSwitch(ParticleSystem? effect)
    {
        this.effect = effect;
        if (effect && !effect!.IsPlaying) effect.Play();
    }

    public bool Enabled
    {
        get => effect && effect!.EmissionEnabled;
        set { if (effect) effect!.EmissionEnabled = value; }
    }
}
