namespace Engine;

/// <summary>
/// One app instance per data folder: an exclusive lock on "hoops.lock" in it, held until disposed (the system
/// drops it when the process ends, however it ends). The file itself stays; only the lock matters.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "hoops.lock";
    readonly FileStream stream;

    DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>The lock, or null with the reason when another instance holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryAcquire(string dataDir, out string? problem)
    {
        try
        {
            DataPaths.CreatePrivateDirectory(dataDir);
            var s = DataFile.Open(Path.Combine(dataDir, FileName), DataFile.Use.Lock);
            problem = null;
            return new DataFolderLock(s);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = "Another instance of the app is using this data folder";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e is RefusedFileException ? $"The data folder cannot be locked ({e.Message})"
                : $"The data folder cannot be locked ({e.GetType().Name}: {DataPaths.Why(e, Path.Combine(dataDir, FileName))})";
            return null;
        }
    }

    // The lock is refused as EWOULDBLOCK on Unix (11 on Linux, 35 on macOS) and as a sharing violation on Windows.
    static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => stream.Dispose();
}
