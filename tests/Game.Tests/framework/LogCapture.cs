/*
 * Adds a sink to Log on construction and removes it on Dispose, so a test should hold it in a
 * using.
 */
using Engine;

namespace Game.Tests.Framework;

/// <summary>Collects log lines while alive.</summary>
sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> sink;
    public List<(LogLevel level, string message)> Lines { get; } = new();

    public LogCapture()
    {
        // Kept in a field because RemoveSink needs the same delegate that was added.
        sink = (l, m) => Lines.Add((l, m));
        Log.AddSink(sink);
    }

    public bool Has(LogLevel level, string message) => Lines.Exists(x => x.level == level && x.message == message);

    public void Dispose() => Log.RemoveSink(sink);
}
