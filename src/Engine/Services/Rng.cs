using System.Diagnostics;
using System.Numerics;

namespace Engine;

/// <summary>The complete state of a <see cref="RandomGenerator"/>, to save and restore a sequence.</summary>
public readonly record struct RngState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// A small deterministic generator (xoshiro128**, seeded through splitmix64): the same seed gives the same
/// sequence on every machine and runtime version.
/// </summary>
public sealed class RandomGenerator
{
    uint s0, s1, s2, s3;

    /// <summary>Seeded from the clock.</summary>
    public RandomGenerator() : this(TimeSeed()) { }
    public RandomGenerator(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        ulong x = unchecked((ulong)(long)seed);
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        Set((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    public RngState State
    {
        get => new(s0, s1, s2, s3);
        set => Set(value.S0, value.S1, value.S2, value.S3);
    }

    void Set(uint a, uint b, uint c, uint d)
    {
        // The all-zero state is the one state xoshiro never leaves.
        if ((a | b | c | d) == 0) a = 0x9E3779B9u;
        s0 = a; s1 = b; s2 = c; s3 = d;
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint range = (uint)((long)max - min);
        // Lemire's multiply-and-reject: unbiased for every range.
        ulong m = (ulong)NextUInt() * range;
        if ((uint)m < range)
        {
            uint threshold = unchecked(0u - range) % range;
            while ((uint)m < threshold) m = (ulong)NextUInt() * range;
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A float in [min, max], both ends included (swapped bounds give a value between them).</summary>
    public float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public Vector2 OnUnitCircle
    {
        get
        {
            float a = Value * MathF.Tau;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = Value * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    /// <summary>A rotation drawn uniformly over all orientations (Shoemake).</summary>
    public Quaternion RotationUniform
    {
        get
        {
            float u1 = Value, a = Value * MathF.Tau, b = Value * MathF.Tau;
            float r1 = MathF.Sqrt(1f - u1), r2 = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(r1 * MathF.Sin(a), r1 * MathF.Cos(a), r2 * MathF.Sin(b), r2 * MathF.Cos(b)));
        }
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    internal static int TimeSeed() => unchecked((int)DateTime.UtcNow.Ticks ^ (int)Stopwatch.GetTimestamp() ^ Environment.ProcessId);
}

/// <summary>
/// The one global generator the games draw from. Every fresh run and every scene load reseeds it from the clock,
/// or from <see cref="FixedSeed"/> when the app was given one (<c>--seed</c>).
/// </summary>
public static class Rng
{
    static readonly RandomGenerator global = new();

    /// <summary>The global generator itself, for code that takes a generator.</summary>
    public static RandomGenerator Generator => global;

    /// <summary>The seed every fresh run starts from; null for a clock seed.</summary>
    public static int? FixedSeed { get; set; }

    public static void Seed(int seed) => global.Seed(seed);
    public static RngState State { get => global.State; set => global.State = value; }
    public static int Range(int min, int max) => global.Range(min, max);
    public static float Range(float min, float max) => global.Range(min, max);
    public static float Value => global.Value;
    public static Vector2 InsideUnitCircle => global.InsideUnitCircle;
    public static Vector2 OnUnitCircle => global.OnUnitCircle;
    public static Vector3 InsideUnitSphere => global.InsideUnitSphere;
    public static Vector3 OnUnitSphere => global.OnUnitSphere;
    public static Quaternion RotationUniform => global.RotationUniform;

    /// <summary>A seed of its own for <paramref name="name"/>, the same in every process (a string's own hash is seeded per process).</summary>
    public static int SeedFor(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    static int loadsThisRun;

    internal static void OnFreshRun()
    {
        loadsThisRun = 0;
        global.Seed(FixedSeed ?? RandomGenerator.TimeSeed());
    }

    /// <summary>
    /// Every scene load draws from the default source again, so a game that seeded the generator leaks nothing into
    /// the next scene. With a fixed seed the first load of a run starts from it exactly and later loads from a
    /// value derived from it, so replays repeat while reloaded levels still differ.
    /// </summary>
    internal static void OnSceneLoad()
    {
        int n = loadsThisRun++;
        if (FixedSeed is not int fixedSeed) { global.Seed(RandomGenerator.TimeSeed()); return; }
        global.Seed(n == 0 ? fixedSeed : unchecked(fixedSeed * 31 + n * 0x5F356495));
    }
}
