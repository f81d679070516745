/*
 * Gives each playing voice a raylib alias of its clip's sound, so voices of one clip overlap with
 * their own volume and pitch. TryOpen opens the device, takes over Audio.Sink and starts the
 * voices already there. From then on Start, Stop, SetPaused and Changed act on the alias kept in
 * the voice's BackendHandle, and Update has to be called regularly, because loops are restarted
 * there. Dispose undoes it all and puts the earlier sink back.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Plays the engine's voices through raylib's audio device. Without a device the silent sink stays.</summary>
public sealed unsafe class DesktopAudio : IAudioSink, IDisposable
{
    sealed class ClipSound { public Sound Sound; public AudioClip Clip = null!; }
    sealed class VoiceSound { public Sound Alias; }

    readonly List<ClipSound> clips = new();
    /// <summary>
    /// Voices that Update plays again once their alias has run out.
    /// </summary>
    readonly List<AudioVoice> looping = new();
    IAudioSink? previous;

    DesktopAudio() { }

    /// <summary>Opens the audio device and becomes <see cref="Audio.Sink"/>; null when there is no device.</summary>
    public static DesktopAudio? TryOpen()
    {
        try
        {
            // Without a sound card the audio libraries print dozens of lines while they look for one: one line says it.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            WithoutStderr(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("No audio device: sounds are silent");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Audio is unavailable: sounds are silent");
            return null;
        }
        var a = new DesktopAudio { previous = Audio.Sink };
        Audio.Sink = a;
        // sounds a scene started before the device was open (one built while the window opened) are heard from now
        foreach (var v in Audio.Voices)
        {
            a.Start(v);
            // Start always plays the alias, so a paused voice has to be paused again after it.
            if (v.Paused) a.SetPaused(v, true);
        }
        return a;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int to);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [System.Runtime.InteropServices.DllImport("libc")] static extern int close(int fd);

    /// <summary>Runs <paramref name="action"/> with the process's standard error pointed at /dev/null (not on Windows).</summary>
    internal static void WithoutStderr(Action action)
    {
        // -1 means not held: the finally block restores and closes only what was really opened.
        int saved = -1, sink = -1;
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                const int WriteOnly = 1;
                sink = open("/dev/null", WriteOnly);
                if (sink >= 0) saved = dup(2);
                // When the redirect fails, the copy is closed and forgotten, and the action runs
                // with stderr as it was.
                if (saved >= 0 && dup2(sink, 2) < 0) { close(saved); saved = -1; }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = sink = -1; }
        }
        try { action(); }
        finally
        {
            // In a finally block, so stderr comes back even when the action throws.
            if (saved >= 0) { dup2(saved, 2); close(saved); }
            if (sink >= 0) close(sink);
        }
    }

    /// <summary>
    /// Converts a clip on its first use and keeps the result in the clip's BackendHandle, so later
    /// voices share one sound.
    /// </summary>
    Sound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cs) return cs.Sound;
        int n = clip.Data.Length;
        // Allocated by raylib because UnloadWave frees it with raylib's own allocator; at least
        // one sample, so an empty clip still gets a block.
        var data = (short*)Raylib.MemAlloc((uint)(Math.Max(1, n) * sizeof(short)));
        // Clamped first, or a loud sample would overflow the short: 0.5 becomes 16383, and 2
        // becomes 32767.
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Data[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        cs = new ClipSound { Sound = sound, Clip = clip };
        clip.BackendHandle = cs;
        clips.Add(cs);
        return sound;
    }

    public void Start(AudioVoice voice)
    {
        // An alias shares the samples of the clip's sound, which must therefore stay loaded as
        // long as the alias does.
        var alias = Raylib.LoadSoundAlias(SoundOf(voice.Clip));
        voice.BackendHandle = new VoiceSound { Alias = alias };
        Apply(voice, alias);
        Raylib.PlaySound(alias);
        if (voice.Loop) looping.Add(voice);
    }

    static void Apply(AudioVoice v, Sound s)
    {
        Raylib.SetSoundVolume(s, v.Volume);
        // Only the size of the pitch counts, with a floor: -1 plays as 1, and 0 as 0.05.
        Raylib.SetSoundPitch(s, MathF.Max(0.05f, MathF.Abs(v.Pitch)));
    }

    public void Stop(AudioVoice voice)
    {
        // Taken out before the handle is checked, so Update lets go of a voice that has no alias
        // too. A second Stop finds no handle and returns.
        looping.Remove(voice);
        if (voice.BackendHandle is not VoiceSound vs) return;
        Raylib.StopSound(vs.Alias);
        Raylib.UnloadSoundAlias(vs.Alias);
        voice.BackendHandle = null;
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.BackendHandle is not VoiceSound vs) return;
        if (paused) Raylib.PauseSound(vs.Alias); else Raylib.ResumeSound(vs.Alias);
    }

    public void Changed(AudioVoice voice)
    {
        if (voice.BackendHandle is VoiceSound vs) Apply(voice, vs.Alias);
        // A voice switched to looping while it plays joins the list here; the Contains check keeps
        // it from being listed twice.
        if (voice.Loop && !looping.Contains(voice)) looping.Add(voice);
    }

    public void Update()
    {
        for (int i = 0; i < looping.Count; i++)
        {
            var v = looping[i];
            // raylib reports a paused sound as not playing, so without the pause checks a paused
            // loop would start again from its beginning.
            if (!v.Paused && !AudioListener.Pause && v.BackendHandle is VoiceSound vs && !Raylib.IsSoundPlaying(vs.Alias)) Raylib.PlaySound(vs.Alias);
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share, and the device closes last, after
        // everything that was loaded through it.
        foreach (var v in Audio.Voices.ToArray()) Stop(v);
        // With its handle cleared, a clip is converted afresh if another device is opened later,
        // instead of using an unloaded sound.
        foreach (var c in clips) { Raylib.UnloadSound(c.Sound); c.Clip.BackendHandle = null; }
        clips.Clear();
        Audio.Sink = previous ?? new SilentAudioSink();
        Raylib.CloseAudioDevice();
    }
}
