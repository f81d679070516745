using System.Diagnostics;

namespace Engine;

/// <summary>
/// Holds the window to a steady frame rate. Each frame waits for a deadline one period after the last one's, so a
/// wait that wakes late (a busy machine, a virtual one whose host is busy) is made up by the next frame's shorter
/// wait instead of adding up; a frame that fell more than a period behind starts the count again from now, so the
/// ones after it do not rush to catch up.
/// </summary>
public sealed class FramePacer(int framesPerSecond)
{
    readonly long period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
    long deadline;

    /// <summary>The deadline of the frame after one that met <paramref name="last"/> (0 before any), at <paramref name="now"/>.</summary>
    public static long NextDeadline(long last, long now, long period)
    {
        if (last == 0) return now;
        long next = last + period;
        return now - next > period ? now : next;
    }

    /// <summary>Waits until this frame's deadline: asleep while more than 1.2 ms is left, then spinning.</summary>
    public void Wait()
    {
        deadline = NextDeadline(deadline, Stopwatch.GetTimestamp(), period);
        long spinFrom = Stopwatch.Frequency * 12 / 10_000; // 1.2 ms: a sleep of one millisecond can overshoot a little
        for (long left; (left = deadline - Stopwatch.GetTimestamp()) > 0;)
        {
            if (left > spinFrom) Thread.Sleep(1);
            else Thread.SpinWait(64);
        }
    }
}
