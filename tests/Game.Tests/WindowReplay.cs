using Engine;
using Engine.Testing;

namespace Game.Tests;

/// <summary>
/// A window replay script of tests/WindowTests played headless the way the app plays it (its seed, its events
/// fed before their frames), so a test can check that the recorded road still goes where it should.
/// </summary>
static class WindowReplay
{
    public sealed record Script(InputScript Events, string Scene, int Frames, int? Seed);

    public static Script Load(string relative)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "tests", "WindowTests", "WindowTests.csproj"))) dir = Path.GetDirectoryName(dir);
        Assert.True(dir != null, "the source tree was not found");
        var text = File.ReadAllText(Path.Combine(dir!, "tests", "WindowTests", relative));
        var header = WindowTests.ReplayHeader.Parse(text);
        Assert.True(header.Problems.Count == 0, string.Join("\n", header.Problems));
        // what only the window run sets up is not played here
        Assert.True(header.Prefs.Count == 0 && header.Env.Count == 0, $"{relative} stores preferences or sets the environment before its run");
        var events = InputScript.Parse(text, out var error);
        Assert.True(events != null, error);
        return new Script(events!, header.Scene!, header.Frames, header.Seed);
    }

    /// <summary>Starts the script's scene on a fresh store and plays every frame, calling <paramref name="watch"/> after each.</summary>
    public static void Play(Script s, Action<int> watch) => Play(s, null, frame => { watch(frame); return false; });

    /// <summary>
    /// As <see cref="Play(Script, Action{int})"/>, with <paramref name="store"/> writing the fresh store first; the
    /// play stops at the first frame <paramref name="stop"/> says so, inside the scene. The frame reached is handed back.
    /// </summary>
    public static int Play(Script s, Action? store, Func<int, bool> stop)
    {
        Prefs.DeleteAll();
        store?.Invoke();
        Rng.FixedSeed = s.Seed ?? 1; // as the app seeds a replay that names no seed
        try
        {
            GameCatalog.RegisterAll();
            using var h = SceneHarness.Start(s.Scene);
            for (int frame = 0; frame < s.Frames; frame++)
            {
                s.Events.Apply(frame);
                h.Frame();
                if (stop(frame)) return frame;
            }
            return s.Frames;
        }
        finally { Rng.FixedSeed = null; }
    }
}
