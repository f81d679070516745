using System.Globalization;
using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Engine log at three levels, to the console and optional sinks (file, tests). Writing a line never throws.</summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<Action<LogLevel, string>> sinks = new();
    static readonly HashSet<Action<LogLevel, string>> failedSinks = new();

    public static bool Console { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void AddSink(Action<LogLevel, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (gate) { sinks.Remove(sink); failedSinks.Remove(sink); } }

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            if (Console && level >= ConsoleLevel)
                ToConsole(level == LogLevel.Error, level switch { LogLevel.Info => "[info] ", LogLevel.Warning => "[warn] ", _ => "[error] " }, message);
            // A sink that throws loses that line only; the caller (often an exception handler) goes on.
            for (int i = 0; i < sinks.Count; i++)
            {
                var s = sinks[i];
                try { s(level, message); }
                catch (Exception e)
                {
                    if (failedSinks.Add(s)) ToConsole(true, $"[error] A log sink failed ({e.GetType().Name}: {e.Message}); its failed lines are dropped");
                }
            }
        }
    }

    /// <summary>Writes straight to the console, dropping the line when the console itself fails.</summary>
    internal static void ToConsole(bool error, string line) => ToConsole(error, "", line);

    /// <summary>The prefix and the line are written apart so that a steady stream of lines builds no strings.</summary>
    static void ToConsole(bool error, string prefix, string line)
    {
        try
        {
            var w = error ? System.Console.Error : System.Console.Out;
            if (prefix.Length > 0) w.Write(prefix);
            w.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    internal static void ResetCounts() { WarningCount = 0; ErrorCount = 0; }
}

/// <summary>
/// Writes the log to a file in the data folder. Each line goes straight to the file, unbuffered; a line that
/// cannot be written (a full disk) is dropped, and the first such failure is reported on the console.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    readonly Stream stream;
    readonly Action<LogLevel, string> sink;
    bool dropping, reported;

    public FileLogSink(string path) : this(Open(path)) { }

    internal FileLogSink(Stream stream)
    {
        this.stream = stream;
        sink = WriteLine;
        Log.AddSink(sink);
    }

    static FileStream Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    static readonly string[] LevelNames = { nameof(LogLevel.Info), nameof(LogLevel.Warning), nameof(LogLevel.Error) };
    // Kept between lines (the sink runs under the log's lock), so writing a line allocates nothing once they fit.
    char[] chars = new char[256];
    byte[] bytes = new byte[1024];

    /// <summary>Writes "time level message" and a newline.</summary>
    void Line(LogLevel level, string message)
    {
        string name = (uint)level < LevelNames.Length ? LevelNames[(int)level] : "Error";
        int need = 32 + name.Length + message.Length;
        if (chars.Length < need) chars = new char[Math.Max(need, chars.Length * 2)];
        DateTime.Now.TryFormat(chars, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        chars[n++] = ' ';
        name.CopyTo(0, chars, n, name.Length); n += name.Length;
        chars[n++] = ' ';
        message.CopyTo(0, chars, n, message.Length); n += message.Length;
        chars[n++] = '\n';
        int max = Encoding.UTF8.GetMaxByteCount(n);
        if (bytes.Length < max) bytes = new byte[Math.Max(max, bytes.Length * 2)];
        stream.Write(bytes, 0, Encoding.UTF8.GetBytes(chars, 0, n, bytes, 0));
    }

    void WriteLine(LogLevel level, string message)
    {
        try
        {
            // The file says where lines went missing once it can be written again.
            if (dropping) Line(LogLevel.Warning, "Some log lines could not be written and are missing here");
            dropping = false;
            Line(level, message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!reported) Log.ToConsole(true, $"[error] The log file could not be written ({e.Message}); lines that fail are dropped");
            reported = dropping = true;
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        try { stream.Dispose(); } catch (IOException) { }
    }
}
