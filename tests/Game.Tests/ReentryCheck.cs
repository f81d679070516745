using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests;

/// <summary>
/// A game entered after another game (as the launcher starts it: a fresh run), played a little, left and entered
/// again must come up ready each time, at the same speed and physics step, with nothing carried over and no destroyed
/// manager asked for.
/// </summary>
static class ReentryCheck
{
    /// <summary>
    /// The game <paramref name="id"/> started bare and played by taps and a drag across the screen. Its
    /// <paramref name="ready"/> must name what only this game has: it may not hold in the game played before it.
    /// </summary>
    public static void Run(string id, Func<SceneHarness, bool> ready)
    {
        GameCatalog.RegisterAll();
        var game = SceneManager.FindGame(id)!;
        Run(() =>
        {
            var h = SceneHarness.Start(game);
            h.Frames(3);
            Assert.Equal(id, Runtime.Current.CurrentGame?.Id);
            return h;
        }, ready, (h, _) =>
        {
            for (int i = 0; i < 6; i++) h.Tap(new Vector2(270f, 200f + 100f * i));
            h.Drag(new Vector2(270f, 500f), new Vector2(240f, 300f), 8);
            h.Frames(30);
        }, id, h => h);
    }

    /// <summary>
    /// Two rounds of: another game, then <paramref name="start"/> (the game as its fixture opens it), which must be
    /// <paramref name="ready"/>, then <paramref name="play"/> (given the round). Returns what both rounds logged.
    /// <paramref name="seenIn"/> makes the fixture over the other game: there <paramref name="ready"/> must not hold,
    /// or it names nothing of this game.
    /// </summary>
    public static List<(LogLevel level, string message)> Run<T>(Func<T> start, Func<T, bool> ready, Action<T, int> play, string name = "the game", Func<SceneHarness, T>? seenIn = null)
        where T : IDisposable
    {
        using var log = new LogCapture();
        (float scale, float step) first = default;
        for (int round = 0; round < 2; round++)
        {
            using (var other = SceneHarness.Start(HoopTowerScenes.Game))
            {
                other.Frames(10);
                if (seenIn != null) Assert.False(Holds(() => ready(seenIn(other))), $"the ready check of {name} holds in {HoopTowerScenes.Game.Id} too: it names nothing of {name}");
            }
            using var f = start();
            Assert.True(ready(f), $"{name} was not ready in round {round}");
            // a game may set its own pace at its start, but not again on top of what the last visit left
            if (round == 0) first = (Time.TimeScale, Time.FixedDeltaTime);
            else Assert.Equal(first, (Time.TimeScale, Time.FixedDeltaTime));
            play(f, round);
        }
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("Exception"));
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("already destroyed"));
        return log.Lines;
    }

    static bool Holds(Func<bool> ready)
    {
        try { return ready(); }
        catch (Exception) { return false; } // it asks for what is not there
    }
}
