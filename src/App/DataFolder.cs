using Engine;

namespace App;

/// <summary>
/// The run's hold on the data folder: the folder lock, then the log file (so it records what loading the
/// preferences reports), then the preferences and the event file. Without the lock (another instance runs on
/// the folder, or what stands at the lock's name is no plain file) the run keeps everything in memory and writes
/// nothing there; a log or event file refused the same way is done without, and the run goes on.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LogFileName = "hoops.log";

    readonly DataFolderLock? folderLock;
    readonly FileLogSink? log;

    DataFolder(DataFolderLock? folderLock, FileLogSink? log) { this.folderLock = folderLock; this.log = log; }

    public bool Saves => folderLock != null;

    public static DataFolder Open(string dir)
    {
        var folderLock = DataFolderLock.TryAcquire(dir, out var problem);
        FileLogSink? log = null;
        if (folderLock == null) Log.Warning($"{problem}: this run saves nothing (progress, log and events stay in memory)");
        else
        {
            try { log = new FileLogSink(Path.Combine(dir, LogFileName)); }
            catch (RefusedFileException e) { Log.Warning($"No log file: {e.Message}; this run logs to the console only"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"No log file: {DataPaths.Why(e, Path.Combine(dir, LogFileName))}"); }
        }
        AppHooks.DataReadOnly = folderLock == null;
        Prefs.UseFile(dir, readOnly: folderLock == null);
        Analytics.UseRecorder(folderLock == null ? null : Path.Combine(dir, "analytics.jsonl"));
        return new DataFolder(folderLock, log);
    }

    public void Dispose()
    {
        log?.Dispose();
        folderLock?.Dispose();
    }
}
