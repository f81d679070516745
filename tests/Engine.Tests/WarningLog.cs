namespace Engine.Tests;

/// <summary>Collects the warning and error lines written while alive.</summary>
sealed class WarningLog : IDisposable
{
    readonly Action<LogLevel, string> sink;
    public List<string> Lines { get; } = new();

    public WarningLog()
    {
        sink = (l, m) => { if (l != LogLevel.Info) lock (Lines) Lines.Add(m); };
        Log.AddSink(sink);
    }

    public void Dispose() => Log.RemoveSink(sink);
}
