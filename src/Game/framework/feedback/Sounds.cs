using Engine;

namespace Game.Framework;

/// <summary>
/// One-shot effects on the scene's sound service. A scene built without one, or a clip slot left empty, stays silent,
/// so games call these where a sound belongs and never check first.
/// </summary>
public static class Sounds
{
    public static void Play(AudioClip? clip) => Play(SoundManager.Instance, clip);

    /// <summary>Plays the slot <paramref name="pick"/> names on the service, e.g. <c>Sounds.Play(s => s.GameOver)</c>.</summary>
    public static void Play(Func<SoundManager, AudioClip?> pick) => Play(SoundManager.Instance, pick);

    /// <summary>Plays on the service a presenter was handed, which may be missing.</summary>
    public static void Play(SoundManager? sound, AudioClip? clip)
    {
        if (sound && clip != null) sound!.Play(clip);
    }

    public static void Play(SoundManager? sound, Func<SoundManager, AudioClip?> pick)
    {
        if (sound) sound!.Play(pick(sound!));
    }
}
