namespace Engine;

/// <summary>One playing sound: a source's clip or a one-shot.</summary>
public sealed class AudioVoice
{
    public AudioSource? Source { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    public bool Loop { get; internal set; }
    public bool OneShot { get; internal set; }
    public bool Paused { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    /// <summary>Backend handle, owned by the backend.</summary>
    public object? BackendHandle { get; set; }
    /// <summary>Bumped each time the pooled voice starts a new sound.</summary>
    internal int Serial;
}

/// <summary>Where voices are heard: the desktop's audio device or a silent sink.</summary>
public interface IAudioSink
{
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void SetPaused(AudioVoice voice, bool paused);
    /// <summary>Volume or pitch changed.</summary>
    void Changed(AudioVoice voice);
    /// <summary>Once per frame after the voices advanced (loops restart here).</summary>
    void Update();
}

/// <summary>Plays nothing; keeps what was asked so tests can assert it.</summary>
public sealed class SilentAudioSink : IAudioSink
{
    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void Changed(AudioVoice voice) { }
    public void Update() { }
}

/// <summary>The mixer's state: the sink, the playing voices and a record of every sound started.</summary>
public static class Audio
{
    public readonly record struct Played(string Clip, float Volume, bool Loop, bool OneShot, string Source, int Frame);

    static readonly List<AudioVoice> voices = new();
    static readonly Stack<AudioVoice> pool = new();
    static readonly List<Played> history = new();

    public static IAudioSink Sink { get; set; } = new SilentAudioSink();
    public static IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>A volume within 0 … 1; NaN (a broken setting or sum) is full volume, the default of every volume.</summary>
    public static float ClampVolume(float v) => float.IsNaN(v) ? 1f : MathX.Clamp01(v);
    /// <summary>Every sound started since the fresh run (the newest 512).</summary>
    public static IReadOnlyList<Played> History => history;

    internal static AudioVoice Start(AudioSource? src, AudioClip clip, float volume, float pitch, bool loop, bool oneShot)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Serial++; v.Source = src; v.Clip = clip; v.Volume = volume; v.Pitch = pitch; v.Loop = loop; v.OneShot = oneShot; v.Paused = false; v.Time = 0f;
        voices.Add(v);
        if (history.Count >= 512) history.RemoveAt(0);
        history.Add(new Played(clip.Name, volume, loop, oneShot, src?.Name ?? "", Engine.Time.FrameCount));
        try { Sink.Start(v); } catch (Exception e) { Log.Exception(e, $"Audio sink failed to start '{clip.Name}'"); }
        return v;
    }

    internal static void Stop(AudioVoice v)
    {
        if (!voices.Remove(v)) return;
        try { Sink.Stop(v); } catch (Exception e) { Log.Exception(e, "Audio sink failed to stop a voice"); }
        v.Source = null; v.Clip = null!; v.BackendHandle = null;
        pool.Push(v);
    }

    internal static void SetPaused(AudioVoice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        Sink.SetPaused(v, paused);
    }

    internal static void Changed(AudioVoice v, float volume, float pitch)
    {
        if (v.Volume == volume && v.Pitch == pitch) return;
        v.Volume = volume; v.Pitch = pitch;
        Sink.Changed(v);
    }

    internal static void StopAllOf(AudioSource src)
    {
        for (int i = voices.Count - 1; i >= 0; i--) if (voices[i].Source == src) Stop(voices[i]);
    }

    /// <summary>Advances every voice by real time; finished ones stop.</summary>
    internal static void Advance(float dt)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused || AudioListener.Pause) continue;
            v.Time += dt * MathF.Max(0.01f, MathF.Abs(v.Pitch));
            float len = v.Clip.Length;
            if (v.Time < len) continue;
            if (v.Loop && len > 0f) v.Time %= len;
            else Stop(v);
        }
        try { Sink.Update(); } catch (Exception e) { Log.Exception(e, "Audio sink update failed"); }
    }

    internal static void Reset()
    {
        for (int i = voices.Count - 1; i >= 0; i--) Stop(voices[i]);
        history.Clear();
        AudioListener.Volume = 1f;
        AudioListener.Pause = false;
    }
}

/// <summary>Plays clips at its object: one main clip (play, stop, pause, loop) plus any number of one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    [NoClone] AudioVoice? mainVoice;
    [NoClone] int mainSerial;
    [NoClone] bool paused;

    /// <summary>The main clip's voice while it plays (a finished voice goes back to the pool).</summary>
    AudioVoice? main
    {
        get => mainVoice != null && mainVoice.Serial == mainSerial && mainVoice.Source == this ? mainVoice : null;
        set { mainVoice = value; mainSerial = value?.Serial ?? 0; }
    }

    public AudioClip? Clip { get; set; }
    public float Volume { get; set => field = Audio.ClampVolume(value); } = 1f;
    public float Pitch { get; set => field = float.IsFinite(value) ? MathX.Clamp(value, -3f, 3f) : 1f; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => main != null && !paused;
    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => main?.Time ?? 0f;
        set { if (main != null) main.Time = MathX.Clamp(value, 0f, main.Clip.Length); }
    }

    internal float EffectiveVolume(float scale = 1f) => Mute ? 0f : Volume * scale * AudioListener.Volume;

    internal override void EngineEnable()
    {
        if (PlayOnAwake && main == null && Clip != null) Play();
    }

    internal override void EngineDisable() => Audio.StopAllOf(this);

    public void Play()
    {
        if (Clip == null) { Log.Warning($"AudioSource on '{Name}' has no clip to play"); return; }
        if (main != null) Audio.Stop(main);
        paused = false;
        main = Audio.Start(this, Clip, EffectiveVolume(), Pitch, Loop, false);
    }

    public void Stop()
    {
        if (main != null) Audio.Stop(main);
        main = null;
        paused = false;
    }

    public void Pause()
    {
        if (main == null) return;
        paused = true;
        Audio.SetPaused(main, true);
    }

    public void UnPause()
    {
        if (main == null || !paused) return;
        paused = false;
        Audio.SetPaused(main, false);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled) { Log.Warning($"Can not play a disabled audio source on '{Name}'"); return; }
        Audio.Start(this, clip, EffectiveVolume(Audio.ClampVolume(volumeScale)), Pitch, false, true);
    }

    /// <summary>Called by the audio system every frame: drops a finished main voice and applies volume changes.</summary>
    internal void Sync()
    {
        var list = Audio.Voices;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            if (v.Source != this) continue;
            if (v == main) { v.Loop = Loop; Audio.Changed(v, EffectiveVolume(), Pitch); }
        }
    }

    protected internal override void OnCloned(Component source) { main = null; paused = false; }
}

/// <summary>Where the player hears from; also the master volume and pause.</summary>
public sealed class AudioListener : Behaviour
{
    public static float Volume { get; set => field = Audio.ClampVolume(value); } = 1f;
    /// <summary>Pauses every voice while true.</summary>
    public static bool Pause { get; set; }
}

internal sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> sources = new();

    protected internal override void LateUpdate()
    {
        var vs = Audio.Voices;
        for (int i = 0; i < vs.Count; i++)
            if (vs[i].Source is { } s && !sources.Contains(s)) sources.Add(s);
        for (int i = 0; i < sources.Count; i++) sources[i].Sync();
        sources.Clear();
        Audio.Advance(Time.UnscaledDeltaTime);
    }

    protected internal override void Shutdown() => Audio.Reset();
}
