/*
 * Names a SoundSynth clip for each puzzle event; the properties store nothing, so every read calls
 * the synth again.
 */
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>The puzzle's sounds, for the scene's sound service.</summary>
static class CableCutSound
{
    /// <summary>
    /// CableJoint.Cut plays this after clearing Cuttable, so a second cut returns before the sound.
    /// </summary>
    public static AudioClip Cut => SoundSynth.Whoosh();
    public static AudioClip Bounce => SoundSynth.Pop();
    public static AudioClip Impact => SoundSynth.Tick();
    public static AudioClip Star => SoundSynth.Coin();
    public static AudioClip Dunk => SoundSynth.Success();
    public static AudioClip Fail => SoundSynth.Failure();
    public static AudioClip Click => SoundSynth.Click();
}
