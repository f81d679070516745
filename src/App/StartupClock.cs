using System.Diagnostics;

namespace App;

/// <summary>
/// Milestones from <c>Main</c> to the first presented frame, printed as one line when HOOPS_STARTUP_TIMES is set
/// (the start-up benchmark reads it, and knows when it started the process). Costs nothing otherwise, and little
/// when on: a timestamp a milestone, no clock of the day (its time zone takes long to load the first time).
/// </summary>
internal static class StartupClock
{
    public const string Variable = "HOOPS_STARTUP_TIMES";
    static readonly bool On = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    static readonly List<(string what, long at)> Marks = new();
    static bool done;

    public static void Mark(string what)
    {
        // the first scene is readied on a thread of its own while the window opens
        if (On) lock (Marks) if (!done) Marks.Add((what, Stopwatch.GetTimestamp()));
    }

    /// <summary>After the first frame is presented: prints the milestones, in milliseconds after the first, once.</summary>
    public static void FirstFrame()
    {
        if (!On || done) return;
        Mark("first frame");
        lock (Marks) done = true;
        Marks.Sort((a, b) => a.at.CompareTo(b.at));
        var line = new System.Text.StringBuilder("startup:");
        foreach (var (what, at) in Marks)
            line.Append(' ').Append(what).Append(' ').Append(((long)Stopwatch.GetElapsedTime(Marks[0].at, at).TotalMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" ms,");
        line.Length--;
        Console.WriteLine(line.ToString());
    }
}
