/*
 * Plays synthesised clips through an AudioSource and checks what the source reports and what Audio
 * keeps in its History and Voices. Playback moves on with the harness frames, so tests step time
 * before reading positions. The listener volume is static and outlives a scene, which is why the
 * volume test sets it back to 1 whatever happens.
 */
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class AudioTests
{
    [Fact]
    public void SourcesPlayPauseStopAndOneShotsAreRecorded()
    {
        AudioSource src = null!;
        using var h = SceneHarness.Build(() => src = new GameObject("speaker").AddComponent<AudioSource>());
        src.Clip = SoundSynth.Pop();
        src.Play();
        Assert.True(src.IsPlaying);
        h.Frames(2);
        Assert.True(src.Time > 0f);
        src.Pause();
        float t = src.Time;
        h.Frames(3);
        Assert.False(src.IsPlaying);
        Assert.Equal(t, src.Time);
        src.UnPause();
        // Waits longer than the whole clip, so the sound ends by itself wherever the pause left
        // it.
        h.Seconds(src.Clip.Length + 0.1f);
        Assert.False(src.IsPlaying);

        src.PlayOneShot(SoundSynth.Coin(), 0.5f);
        Assert.Contains(Audio.History, p => p.Clip == "coin" && p.OneShot && Math.Abs(p.Volume - 0.5f) < 1e-4f);
        // A one-shot sounds beside the source's own clip and does not count as the source playing.
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopsKeepPlayingAndDisablingTheSourceStopsItsVoices()
    {
        AudioSource src = null!;
        using var h = SceneHarness.Build(() => src = new GameObject("music").AddComponent<AudioSource>());
        src.Clip = SoundSynth.Tick();
        src.Loop = true;
        src.Play();
        // After four clip lengths the position must still lie within one, so it has to wrap at the
        // end of each pass.
        h.Seconds(src.Clip.Length * 4);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, src.Clip.Length);
        src.gameObject.SetActive(false);
        Assert.DoesNotContain(Audio.Voices, v => v.Source == src);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]   // the default of every volume
    [InlineData(-5f, 0f)]
    [InlineData(3.4e38f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void VolumesStayWithinZeroAndOne(float asked, float kept)
    {
        AudioSource src = null!;
        using var h = SceneHarness.Build(() => src = new GameObject("speaker").AddComponent<AudioSource>());
        src.Volume = asked;
        AudioListener.Volume = asked;
        try
        {
            Assert.Equal(kept, src.Volume);
            Assert.Equal(kept, AudioListener.Volume);
            // Both volumes return to 1, so the recorded value reflects only how PlayOneShot limits
            // its own argument.
            AudioListener.Volume = 1f;
            src.Volume = 1f;
            src.PlayOneShot(SoundSynth.Coin(), asked);
            Assert.Equal(kept, Audio.History[^1].Volume, 5);
        }
        finally { AudioListener.Volume = 1f; }
    }

    [Fact]
    public void EverySynthesisedClipHasFiniteBoundedSamples()
    {
        // The bound of 1.5 lets a clip go somewhat past full scale but rejects runaway synthesis,
        // and the clip's name is shown on failure.
        foreach (var make in SoundSynth.All)
        {
            var c = make();
            Assert.True(c.Samples > 100, c.Name);
            Assert.All(c.Data, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 1.5f, c.Name));
        }
    }
}
