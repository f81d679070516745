using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>Where the preferences are persisted.</summary>
public interface IPrefsStore
{
    /// <summary>The stored entries. <paramref name="resave"/> asks for a save soon (the data came from a fallback).</summary>
    Dictionary<string, PrefValue> Load(out bool resave);
    /// <summary>Persists every entry; false (after logging) when it could not.</summary>
    bool Save(IReadOnlyDictionary<string, PrefValue> values);
}

/// <summary>Keeps nothing beyond the run: the default store, and the one tests use.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    public Dictionary<string, PrefValue> Load(out bool resave) { resave = false; return new(StringComparer.Ordinal); }
    public bool Save(IReadOnlyDictionary<string, PrefValue> values) => true;
}

/// <summary>The file operations the file store needs, so tests can make them fail.</summary>
public interface IFileSystem
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>Creates or truncates the file, writes it and flushes it to the disk.</summary>
    void WriteDurable(string path, byte[] data);
    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>; the old destination becomes <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);
    void Move(string source, string destination, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);
}

public class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public virtual bool Exists(string path) => File.Exists(path);
    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual void WriteDurable(string path, byte[] data)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        f.Write(data);
        f.Flush(flushToDisk: true);
    }

    public virtual void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup, ignoreMetadataErrors: true);
    public virtual void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);
    public virtual void Delete(string path) => File.Delete(path);
    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);
}

/// <summary>
/// One JSON file in the data folder, written atomically: a temp file in the same folder is flushed to disk and
/// renamed over the old file, which is kept as ".bak". A corrupt file is set aside as ".corrupt-&lt;time&gt;" and the
/// backup (or nothing) is loaded instead.
/// </summary>
public sealed class FilePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.json";
    const int FormatVersion = 1;

    // Log lines name files, not folders: the data folder's path holds the user's name.
    readonly IFileSystem fs;
    int failedSaves;
    bool mainIsBad;

    public string Directory { get; }
    public string MainPath { get; }
    public string BackupPath => MainPath + ".bak";
    public string TempPath => MainPath + ".tmp";

    public FilePrefsStore(string dataDir, IFileSystem? fileSystem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory = Path.GetFullPath(dataDir);
        MainPath = Path.Combine(Directory, FileName);
        fs = fileSystem ?? DiskFileSystem.Instance;
    }

    enum ReadResult { Ok, Missing, Corrupt, Unreadable }

    public Dictionary<string, PrefValue> Load(out bool resave)
    {
        resave = false;
        var main = Read(MainPath, out var mainResult);
        if (main != null) return main;
        mainIsBad = mainResult is ReadResult.Corrupt or ReadResult.Unreadable && ExistsSafe(MainPath);

        var backup = Read(BackupPath, out var backupResult);
        if (backup != null)
        {
            Log.Warning($"Preferences restored from the backup {Path.GetFileName(BackupPath)}");
            resave = true;
            return backup;
        }
        if (mainResult != ReadResult.Missing || backupResult != ReadResult.Missing)
            Log.Warning("Preferences start from defaults: no readable preference file");
        return new(StringComparer.Ordinal);
    }

    bool ExistsSafe(string path)
    {
        try { return fs.Exists(path); } catch (Exception) { return true; }
    }

    Dictionary<string, PrefValue>? Read(string path, out ReadResult result)
    {
        byte[] data;
        try
        {
            if (!fs.Exists(path)) { result = ReadResult.Missing; return null; }
            data = fs.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Log.Error($"Preference file {Path.GetFileName(path)} could not be read: {e.GetType().Name}");
            result = ReadResult.Unreadable;
            return null;
        }
        try
        {
            var values = Parse(data);
            result = ReadResult.Ok;
            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Preference file {Path.GetFileName(path)} is corrupt ({e.Message})");
            Quarantine(path);
            result = ReadResult.Corrupt;
            return null;
        }
    }

    void Quarantine(string path)
    {
        var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        try
        {
            for (int i = 1; fs.Exists(target); i++) target = $"{path}.corrupt-{stamp}-{i}";
            fs.Move(path, target, overwrite: false);
            Log.Warning($"Corrupt preference file set aside as {Path.GetFileName(target)}");
        }
        catch (Exception e)
        {
            Log.Error($"Corrupt preference file {Path.GetFileName(path)} could not be set aside: {e.GetType().Name}");
        }
    }

    public bool Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        try
        {
            var data = Serialize(values);
            fs.CreateDirectory(Directory);
            fs.WriteDurable(TempPath, data);
            // A corrupt file left in place must not become the backup over a good one.
            if (fs.Exists(MainPath) && !mainIsBad) fs.Replace(TempPath, MainPath, BackupPath);
            else fs.Move(TempPath, MainPath, overwrite: true);
            mainIsBad = false;
            if (failedSaves > 0) Log.Info($"Preferences saved after {failedSaves} failed attempt(s)");
            failedSaves = 0;
            return true;
        }
        catch (Exception e)
        {
            // Log the first failure of a streak only: autosave retries every second.
            if (failedSaves++ == 0) Log.Error($"Preferences could not be saved ({e.GetType().Name}: {e.Message.Replace(Directory, "<data>")})");
            try { if (ExistsSafe(TempPath)) fs.Delete(TempPath); } catch (Exception) { /* the next save overwrites it */ }
            return false;
        }
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float:
                        if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                        else w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static Dictionary<string, PrefValue> Parse(byte[] data)
    {
        ReadOnlyMemory<byte> json = data;
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
            result[entry.Name] = ParseValue(entry);
        return result;
    }

    static PrefValue ParseValue(JsonProperty entry)
    {
        var e = entry.Value;
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv))
                return PrefValue.Of(iv);
            if (e.TryGetProperty("float", out var f))
            {
                if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out var fv)) return PrefValue.Of(fv);
                if (f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out fv))
                    return PrefValue.Of(fv);
            }
            if (e.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
                return PrefValue.Of(s.GetString() ?? "");
        }
        throw new FormatException($"bad value for \"{entry.Name}\"");
    }
}
