using System.Diagnostics;

namespace App;

/// <summary>
/// Milestones from the process's start to its first presented frame, printed as one line when HOOPS_STARTUP_TIMES
/// is set (the start-up benchmark reads it). Costs nothing otherwise.
/// </summary>
internal static class StartupClock
{
    public const string Variable = "HOOPS_STARTUP_TIMES";
    static readonly bool On = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    static readonly List<(string what, double ms)> Marks = new();
    static bool done;

    public static void Mark(string what)
    {
        if (On && !done) Marks.Add((what, SinceStart()));
    }

    /// <summary>After the first frame is presented: prints the milestones, once.</summary>
    public static void FirstFrame()
    {
        if (!On || done) return;
        Mark("first frame");
        done = true;
        Console.WriteLine("startup: " + string.Join(", ", Marks.Select(m => $"{m.what} {m.ms:0} ms")));
    }

    static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
