/*
 * Synthesises the app's sounds in memory as mono clips at one fixed sample rate. A public
 * generator hands Cached a name and a builder; the builder runs on the first request, and later
 * requests get the same clip object. Builders allocate a zeroed buffer, then let Tone and Noise
 * add layers to it, so layers may overlap and their order does not matter. Audio.Advance later
 * reads a clip's Length to decide when a voice ends or wraps.
 */
namespace Engine;

/// <summary>PCM samples made by code (there are no sound files): floats in [-1, 1], interleaved by channel.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int Frequency { get; }
    public int Channels { get; }
    public float[] Data { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => Data.Length / Channels;
    /// <summary>
    /// Seconds. The float cast avoids integer division: 11025 frames at 22050 Hz give 0.5, not 0.
    /// </summary>
    public float Length => Samples / (float)Frequency;
    /// <summary>Backend handle, owned by the backend.</summary>
    internal object? BackendHandle;

    public AudioClip(string name, float[] data, int frequency = 44100, int channels = 1)
    {
        Name = name;
        // At least 1, as Length divides by it; Channels is likewise kept at 1 or 2 for Samples.
        Frequency = Math.Max(1, frequency);
        Channels = Math.Clamp(channels, 1, 2);
        // The array is kept, not copied, so later writes by the caller change the clip. Null
        // becomes an empty clip of length 0, which Audio.Advance stops even when looping.
        Data = data ?? Array.Empty<float>();
    }

    public override string ToString() => Name;
}

/// <summary>Small generators for the app's sounds; each clip is made once and shared.</summary>
public static class SoundSynth
{
    public const int Rate = 22050;
    static readonly Dictionary<string, AudioClip> cache = new();

    static AudioClip Cached(string name, Func<float[]> make)
    {
        // Held while make runs, so two threads asking for the same name cannot both build it. The
        // name alone is the key: a reused name returns the earlier clip.
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var c)) cache[name] = c = new AudioClip(name, make(), Rate, 1);
            return c;
        }
    }

    static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Attack-decay envelope: quick rise, exponential fall.</summary>
    static float Env(float t, float len, float attack = 0.005f) => t < attack ? t / attack : MathF.Exp(-5f * (t - attack) / MathF.Max(1e-4f, len));

    static void Tone(float[] buf, float start, float len, float freq, float vol, float endFreq = -1f, bool square = false)
    {
        // A negative endFreq means no glide, so the pitch stays at freq.
        if (endFreq < 0) endFreq = freq;
        int s0 = (int)(start * Rate), n = (int)(len * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = freq + (endFreq - freq) * (i / (float)n);
            // Phase is summed step by step because the frequency may glide; computing it as f * t
            // would bend the pitch wrongly.
            phase += 2 * Math.PI * f / Rate;
            // Square waves are halved: Coin's volume of 0.5 peaks at 0.25.
            float w = square ? MathF.Sign(MathF.Sin((float)phase)) * 0.5f : MathF.Sin((float)phase);
            buf[s0 + i] += w * vol * Env(t, len);
        }
    }

    static void Noise(float[] buf, float start, float len, float vol, float lowpass, uint seed = 12345)
    {
        int s0 = (int)(start * Rate), n = (int)(len * Rate);
        float y = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            // Xorshift step: the same seed repeats the same noise, and a zero seed would stay
            // zero.
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            float x = (seed & 0xFFFF) / 32768f - 1f;
            // Filter strength rises from 30% of lowpass at the edges to all of it midway; for
            // Whoosh, 0.045 to 0.15. Smaller values sound duller.
            float k = lowpass * (0.3f + 0.7f * MathF.Sin(MathF.PI * i / n));
            y += (x - y) * k;
            float t = i / (float)n;
            buf[s0 + i] += y * vol * MathF.Sin(MathF.PI * t);
        }
    }

    public static AudioClip Tick() => Cached("tick", () => { var b = Buffer(0.05f); Tone(b, 0, 0.05f, 1800, 0.5f); return b; });
    public static AudioClip Click() => Cached("click", () => { var b = Buffer(0.06f); Tone(b, 0, 0.06f, 900, 0.6f, 600); Noise(b, 0, 0.02f, 0.2f, 0.9f); return b; });
    public static AudioClip Pop() => Cached("pop", () => { var b = Buffer(0.12f); Tone(b, 0, 0.12f, 420, 0.8f, 900); return b; });
    public static AudioClip Whoosh() => Cached("whoosh", () => { var b = Buffer(0.4f); Noise(b, 0, 0.4f, 0.9f, 0.15f); return b; });
    /// <summary>A low, rolling blast.</summary>
    public static AudioClip Boom() => Cached("boom", () => { var b = Buffer(0.9f); Noise(b, 0, 0.9f, 1f, 0.08f, 777); Tone(b, 0, 0.5f, 90, 0.7f, 40); return b; });
    /// <summary>
    /// The second note enters at 0.07 s while the first lasts until 0.08 s, so they briefly mix.
    /// </summary>
    public static AudioClip Coin() => Cached("coin", () => { var b = Buffer(0.3f); Tone(b, 0, 0.08f, 988, 0.5f, -1, true); Tone(b, 0.07f, 0.23f, 1319, 0.5f, -1, true); return b; });

    public static AudioClip Success() => Cached("success", () =>
    {
        var b = Buffer(0.7f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        // Notes start every 0.11 s; the longer last one runs from 0.33 to 0.69 s, inside the 0.7 s
        // buffer.
        for (int i = 0; i < notes.Length; i++) Tone(b, i * 0.11f, i == notes.Length - 1 ? 0.36f : 0.14f, notes[i], 0.45f);
        return b;
    });

    public static AudioClip Failure() => Cached("failure", () =>
    {
        var b = Buffer(0.7f);
        Tone(b, 0, 0.25f, 392f, 0.45f, 370f, true);
        Tone(b, 0.25f, 0.45f, 330f, 0.45f, 262f, true);
        return b;
    });

    /// <summary>A four-bar loop (bass and arpeggio), seamless when looped.</summary>
    public static AudioClip MusicLoop() => Cached("music_loop", () =>
    {
        const float beat = 0.25f;
        var b = Buffer(beat * 32);
        float[] roots = { 130.81f, 110f, 87.31f, 98f };
        int[] arp = { 0, 4, 7, 12 };
        for (int bar = 0; bar < 4; bar++)
            for (int i = 0; i < 8; i++)
            {
                float t = (bar * 8 + i) * beat;
                // Two bass notes per bar, each 0.875 s long. The last ends at 7.875 s of 8, so no
                // note is cut at the loop point.
                if (i % 4 == 0) Tone(b, t, beat * 3.5f, roots[bar], 0.35f);
                // Semitones become a ratio, an octave above the root: step 7 over 110 Hz gives 220
                // * 2^(7/12), about 330 Hz.
                Tone(b, t, beat * 0.9f, roots[bar] * 2f * MathF.Pow(2f, arp[i % 4] / 12f), 0.18f);
            }
        return b;
    });

    /// <summary>Soft wind-like noise with a slow swell, for backgrounds.</summary>
    public static AudioClip AmbientLoop() => Cached("ambient_loop", () =>
    {
        var b = Buffer(4f);
        Noise(b, 0, 4f, 0.35f, 0.03f, 777);
        Tone(b, 0, 4f, 110f, 0.05f);
        return b;
    });

    /// <summary>Every generator by name (for previews and tests).</summary>
    public static IReadOnlyList<Func<AudioClip>> All { get; } = new Func<AudioClip>[] { Tick, Click, Pop, Whoosh, Boom, Coin, Success, Failure, MusicLoop, AmbientLoop };
}
