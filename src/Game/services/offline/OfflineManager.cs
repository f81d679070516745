using Engine;

namespace Game.Services;

/// <summary>
/// Keeps the time of the last reward collection in "dr.sec" in the data folder: created at the first creation of
/// an install, read at every later one. A file that cannot be read or decoded is logged and counts as no
/// previous time: the time is now and a fresh file is written (an unknown time must not look like years away).
/// </summary>
public class OfflineManager : Behaviour
{
    public static OfflineManager? Instance;

    public const string saveFilename = "dr.sec";

    public DateTime LastRewardCollectionTime = DateTime.MinValue;

    static OfflineManager() { Runtime.FreshRun += () => Instance = null; }

    public static string SavePath => Path.Combine(AppHooks.DataDirectory, saveFilename);

    public int MinutesSinceLastReward => UpgradeManager.Truncate((Clock.Now - LastRewardCollectionTime).TotalMinutes);

    protected override void Awake()
    {
        Instance = this;
        LoadDailyRewardInfo();
    }

    public void CollectReward()
    {
        LastRewardCollectionTime = Clock.Now;
        SaveDailyRewardInfo();
    }

    public void LoadDailyRewardInfo()
    {
        string path = SavePath;
        bool exists;
        try { exists = File.Exists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { exists = true; }
        if (!exists)
        {
            // Only the file name: the folder's path holds the user's name.
            Log.Warning("No file to load at path : " + saveFilename);
            LastRewardCollectionTime = Clock.Now;
            SaveDailyRewardInfo();
            return;
        }
        if (TryLoad(path, out var time, out var error)) LastRewardCollectionTime = time;
        else
        {
            Log.Info("Unable to deserialize Daily infos: " + error);
            LastRewardCollectionTime = Clock.Now;
            SaveDailyRewardInfo();
        }
    }

    static bool TryLoad(string path, out DateTime time, out string error)
    {
        time = default;
        try
        {
            // as a plain file only: a link is not followed, a pipe not waited on (it is replaced by the fresh file)
            using var f = DataFile.Open(path, DataFile.Use.Read);
            // One byte more than the record, so a longer file is told apart without reading all of it.
            var buffer = new byte[DateTimeRecord.Length + 1];
            int n = 0, r;
            while (n < buffer.Length && (r = f.Read(buffer, n, buffer.Length - n)) > 0) n += r;
            return DateTimeRecord.TryRead(buffer.AsSpan(0, n), out time, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.GetType().Name + ": " + DataPaths.Why(e, path);
            return false;
        }
    }

    /// <summary>Writes the file through a temporary file renamed over the old one, so a crash never leaves half a file.</summary>
    public void SaveDailyRewardInfo()
    {
        if (AppHooks.DataReadOnly) return;
        string path = SavePath;
        string temp = path + ".tmp";
        try
        {
            DataPaths.CreatePrivateDirectory(Path.GetDirectoryName(path)!);
            // Created exclusively: a leftover temp file (or a link planted there) is removed, never written through.
            if (File.Exists(temp)) File.Delete(temp);
            DiskFileSystem.Instance.WriteNew(temp, DateTimeRecord.Write(LastRewardCollectionTime));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"{saveFilename} could not be written: {e.GetType().Name}: {DataPaths.Why(e, path)}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
        }
    }
}
