using System.Globalization;

namespace Engine;

public enum PrefKind : byte { Int, Float, String }

/// <summary>One typed preference value.</summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string String => str ?? "";
    readonly string? str;

    PrefValue(PrefKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; str = s; }

    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);

    public bool Equals(PrefValue o) => Kind == o.Kind && Int == o.Int && Float.Equals(o.Float) && String == o.String;
    public override bool Equals(object? obj) => obj is PrefValue o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, String);
    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String,
    };
}

/// <summary>
/// The key-value preference store. Values live in memory; the store behind it persists them. Changes are
/// written shortly after they are made (autosave), and at <see cref="Flush"/>, which the app calls at quit
/// and when the window loses focus. A fresh run keeps the store: progress carries over between games.
/// </summary>
public static class Prefs
{
    static readonly object gate = new();
    static readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    static IPrefsStore store = new MemoryPrefsStore();
    static bool dirty;
    static float dirtySince;

    /// <summary>Seconds of unscaled time between a change and its autosave (and between retries of a failed save).</summary>
    public static float AutosaveDelay { get; set; } = 1f;

    public static IPrefsStore Store { get { lock (gate) return store; } }
    public static bool HasUnsavedChanges { get { lock (gate) return dirty; } }

    /// <summary>Switches to an empty in-memory store (the default; tests). Unsaved changes of the previous store are dropped.</summary>
    public static void UseMemory() => Use(new MemoryPrefsStore());

    /// <summary>Switches to the file store in <paramref name="dataDir"/> and loads it; a read-only store never writes.</summary>
    public static void UseFile(string dataDir, IFileSystem? fileSystem = null, bool readOnly = false)
        => Use(new FilePrefsStore(dataDir, fileSystem, readOnly));

    /// <summary>Replaces the store and the values with what it holds. Unsaved changes of the previous store are dropped.</summary>
    public static void Use(IPrefsStore newStore)
    {
        ArgumentNullException.ThrowIfNull(newStore);
        var loaded = newStore.Load(out bool resave);
        lock (gate)
        {
            store = newStore;
            asideStore = null;
            asideValues = null;
            values.Clear();
            foreach (var kv in loaded) values[kv.Key] = kv.Value;
            dirty = false;
            if (resave) MarkDirty();
        }
    }

    static IPrefsStore? asideStore;
    static Dictionary<string, PrefValue>? asideValues;
    static bool asideDirty;

    /// <summary>True while the current store is a scratch one and the previous store waits aside.</summary>
    public static bool UsingOwnStore { get { lock (gate) return asideStore != null; } }

    /// <summary>
    /// With <paramref name="own"/> true: the current store and its values (unsaved changes too) are set aside and an
    /// empty in-memory store takes over, so whatever runs now starts clean and never touches them. With false: the
    /// set-aside store and values come back as they were, and the scratch store's values are dropped.
    /// </summary>
    public static void UseOwnStore(bool own)
    {
        lock (gate)
        {
            if (own)
            {
                if (asideStore == null)
                {
                    Save();
                    asideStore = store;
                    asideValues = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
                    asideDirty = dirty;
                }
                store = new MemoryPrefsStore();
                values.Clear();
                dirty = false;
                return;
            }
            if (asideStore == null) return;
            store = asideStore;
            values.Clear();
            foreach (var kv in asideValues!) values[kv.Key] = kv.Value;
            dirty = false;
            if (asideDirty) MarkDirty();
            asideStore = null;
            asideValues = null;
        }
    }

    static string scope = "";
    static Dictionary<string, string> scopedKeys = new(StringComparer.Ordinal);
    static string[] sharedPrefixes = Array.Empty<string>();

    /// <summary>
    /// The running game's namespace: each game keeps its own progress under its keys as written ("LM_CurrentLevel"
    /// of one game is not another's). Stored as "scope/key"; the empty scope (the main game) stores keys bare.
    /// </summary>
    public static string Scope
    {
        get { lock (gate) return scope; }
        set
        {
            value ??= "";
            lock (gate)
            {
                if (value == scope) return;
                scope = value;
                scopedKeys = new Dictionary<string, string>(StringComparer.Ordinal);
            }
        }
    }

    /// <summary>Keys starting with one of these (app-wide settings, consent) are shared by every game.</summary>
    public static void SetSharedKeyPrefixes(params string[] prefixes)
    {
        lock (gate)
        {
            sharedPrefixes = prefixes.Where(p => !string.IsNullOrEmpty(p)).ToArray();
            scopedKeys = new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    const char ScopeSeparator = '/';

    static bool IsShared(string key)
    {
        foreach (var p in sharedPrefixes) if (key.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    // Call under the gate. Cached, so reads in per-frame code allocate nothing after the first.
    static string Stored(string key)
    {
        if (scope.Length == 0) return key;
        if (scopedKeys.TryGetValue(key, out var s)) return s;
        s = IsShared(key) ? key : scope + ScopeSeparator + key;
        scopedKeys[key] = s;
        return s;
    }

    public static int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PrefValue.Of(defaultValue), out var v) ? v.Int : defaultValue;

    /// <summary>
    /// A stored level, index or count kept within <paramref name="min"/> … <paramref name="max"/>: a stored value
    /// outside is logged and clamped, and the clamped value is what gets saved.
    /// </summary>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        if (!TryGet(key, PrefValue.Of(Math.Clamp(defaultValue, min, max)), out var v)) return Math.Clamp(defaultValue, min, max);
        int clamped = Math.Clamp(v.Int, min, max);
        if (clamped != v.Int)
        {
            OutOfRange(key, v.Int.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture),
                max.ToString(CultureInfo.InvariantCulture), clamped.ToString(CultureInfo.InvariantCulture));
            SetInt(key, clamped);
        }
        return clamped;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PrefValue.Of(defaultValue), out var v) ? v.Float : defaultValue;

    /// <summary>
    /// A stored setting kept within <paramref name="min"/> … <paramref name="max"/> (a volume): one outside is logged
    /// and clamped, and the clamped value is what gets saved.
    /// </summary>
    public static float GetFloat(string key, float defaultValue, float min, float max)
    {
        float fallback = float.IsFinite(defaultValue) ? Math.Clamp(defaultValue, min, max) : min;
        if (!TryGet(key, PrefValue.Of(fallback), out var v)) return fallback;
        float clamped = Math.Clamp(v.Float, min, max);
        if (clamped == v.Float) return clamped;
        OutOfRange(key, v.Float.ToString("R", CultureInfo.InvariantCulture), min.ToString("R", CultureInfo.InvariantCulture),
            max.ToString("R", CultureInfo.InvariantCulture), clamped.ToString("R", CultureInfo.InvariantCulture));
        SetFloat(key, clamped);
        return clamped;
    }

    public static string GetString(string key, string defaultValue = "")
        => TryGet(key, PrefValue.Of(defaultValue ?? ""), out var v) ? v.String : defaultValue ?? "";

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    /// <summary>Stores a finite number; NaN or an infinity is logged and not stored (the entry keeps what it held).</summary>
    public static void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, PrefValue.Of(value));
        else NotFinite(key, value.ToString(CultureInfo.InvariantCulture));
    }
    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>Doubles are kept as invariant round-trip text.</summary>
    public static double GetDouble(string key, double defaultValue = 0d)
    {
        var fallback = PrefValue.Of(defaultValue.ToString("R", CultureInfo.InvariantCulture));
        if (!TryGet(key, fallback, out var v)) return defaultValue;
        if (double.TryParse(v.String, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
        Unusable(key, "a text that is no number", fallback, double.IsFinite(defaultValue));
        return defaultValue;
    }

    /// <summary>As <see cref="SetFloat"/>: NaN or an infinity is logged and not stored.</summary>
    public static void SetDouble(string key, double value)
    {
        if (double.IsFinite(value)) SetString(key, value.ToString("R", CultureInfo.InvariantCulture));
        else NotFinite(key, value.ToString(CultureInfo.InvariantCulture));
    }

    static void NotFinite(string key, string value)
    {
        if (ValidKey(key)) Log.Warning($"Preference \"{key}\" was not set to {value}: only finite numbers are stored");
    }

    /// <summary>Longs are kept as invariant text.</summary>
    public static long GetLong(string key, long defaultValue = 0L)
    {
        var fallback = PrefValue.Of(defaultValue.ToString(CultureInfo.InvariantCulture));
        if (!TryGet(key, fallback, out var v)) return defaultValue;
        if (long.TryParse(v.String, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
        Unusable(key, "a text that is no whole number", fallback, true);
        return defaultValue;
    }

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    // ------------------------------------------------------------------ amounts

    /// <summary>The most money, coins, stars or score a total keeps: nine digits, which every counter shows.</summary>
    public const int MaxAmount = 999_999_999;
    /// <summary>The most a total kept as a long or a double holds: below a quadrillion, the number formatter's range.</summary>
    public const long MaxLongAmount = 999_999_999_999_999;
    /// <summary>The highest level kept: a level pill shows six digits, and one more level still counts up.</summary>
    public const int MaxLevel = 999_999;

    /// <summary>
    /// A stored total (money, coins, stars, a score) kept within 0 … <see cref="MaxAmount"/>: one outside (a negative
    /// balance, a score at the integer minimum) is logged and clamped, and the clamped value is saved.
    /// </summary>
    public static int GetAmount(string key, int defaultValue = 0) => GetInt(key, defaultValue, 0, MaxAmount);

    /// <summary>A total kept as a long, within 0 … <see cref="MaxLongAmount"/> (see <see cref="GetAmount(string, int)"/>).</summary>
    public static long GetAmount(string key, long defaultValue)
    {
        long v = GetLong(key, defaultValue), clamped = Math.Clamp(v, 0L, MaxLongAmount);
        if (clamped == v) return v;
        OutOfRange(key, v.ToString(CultureInfo.InvariantCulture), "0", MaxLongAmount.ToString(CultureInfo.InvariantCulture), clamped.ToString(CultureInfo.InvariantCulture));
        if (HasKey(key)) SetLong(key, clamped);
        return clamped;
    }

    /// <summary>A total kept as a double (invariant text), within 0 … <see cref="MaxLongAmount"/>.</summary>
    public static double GetAmount(string key, double defaultValue)
    {
        double v = GetDouble(key, defaultValue);
        if (!double.IsFinite(v)) return v;   // only a default can be: a stored text that is no finite number is replaced
        double clamped = Math.Clamp(v, 0d, MaxLongAmount);
        if (clamped == v) return v;
        OutOfRange(key, v.ToString("R", CultureInfo.InvariantCulture), "0", MaxLongAmount.ToString(CultureInfo.InvariantCulture), clamped.ToString("R", CultureInfo.InvariantCulture));
        if (HasKey(key)) SetDouble(key, clamped);
        return clamped;
    }

    /// <summary>Progress kept as a float (a challenge's count towards its target), within 0 … <see cref="MaxAmount"/>.</summary>
    public static float GetAmount(string key, float defaultValue)
    {
        float v = GetFloat(key, defaultValue);
        if (!float.IsFinite(v))
        {
            if (!HasKey(key) || !float.IsFinite(defaultValue)) return defaultValue;
            Unusable(key, "a number that is not finite", PrefValue.Of(defaultValue), true);
            return defaultValue;
        }
        float clamped = Math.Clamp(v, 0f, MaxAmount);
        if (clamped == v) return v;
        OutOfRange(key, v.ToString("R", CultureInfo.InvariantCulture), "0", MaxAmount.ToString(CultureInfo.InvariantCulture), clamped.ToString("R", CultureInfo.InvariantCulture));
        if (HasKey(key)) SetFloat(key, clamped);
        return clamped;
    }

    /// <summary>A stored level, within 1 … <see cref="MaxLevel"/> (levels start at 1).</summary>
    public static int GetLevel(string key, int defaultValue = 1) => GetInt(key, defaultValue, 1, MaxLevel);

    static string KindName(PrefKind kind) => kind switch { PrefKind.Int => "a whole number", PrefKind.Float => "a number", _ => "a text" };

    static void OutOfRange(string key, string held, string min, string max, string now)
        => Log.Warning($"Preference \"{key}\" held {held}, outside {min} to {max}; it is now {now}");

    public static bool HasKey(string key)
    {
        if (!ValidKey(key)) return false;
        lock (gate) return values.ContainsKey(Stored(key));
    }

    public static void DeleteKey(string key)
    {
        if (!ValidKey(key)) return;
        lock (gate) if (values.Remove(Stored(key))) MarkDirty();
    }

    /// <summary>
    /// Deletes the running game's keys: in a game's scope, those under it (shared settings stay); in the main
    /// game's, every key that belongs to no other game's scope.
    /// </summary>
    public static void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            var prefix = scope + ScopeSeparator;
            int before = values.Count;
            foreach (var k in values.Keys.ToList())
            {
                bool mine = scope.Length == 0 ? !k.Contains(ScopeSeparator) : k.StartsWith(prefix, StringComparison.Ordinal);
                if (mine) values.Remove(k);
            }
            if (values.Count != before) MarkDirty();
        }
    }

    /// <summary>Writes unsaved changes now. False when the write failed; the changes stay pending and are retried.</summary>
    public static bool Save()
    {
        lock (gate)
        {
            if (!dirty) return true;
            if (store.Save(values)) { dirty = false; return true; }
            dirtySince = Time.UnscaledTime;
            return false;
        }
    }

    /// <summary>Writes unsaved changes now (quit, focus loss).</summary>
    public static bool Flush() => Save();

    /// <summary>Autosave: saves once changes have waited <see cref="AutosaveDelay"/> seconds of unscaled time.</summary>
    internal static void Tick(float now)
    {
        lock (gate)
        {
            if (!dirty) return;
            if (now < dirtySince) dirtySince = now; // the frame clock restarted with a fresh run
            if (now - dirtySince < AutosaveDelay) return;
        }
        if (!Save()) lock (gate) dirtySince = now;
    }

    /// <summary>A copy of every entry (debug views, tests).</summary>
    public static Dictionary<string, PrefValue> Snapshot()
    {
        lock (gate) return new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
    }

    /// <summary>
    /// The entry under <paramref name="key"/> when it holds a value of <paramref name="fallback"/>'s kind. One of
    /// another kind (a text where a number is kept) is logged and replaced by <paramref name="fallback"/>, which is
    /// saved; false then, as for a missing entry.
    /// </summary>
    static bool TryGet(string key, PrefValue fallback, out PrefValue value)
    {
        value = default;
        if (!ValidKey(key)) return false;
        lock (gate)
        {
            if (!values.TryGetValue(Stored(key), out value)) return false;
            if (value.Kind == fallback.Kind) return true;
        }
        Unusable(key, KindName(value.Kind), fallback, fallback.Kind != PrefKind.Float || float.IsFinite(fallback.Float));
        value = default;
        return false;
    }

    /// <summary>An unusable entry is replaced by the reader's default (removed when that default is no value to keep).</summary>
    static void Unusable(string key, string held, PrefValue fallback, bool keep)
    {
        string wanted = KindName(fallback.Kind);
        Log.Warning(keep
            ? $"Preference \"{key}\" held {held} where {wanted} belongs; it is now {fallback}"
            : $"Preference \"{key}\" held {held} where {wanted} belongs; it is removed");
        if (keep) Set(key, fallback);
        else DeleteKey(key);
    }

    static void Set(string key, PrefValue value)
    {
        if (!ValidKey(key)) return;
        lock (gate)
        {
            key = Stored(key);
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            MarkDirty();
        }
    }

    static void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        dirtySince = Time.UnscaledTime;
    }

    static bool ValidKey(string? key)
    {
        if (key != null) return true;
        Log.Warning("Preference key is null");
        return false;
    }
}

/// <summary>Saves the preferences shortly after they change and when the run ends.</summary>
sealed class PrefsAutosave : EngineSystem
{
    public override int Order => 1000;
    protected internal override void EndFrame() => Prefs.Tick(Time.UnscaledTime);
    protected internal override void Shutdown() => Prefs.Flush();
}
