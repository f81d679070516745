using Engine;

namespace Game.Framework;

/// <summary>Scene data: turns a particle system with no emission rate into a one-shot burst each time it is played.</summary>
public sealed class BurstOnPlay : Behaviour
{
    public int Count = 30;
    public ParticleSystem? System;
    /// <summary>Played with each burst, through the sound settings.</summary>
    public AudioClip? Sound;
    [NoClone] bool wasPlaying;

    protected override void Awake()
    {
        if (System == null) System = GetComponent<ParticleSystem>();
    }

    protected override void LateUpdate()
    {
        if (System == null) return;
        bool playing = System.IsPlaying;
        if (playing && !wasPlaying)
        {
            System.Emit(Count);
            Sounds.Play(Sound);
        }
        wasPlaying = playing;
    }
}
