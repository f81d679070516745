/*
 * Keeps preferences in a process-wide dictionary, so they last only as long as the process,
 * formats numbers through one shared culture, and draws random numbers from one seeded generator.
 * The generator counts its draws, so that its seed and count can be read as a pair and later put
 * back through the same property.
 */
using System.Globalization;

namespace Engine;

// Stand-in until the engine's preference store lands.
public static class Prefs
{
    /// <summary>
    /// A read gives the default when the stored type differs: after SetFloat("a", 1f), GetInt("a",
    /// 5) gives 5 while HasKey("a") is true.
    /// </summary>
    static readonly Dictionary<string, object> values = new();
    public static int GetInt(string key, int def = 0) => values.TryGetValue(key, out var v) && v is int i ? i : def;
    public static void SetInt(string key, int v) => values[key] = v;
    public static float GetFloat(string key, float def = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : def;
    public static void SetFloat(string key, float v) => values[key] = v;
    public static string GetString(string key, string def = "") => values.TryGetValue(key, out var v) && v is string s ? s : def;
    public static void SetString(string key, string v) => values[key] = v;
    public static bool HasKey(string key) => values.ContainsKey(key);
    public static void DeleteKey(string key) => values.Remove(key);
    public static void DeleteAll() => values.Clear();
    public static void Save() { }
}

public static class NumberFormat
{
    public static CultureInfo Culture { get; set; } = CultureInfo.InvariantCulture;
    public static string Format(this int v, string f) => v.ToString(f, Culture);
    public static string Format(this float v, string f) => v.ToString(f, Culture);
    public static string Format(this double v, string f) => v.ToString(f, Culture);
}

public static class Rng
{
    static Random r = new(0);
    static int seed, draws;
    public static (int seed, int draws) State
    {
        get => (seed, draws);
        // Seed zeroes the count, so draws is assigned last; (7, 3) reseeds with 7 and discards
        // three numbers.
        set { Seed(value.seed); for (int i = 0; i < value.draws; i++) r.Next(); draws = value.draws; }
    }
    public static void Seed(int s) { seed = s; draws = 0; r = new Random(s); }
    public static int Range(int min, int max) { draws++; return max <= min ? min : r.Next(min, max); }
    public static float Range(float min, float max) { draws++; return min + (float)r.NextDouble() * (max - min); }
}
