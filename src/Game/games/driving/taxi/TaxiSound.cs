using Engine;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>The taxi's sound effects, through the scene's sound manager when there is one.</summary>
static class TaxiSound
{
    public static void Play(Func<SoundManager, AudioClip?> pick)
    {
        if (SoundManager.Instance is { } sound && sound) sound.Play(pick(sound));
    }
}
