using Engine;

namespace App;

/// <summary>
/// While a script is replayed, the wall clock the games read runs with the replay's frames, 1/60 s each from the
/// start: a game that times something by the clock (a challenge's last seconds of dunks) then plays the same
/// whether the replay runs uncapped, at 60 a second or on a machine too busy for either.
/// </summary>
static class ReplayClock
{
    static DateTime start;
    static long frames;
    static bool running;

    public static void Start()
    {
        start = DateTime.Now;
        frames = 0;
        running = true;
        Clock.Set(static () => start.AddTicks(frames * TimeSpan.TicksPerSecond / 60));
    }

    /// <summary>One frame of the replay has been played.</summary>
    public static void Tick() => frames++;

    public static void Stop()
    {
        if (!running) return;
        running = false;
        Clock.Reset();
    }
}
