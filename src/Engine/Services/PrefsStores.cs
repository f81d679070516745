using System.Globalization;
using System.Text.Encodings.Web;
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

/// <summary>What sits at a path, without following a link.</summary>
public enum PathKind { None, File, Link, Directory }

/// <summary>The file operations the file store needs, so tests can make them fail.</summary>
public interface IFileSystem
{
    PathKind Kind(string path);
    /// <summary>At most <paramref name="limit"/> + 1 bytes of the file, so an oversized file is told apart without reading it all.</summary>
    byte[] Read(string path, int limit);
    /// <summary>Creates the file exclusively (an existing file or link is refused), for its owner only, writes it and flushes it to the disk.</summary>
    void WriteNew(string path, byte[] data);
    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>; the old destination becomes <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);
    /// <summary>Renames a file, link or folder.</summary>
    void Move(string source, string destination, bool overwrite);
    void Delete(string path);
    /// <summary>Creates a folder for its owner only (see <see cref="DataPaths.CreatePrivateDirectory"/>).</summary>
    void CreateDirectory(string path);
}

public class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public virtual PathKind Kind(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return PathKind.Link;
        if (info.Exists) return PathKind.File;
        return Directory.Exists(path) ? PathKind.Directory : PathKind.None;
    }

    /// <summary>
    /// Reads a plain file only (see <see cref="DataFile"/>): a link, a pipe or a file with another name is refused,
    /// unless that name is its own backup or temp copy (a save caught between its renames leaves one file with two names).
    /// </summary>
    public virtual byte[] Read(string path, int limit)
    {
        var stem = path.EndsWith(".bak", StringComparison.Ordinal) ? path[..^4] : path;
        using var f = DataFile.Open(path, DataFile.Use.Read, new[] { stem, stem + ".bak", stem + ".tmp" }.Where(n => n != path).ToArray());
        using var data = new MemoryStream();
        var chunk = new byte[81920];
        int r;
        while (data.Length <= limit && (r = f.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1L - data.Length))) > 0) data.Write(chunk, 0, r);
        return data.ToArray();
    }

    public virtual void WriteNew(string path, byte[] data)
    {
        using var f = DataPaths.OpenPrivate(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        f.Write(data);
        f.Flush(flushToDisk: true);
    }

    public virtual void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public virtual void Move(string source, string destination, bool overwrite)
    {
        if (Kind(source) == PathKind.Directory) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite);
    }

    public virtual void Delete(string path) => File.Delete(path);
    public virtual void CreateDirectory(string path) => DataPaths.CreatePrivateDirectory(path);
}

/// <summary>
/// One JSON file in the data folder, written atomically: a temp file in the same folder is created exclusively,
/// flushed to disk and renamed over the old file, which is kept as ".bak". A file that cannot be used (corrupt,
/// unreadable, oversized, from a newer version, a folder in its place) is set aside as ".corrupt-&lt;time&gt;"
/// (".newer-&lt;time&gt;" for a newer version) and the backup (or nothing) is loaded instead; it is never written over.
/// One bad entry is dropped on its own. A read-only store (another instance owns the folder) loads and never writes.
/// </summary>
public sealed class FilePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.json";
    public const int MaxFileBytes = 8 * 1024 * 1024;
    const int FormatVersion = 1;

    // Log lines name files, not folders: the data folder's path holds the user's name.
    readonly IFileSystem fs;
    int failedSaves;
    // Bad files that are still in place because setting them aside failed; saves wait until they are moved.
    readonly HashSet<string> stuck = new(StringComparer.Ordinal);

    public string Directory { get; }
    public string MainPath { get; }
    public string BackupPath => MainPath + ".bak";
    public string TempPath => MainPath + ".tmp";
    public bool ReadOnly { get; }

    public FilePrefsStore(string dataDir, IFileSystem? fileSystem = null, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory = Path.GetFullPath(dataDir);
        MainPath = Path.Combine(Directory, FileName);
        fs = fileSystem ?? DiskFileSystem.Instance;
        ReadOnly = readOnly;
    }

    enum ReadResult { Ok, Missing, Bad }

    public Dictionary<string, PrefValue> Load(out bool resave)
    {
        resave = false;
        var main = Read(MainPath, out var mainResult);
        if (main != null) return main;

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

    Dictionary<string, PrefValue>? Read(string path, out ReadResult result)
    {
        string name = Path.GetFileName(path);
        byte[] data;
        try
        {
            switch (fs.Kind(path))
            {
                case PathKind.None: result = ReadResult.Missing; return null;
                case PathKind.Directory: throw new RefusedFileException(name, DataFile.FolderReason);
                case PathKind.Link: throw new RefusedFileException(name, DataFile.LinkReason);
            }
            data = fs.Read(path, MaxFileBytes);
        }
        catch (RefusedFileException e)
        {
            // A link is set aside as it is (renamed, never followed); so is a pipe, which is never opened to wait on.
            Log.Error($"Preference file {e.Message}");
            SetAside(path, "corrupt");
            result = ReadResult.Bad;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Newer progress may be inside: never written over, only set aside.
            Log.Error($"Preference file {name} could not be read: {e.GetType().Name}");
            SetAside(path, "corrupt");
            result = ReadResult.Bad;
            return null;
        }
        if (data.Length > MaxFileBytes)
        {
            Log.Error($"Preference file {name} is larger than {MaxFileBytes / (1024 * 1024)} MB");
            SetAside(path, "corrupt");
            result = ReadResult.Bad;
            return null;
        }
        try
        {
            var values = Parse(data, out int version);
            if (version > FormatVersion)
            {
                Log.Warning($"Preference file {name} was written by a newer version (format {version})");
                SetAside(path, "newer");
                result = ReadResult.Bad;
                return null;
            }
            result = ReadResult.Ok;
            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Preference file {name} is corrupt ({e.Message})");
            SetAside(path, "corrupt");
            result = ReadResult.Bad;
            return null;
        }
    }

    /// <summary>Moves a bad file (or folder) out of the way under a name of its own; false when it stays in place.</summary>
    bool SetAside(string path, string label)
    {
        if (ReadOnly) return false;
        var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{label}-{stamp}";
        try
        {
            for (int i = 1; fs.Kind(target) != PathKind.None; i++) target = $"{path}.{label}-{stamp}-{i}";
            fs.Move(path, target, overwrite: false);
            stuck.Remove(path);
            Log.Warning($"Preference file {Path.GetFileName(path)} set aside as {Path.GetFileName(target)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (stuck.Add(path)) Log.Error($"Preference file {Path.GetFileName(path)} could not be set aside ({e.GetType().Name}); it is not written over");
            return false;
        }
    }

    public bool Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        if (ReadOnly) return true;
        // The reader's limit holds for the file written: indented while that fits, compact when only that does
        // (so a compact file the reader took is written again), and no file at all beyond.
        var data = Serialize(values);
        if (data.Length > MaxFileBytes) data = Serialize(values, indented: false);
        if (data.Length > MaxFileBytes) return Failed($"the preferences take more than {MaxFileBytes / (1024 * 1024)} MB, the most a preference file holds");
        try
        {
            fs.CreateDirectory(Directory);
            ClearTemp();
            ClearInTheWay(MainPath);
            fs.WriteNew(TempPath, data);
            if (fs.Kind(MainPath) != PathKind.None)
            {
                ClearInTheWay(BackupPath);
                fs.Replace(TempPath, MainPath, BackupPath);
            }
            else fs.Move(TempPath, MainPath, overwrite: false);
            if (failedSaves > 0) Log.Info($"Preferences saved after {failedSaves} failed attempt(s)");
            failedSaves = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { if (fs.Kind(TempPath) is PathKind.File) fs.Delete(TempPath); } catch (Exception) { /* the next save clears it */ }
            return Failed($"{e.GetType().Name}: {DataPaths.NamesOnly(e.Message)}");
        }
    }

    /// <summary>A save that did not happen: the last good file stays, and the changes wait for the next try.</summary>
    bool Failed(string why)
    {
        // Log the first failure of a streak only: autosave retries every second.
        if (failedSaves++ == 0) Log.Error($"Preferences could not be saved ({why})");
        return false;
    }

    /// <summary>A folder, or a bad file still in place, where a save would write: set aside, or the save fails.</summary>
    void ClearInTheWay(string path)
    {
        bool folder = fs.Kind(path) == PathKind.Directory;
        if ((folder || stuck.Contains(path)) && !SetAside(path, "corrupt"))
            throw new IOException($"{Path.GetFileName(path)} is {(folder ? "a folder" : "an unusable file")} that could not be set aside");
    }

    /// <summary>
    /// Removes what a crash left at the temp path. A link there is removed, never followed; a folder is set aside.
    /// The exclusive create that follows refuses anything that appears in between.
    /// </summary>
    void ClearTemp()
    {
        switch (fs.Kind(TempPath))
        {
            case PathKind.Link:
                Log.Warning($"{Path.GetFileName(TempPath)} was a link; it is removed and nothing is written through it");
                fs.Delete(TempPath);
                break;
            case PathKind.File: fs.Delete(TempPath); break;
            case PathKind.Directory:
                if (!SetAside(TempPath, "corrupt")) throw new IOException($"{Path.GetFileName(TempPath)} is a folder that could not be set aside");
                break;
        }
    }

    // Texts are written as UTF-8, escaping only what JSON needs: a file the reader took (at most the size limit)
    // comes out no larger when its values are written back.
    static readonly JavaScriptEncoder TextAsItIs = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    internal static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values, bool indented = true)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = TextAsItIs }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = values[key];
                // The store holds finite numbers only; another one would be dropped when read back.
                if (v.Kind == PrefKind.Float && !float.IsFinite(v.Float)) continue;
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static Dictionary<string, PrefValue> Parse(byte[] data) => Parse(data, out _);

    /// <summary>
    /// The valid entries of a file; a bad entry is logged and dropped. Throws when the file as a whole is unusable.
    /// Each entry is read on its own (see <see cref="JsonFrame"/>): one nested past the reader's depth, holding a raw
    /// control character, a byte that is no UTF-8 or a lone surrogate escape costs only itself. A member given twice
    /// at the top ("values", "version") makes the file corrupt: which one was meant cannot be told.
    /// </summary>
    internal static Dictionary<string, PrefValue> Parse(byte[] data, out int version)
    {
        ReadOnlyMemory<byte> json = data;
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF) json = json[3..];
        var text = json.Span;
        int start = 0;
        while (start < text.Length && text[start] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') start++;
        if (start >= text.Length || text[start] != '{') throw new FormatException("not a JSON object");
        var root = new JsonFrame(text, start);
        root.Open();
        Range? versionAt = null, valuesAt = null;
        while (root.Next(out var nameAt))
        {
            var at = root.Value();
            switch (Name(text[nameAt]))
            {
                case "version": versionAt = versionAt == null ? at : throw new FormatException("two \"version\" members"); break;
                case "values": valuesAt = valuesAt == null ? at : throw new FormatException("two \"values\" members"); break;
                case null: throw new FormatException("a member's name is no valid text");
            }
        }
        root.End();

        version = FormatVersion; // files from before the number was written
        if (versionAt is { } v && !(Element(json[v]) is { ValueKind: JsonValueKind.Number } n && n.TryGetInt32(out version) && version >= 1))
            throw new FormatException("bad \"version\"");
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (version > FormatVersion) return result; // laid out in a way this version does not know
        if (valuesAt is not { } values || text[values.Start] != '{') throw new FormatException("no \"values\" object");

        var entries = new JsonFrame(text[..values.End.Value], values.Start.Value);
        entries.Open();
        while (entries.Next(out var nameAt))
        {
            var at = entries.Value();
            var key = Name(text[nameAt]);
            if (key == null)
                Log.Warning($"Preference entry {Describe(text[nameAt])} is malformed and was dropped (its name is no valid text)");
            else if (Element(json[at]) is { } e && TryParseValue(e, out var value)) result[key] = value;
            else Log.Warning($"Preference entry {Quoted.Word(key, 60, '"')} is malformed and was dropped ({Describe(text[at])})");
        }
        return result;
    }

    /// <summary>A name as text; null when it is none (a raw control character, no UTF-8, a lone surrogate).</summary>
    static string? Name(ReadOnlySpan<byte> quoted)
    {
        try
        {
            var r = new Utf8JsonReader(quoted);
            return r.Read() && r.TokenType == JsonTokenType.String ? r.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }

    /// <summary>One value read on its own at the reader's usual depth; null when it is no JSON.</summary>
    static JsonElement? Element(ReadOnlyMemory<byte> value)
    {
        try
        {
            using var doc = JsonDocument.Parse(value);
            return doc.RootElement.Clone();
        }
        catch (JsonException) { return null; }
    }

    static bool TryParseValue(JsonElement e, out PrefValue value)
    {
        value = default;
        try { return TryRead(e, out value); }
        catch (InvalidOperationException) { return false; } // a text that is no UTF-8 or holds a lone surrogate
    }

    static bool TryRead(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var iv)) return false;
            value = PrefValue.Of(iv);
            return true;
        }
        if (e.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out var fv) && float.IsFinite(fv)
                || f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out fv) && float.IsFinite(fv))
            {
                value = PrefValue.Of(fv);
                return true;
            }
            return false;
        }
        if (e.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
        {
            value = PrefValue.Of(s.GetString() ?? "");
            return true;
        }
        return false;
    }

    /// <summary>An entry's text as the log shows it: the start of it, nothing unprintable.</summary>
    static string Describe(ReadOnlySpan<byte> raw) => Quoted.Word(System.Text.Encoding.UTF8.GetString(raw), 60);
}
