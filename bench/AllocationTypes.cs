using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type while it listens: over enough frames
/// it names what a scene allocates per frame.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    public readonly ConcurrentDictionary<string, int> Samples = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i >= 0 && e.Payload![i] is string type) Samples.AddOrUpdate(type, 1, static (_, n) => n + 1);
    }

    public string Top(int n) => string.Join(", ", Samples.OrderByDescending(kv => kv.Value).Take(n).Select(kv => $"{kv.Key} ×{kv.Value}"));
}
