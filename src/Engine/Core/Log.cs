using System.Globalization;
using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Engine log at three levels, to the console, the log file and optional sinks (tests). Writing a line never throws.
/// A line that repeats (same text, same level) reaches the console and the file once, followed by
/// "(repeated N times)" when another line comes or after a second. A line that keeps coming back between others
/// is written <see cref="RecurringWrites"/> times, then held back and counted: "TEXT (repeated N times)" is written
/// at the 10th, 100th, … time it was held, and at the end. Lines that differ only in their numbers (a position, a
/// count) come back as one line there; when the held ones differed, the count names the latest with "(repeated N
/// times with other numbers)". Sinks get every line.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<Action<LogLevel, string>> sinks = new();
    static readonly HashSet<Action<LogLevel, string>> failedSinks = new();
    static readonly List<FileLogSink> files = new();

    public static bool Console { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }

    /// <summary>How long repeats of a line are held back before their count is written (a second; tests shorten it).</summary>
    internal static TimeSpan RepeatWindow { get; set; } = TimeSpan.FromSeconds(1);

    // The last line written out, and how often it came again since (held back).
    static string? lastMessage;
    static LogLevel lastLevel;
    static int repeats;
    static long repeatSince;
    static readonly char[] repeatText = new char[48];

    /// <summary>A line written this often already is held back when it comes again between other lines.</summary>
    public const int RecurringWrites = 20;
    const int MaxSeen = 1024;
    /// <summary>
    /// How often a line (level and text, its numbers masked) was written, and held back since, this run; the latest
    /// of its texts, and whether the held ones differed.
    /// </summary>
    sealed class Seen { public LogLevel Level; public int Written, Held, Reported; public string Last = ""; public bool Varied; }
    // Keyed by the level's digit and the text with each number as '#', looked up from a buffer: a known line builds no string.
    static readonly Dictionary<string, Seen> seen = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Seen>.AlternateLookup<ReadOnlySpan<char>> seenByPattern = seen.GetAlternateLookup<ReadOnlySpan<char>>();
    static char[] pattern = new char[256];
    static char[] heldText = new char[256];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void AddSink(Action<LogLevel, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (gate) { sinks.Remove(sink); failedSinks.Remove(sink); } }

    internal static void AddFile(FileLogSink file) { lock (gate) files.Add(file); }
    internal static void RemoveFile(FileLogSink file) { lock (gate) { Flush(); files.Remove(file); } }

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            if (level == lastLevel && string.Equals(message, lastMessage, StringComparison.Ordinal))
            {
                if (repeats++ == 0) repeatSince = System.Diagnostics.Stopwatch.GetTimestamp();
                else if (RepeatsDue()) FlushRepeats();
            }
            else
            {
                FlushRepeats();
                if (Hold(level, message)) lastMessage = null;
                else
                {
                    lastLevel = level;
                    lastMessage = message;
                    Emit(level, message);
                }
            }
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

    /// <summary>Writes the count of held-back repeats once they have waited <see cref="RepeatWindow"/> (each frame).</summary>
    public static void Tick()
    {
        if (repeats == 0) return;
        lock (gate) if (repeats > 0 && RepeatsDue()) FlushRepeats();
    }

    /// <summary>Writes the counts of held-back repeats and recurring lines now (at exit).</summary>
    public static void Flush()
    {
        lock (gate)
        {
            FlushRepeats();
            foreach (var kv in seen) if (kv.Value.Held > kv.Value.Reported) ReportHeld(kv.Value);
        }
    }

    /// <summary>Whether a line that keeps coming back is held back this time (its count written at 10, 100, …).</summary>
    static bool Hold(LogLevel level, string message)
    {
        var key = Pattern(level, message);
        if (!seenByPattern.TryGetValue(key, out var s))
        {
            // Many different lines: the oldest counts are written and forgotten.
            if (seen.Count >= MaxSeen)
            {
                foreach (var kv in seen) if (kv.Value.Held > kv.Value.Reported) ReportHeld(kv.Value);
                seen.Clear();
            }
            seenByPattern[key] = s = new Seen { Level = level };
        }
        if (s.Written < RecurringWrites) { s.Written++; s.Last = message; return false; }
        if (!string.Equals(s.Last, message, StringComparison.Ordinal)) s.Varied = true;
        s.Last = message;
        if (MathX.IsPowerOfTen(++s.Held)) ReportHeld(s);
        return true;
    }

    /// <summary>
    /// The line as it is counted: the level's digit, then the text with each number ("12", "-0.5", "1,250") as one
    /// '#', so that "hit at (1.2, 3)" and "hit at (4, 5.6)" are one line.
    /// </summary>
    static ReadOnlySpan<char> Pattern(LogLevel level, string message)
    {
        if (pattern.Length < message.Length + 1) pattern = new char[Math.Max(message.Length + 1, pattern.Length * 2)];
        pattern[0] = (char)('0' + (int)level);
        return pattern.AsSpan(0, 1 + Mask(message, pattern.AsSpan(1)));
    }

    /// <summary>A line's text with each number as '#', as the log tells recurring lines apart (log checks).</summary>
    public static string NumbersMasked(string message)
    {
        var into = new char[message.Length];
        return new string(into, 0, Mask(message, into));
    }

    /// <summary>Writes <paramref name="message"/> into <paramref name="into"/> (as long at least) with its numbers masked; the length written.</summary>
    static int Mask(ReadOnlySpan<char> message, Span<char> into)
    {
        int n = 0;
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (!char.IsAsciiDigit(c)) { into[n++] = c; continue; }
            // a minus sign that stands before the number (not a hyphen inside a word) belongs to it
            if (n > 0 && into[n - 1] == '-' && (n == 1 || !char.IsLetterOrDigit(into[n - 2]))) n--;
            while (i + 1 < message.Length && (char.IsAsciiDigit(message[i + 1])
                       || message[i + 1] is '.' or ',' && i + 2 < message.Length && char.IsAsciiDigit(message[i + 2])))
                i++;
            into[n++] = '#';
        }
        return n;
    }

    /// <summary>"TEXT (repeated N times)", N being how often the line was held back so far, TEXT the latest held.</summary>
    static void ReportHeld(Seen s)
    {
        var message = s.Last;
        int need = message.Length + 64;
        if (heldText.Length < need) heldText = new char[Math.Max(need, heldText.Length * 2)];
        var text = heldText.AsSpan();
        message.CopyTo(text);
        int n = message.Length;
        " (repeated ".CopyTo(text[n..]);
        n += 11;
        s.Held.TryFormat(text[n..], out int digits, default, CultureInfo.InvariantCulture);
        n += digits;
        var tail = s.Varied ? " times with other numbers)" : " times)";
        tail.CopyTo(text[n..]);
        n += tail.Length;
        s.Reported = s.Held;
        lastMessage = null;
        Emit(s.Level, text[..n]);
    }

    static bool RepeatsDue() => System.Diagnostics.Stopwatch.GetElapsedTime(repeatSince) >= RepeatWindow;

    static void FlushRepeats()
    {
        if (repeats == 0) return;
        var text = repeatText.AsSpan();
        "(repeated ".CopyTo(text);
        int n = 10;
        repeats.TryFormat(text[n..], out int digits, default, CultureInfo.InvariantCulture);
        n += digits;
        " times)".CopyTo(text[n..]);
        n += 7;
        repeats = 0;
        Emit(lastLevel, text[..n]);
    }

    /// <summary>The console and the log files.</summary>
    static void Emit(LogLevel level, ReadOnlySpan<char> message)
    {
        if (Console && level >= ConsoleLevel)
            ToConsole(level == LogLevel.Error, level switch { LogLevel.Info => "[info] ", LogLevel.Warning => "[warn] ", _ => "[error] " }, message);
        for (int i = 0; i < files.Count; i++) files[i].WriteLine(level, message);
    }

    /// <summary>Writes straight to the console, dropping the line when the console itself fails.</summary>
    internal static void ToConsole(bool error, string line) => ToConsole(error, "", line);

    /// <summary>The prefix and the line are written apart so that a steady stream of lines builds no strings.</summary>
    static void ToConsole(bool error, string prefix, ReadOnlySpan<char> line)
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

    /// <summary>Forgets which lines were written, so the next ones are written afresh (tests).</summary>
    internal static void Forget() { lock (gate) { Flush(); seen.Clear(); lastMessage = null; } }

}

/// <summary>
/// Writes the log to a file in the data folder. Each line goes straight to the file, unbuffered; a line that
/// cannot be written (a full disk) is dropped, and the first such failure is reported on the console. A file that
/// reaches <see cref="MaxBytes"/> becomes the one older file (".1", replacing the last) and a new file is begun.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>The size at which the log file is turned over.</summary>
    public const long MaxBytes = 5L * 1024 * 1024;

    Stream stream;
    readonly string? path;
    readonly long maxBytes;
    long length;
    bool dropping, reported, turnFailed;

    public FileLogSink(string path) : this(path, MaxBytes) { }

    internal FileLogSink(string path, long maxBytes)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        stream = Open(path);
        length = stream.Length;
        if (length >= maxBytes) TurnOver();
        Log.AddFile(this);
    }

    internal FileLogSink(Stream stream)
    {
        this.stream = stream;
        maxBytes = long.MaxValue;
        Log.AddFile(this);
    }

    /// <summary>The file at its end, on a line of its own; a link, a pipe or a hard link there is refused (<see cref="DataFile"/>).</summary>
    static FileStream Open(string path)
    {
        DataPaths.CreatePrivateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return DataFile.Open(path, DataFile.Use.Append);
    }

    /// <summary>The current file becomes the older one and a new file is begun; when that fails the file grows on.</summary>
    void TurnOver()
    {
        if (path == null || turnFailed) return;
        try
        {
            stream.Dispose();
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            turnFailed = true;
            Log.ToConsole(true, $"[error] The log file could not be turned over ({DataPaths.NamesOnly(e.Message)}); it grows on");
        }
        stream = Open(path);
        length = stream.Length;
    }

    static readonly string[] LevelNames = { nameof(LogLevel.Info), nameof(LogLevel.Warning), nameof(LogLevel.Error) };
    // Kept between lines (the sink runs under the log's lock), so writing a line allocates nothing once they fit.
    char[] chars = new char[256];
    byte[] bytes = new byte[1024];

    /// <summary>Writes "time level message" and a newline.</summary>
    void Line(LogLevel level, ReadOnlySpan<char> message)
    {
        string name = (uint)level < LevelNames.Length ? LevelNames[(int)level] : "Error";
        int need = 32 + name.Length + message.Length;
        if (chars.Length < need) chars = new char[Math.Max(need, chars.Length * 2)];
        DateTime.Now.TryFormat(chars, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        chars[n++] = ' ';
        name.CopyTo(0, chars, n, name.Length); n += name.Length;
        chars[n++] = ' ';
        message.CopyTo(chars.AsSpan(n)); n += message.Length;
        chars[n++] = '\n';
        int max = Encoding.UTF8.GetMaxByteCount(n);
        if (bytes.Length < max) bytes = new byte[Math.Max(max, bytes.Length * 2)];
        int count = Encoding.UTF8.GetBytes(chars, 0, n, bytes, 0);
        if (length + count > maxBytes && length > 0) TurnOver();
        stream.Write(bytes, 0, count);
        length += count;
    }

    internal void WriteLine(LogLevel level, ReadOnlySpan<char> message)
    {
        try
        {
            // The file says where lines went missing once it can be written again, after any line cut off by the failure.
            if (dropping)
            {
                if (stream is FileStream f) { DataFile.StartLine(f); length = f.Length; }
                Line(LogLevel.Warning, "Some log lines could not be written and are missing here");
            }
            dropping = false;
            Line(level, message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!reported) Log.ToConsole(true, $"[error] The log file could not be written ({DataPaths.NamesOnly(e.Message)}); lines that fail are dropped");
            reported = dropping = true;
        }
    }

    public void Dispose()
    {
        Log.RemoveFile(this);
        try { stream.Dispose(); } catch (IOException) { }
    }
}
