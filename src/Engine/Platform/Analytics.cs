using System.Text;
using System.Text.Json;

namespace Engine;

public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }
public enum ResourceFlow { Undefined = 0, Source = 1, Sink = 2 }

/// <summary>One analytics or attribution event as sent (kept by the recording layer for tests).</summary>
public sealed record AnalyticsEvent(string Kind, string Name, float? Value = null, string[]? Levels = null, int? Score = null,
    ProgressionStatus Status = ProgressionStatus.Undefined, IReadOnlyDictionary<string, string>? Values = null);

/// <summary>The game-analytics SDK layer.</summary>
public interface IAnalyticsSdk
{
    void Initialize();
    void Design(string eventName, float? value);
    void Progression(ProgressionStatus status, string level1, string? level2, string? level3, int? score);
    void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
}

/// <summary>The install-attribution SDK layer.</summary>
public interface IAttributionSdk
{
    /// <summary>Starts the SDK with its developer key, its debug logging switch, the app's id and the name of the scene object that receives its callbacks.</summary>
    void Start(string devKey, bool debug, string appId, string callbackObject);
    void Event(string name, IReadOnlyDictionary<string, string> values);
}

/// <summary>
/// Keeps the events in memory, in order (the latest <see cref="KeptEvents"/>: a long session would otherwise grow
/// without end); optionally appends each as one JSON line to a file, which keeps them all. A file that is no plain
/// file of its own (a link, a pipe, a hard link) is refused once, at the start, and the run keeps its events in memory.
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsSdk, IAttributionSdk
{
    /// <summary>How many of the latest events the memory keeps.</summary>
    public const int KeptEvents = 4096;

    readonly List<AnalyticsEvent> events = new();
    readonly string? filePath;

    public RecordingAnalytics(string? jsonLinesFile = null)
    {
        filePath = jsonLinesFile;
        if (filePath == null) return;
        // Opened once now, so a file that cannot take the events is said at the start (and a torn last line ended).
        try { using var f = DataFile.Open(filePath, DataFile.Use.Append); }
        catch (RefusedFileException e)
        {
            Log.Warning($"Analytics file not written: {e.Message}; this run keeps its events in memory");
            filePath = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics file not written: {DataPaths.Why(e, filePath)}");
            fileFailing = true;
        }
    }
    bool fileFailing;

    public IReadOnlyList<AnalyticsEvent> Events => events;
    public bool Initialized { get; private set; }
    public bool AttributionStarted { get; private set; }
    /// <summary>What the last start passed, the developer key left out.</summary>
    public (bool debug, string appId, string callbackObject) AttributionStart { get; private set; }

    public void Clear() => events.Clear();

    public void Initialize() { Initialized = true; }

    public void Design(string eventName, float? value) => Add(new AnalyticsEvent("design", eventName, value));

    public void Progression(ProgressionStatus status, string level1, string? level2, string? level3, int? score)
    {
        var levels = level3 != null ? new[] { level1, level2 ?? "", level3 } : level2 != null ? new[] { level1, level2 } : new[] { level1 };
        Add(new AnalyticsEvent("progression", string.Join(":", levels), null, levels, score, status));
    }

    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
        => Add(new AnalyticsEvent("resource", $"{flow}:{currency}:{itemType}:{itemId}", amount));

    // the key is never logged or stored
    public void Start(string devKey, bool debug, string appId, string callbackObject)
    {
        AttributionStarted = true;
        AttributionStart = (debug, appId, callbackObject);
    }

    public void Event(string name, IReadOnlyDictionary<string, string> values)
        => Add(new AnalyticsEvent("attribution", name, null, null, null, ProgressionStatus.Undefined, new Dictionary<string, string>(values)));

    void Add(AnalyticsEvent e)
    {
        // The oldest quarter goes at once, so dropping costs nothing per event.
        if (events.Count >= KeptEvents) events.RemoveRange(0, KeptEvents / 4);
        events.Add(e);
        if (filePath == null) return;
        try
        {
            Line(e);
            // Opened for each event, as a file: a link or a pipe put there meanwhile is refused like one at the start.
            using (var f = DataFile.Open(filePath, DataFile.Use.Append)) f.Write(line.WrittenSpan);
            fileFailing = false;
        }
        catch (Exception ex)
        {
            // Once per failure streak: on a full disk every event would fail.
            if (!fileFailing) Log.Warning($"Analytics file not written: {DataPaths.Why(ex, filePath)}");
            fileFailing = true;
        }
    }

    readonly System.Buffers.ArrayBufferWriter<byte> line = new(256);

    /// <summary>
    /// The event as one JSON object, written field by field: a serializer's first call would spend tens of
    /// milliseconds learning the shape, in the middle of play.
    /// </summary>
    void Line(AnalyticsEvent e)
    {
        line.ResetWrittenCount();
        using var w = new Utf8JsonWriter(line);
        w.WriteStartObject();
        w.WriteString("time", Clock.UtcNowText());
        w.WriteString("kind", e.Kind);
        w.WriteString("name", e.Name);
        if (e.Value is { } value) w.WriteNumber("value", value); else w.WriteNull("value");
        if (e.Kind == "progression") w.WriteString("status", e.Status.ToString()); else w.WriteNull("status");
        if (e.Score is { } score) w.WriteNumber("score", score); else w.WriteNull("score");
        if (e.Values is { } values)
        {
            w.WriteStartObject("values");
            foreach (var kv in values) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        else w.WriteNull("values");
        w.WriteEndObject();
        w.Flush();
        System.Buffers.BuffersExtensions.Write(line, "\n"u8);
    }

    public bool HasDesign(string name) => events.Exists(e => e.Kind == "design" && e.Name == name);
    public bool HasProgression(ProgressionStatus s, string name) => events.Exists(e => e.Kind == "progression" && e.Status == s && e.Name == name);
    public bool HasAttribution(string name) => events.Exists(e => e.Kind == "attribution" && e.Name == name);
    public int Count(string kind, string name) => events.FindAll(e => e.Kind == kind && e.Name == name).Count;
}

/// <summary>Where the game sends analytics and attribution; a recording layer until the app installs another.</summary>
public static class Analytics
{
    static RecordingAnalytics recording = new();
    public static IAnalyticsSdk Sdk { get; set; } = recording;
    public static IAttributionSdk Attribution { get; set; } = recording;

    /// <summary>The in-memory record of what was sent (tests and the debug overlay).</summary>
    public static RecordingAnalytics Recorder => recording;

    /// <summary>Installs one recording layer for both SDKs, writing to a JSON-lines file when given.</summary>
    public static void UseRecorder(string? jsonLinesFile)
    {
        recording = new RecordingAnalytics(jsonLinesFile);
        Sdk = recording;
        Attribution = recording;
    }

    public static void Design(string name) => Safe(() => Sdk.Design(name, null));
    public static void Design(string name, float value) => Safe(() => Sdk.Design(name, value));
    public static void Progression(ProgressionStatus s, string l1) => Safe(() => Sdk.Progression(s, l1, null, null, null));
    public static void Progression(ProgressionStatus s, string l1, int score) => Safe(() => Sdk.Progression(s, l1, null, null, score));
    public static void Progression(ProgressionStatus s, string l1, string l2) => Safe(() => Sdk.Progression(s, l1, l2, null, null));
    public static void Progression(ProgressionStatus s, string l1, string l2, string l3) => Safe(() => Sdk.Progression(s, l1, l2, l3, null));
    public static void Progression(ProgressionStatus s, string l1, string l2, string l3, int score) => Safe(() => Sdk.Progression(s, l1, l2, l3, score));
    public static void Resource(ResourceFlow f, string currency, float amount, string itemType, string itemId) => Safe(() => Sdk.Resource(f, currency, amount, itemType, itemId));

    public static void AttributionEvent(string name, IReadOnlyDictionary<string, string> values) => Safe(() => Attribution.Event(name, values));
    public static void AttributionEvent(string name, string key, string value) => AttributionEvent(name, new Dictionary<string, string> { [key] = value });

    static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Warning($"Analytics call failed: {e.Message}"); }
    }
}
