using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests;

/// <summary>
/// A game entered after another game (as the launcher starts it: a fresh run), played a little, left and entered
/// again must come up ready each time, with nothing carried over and no destroyed manager asked for.
/// </summary>
static class ReentryCheck
{
    public static void Run(string id, Func<SceneHarness, bool> ready)
    {
        GameCatalog.RegisterAll();
        var game = SceneManager.FindGame(id)!;
        using var log = new LogCapture();
        for (int round = 0; round < 2; round++)
        {
            using (var other = SceneHarness.Start(HoopTowerScenes.Game)) other.Frames(10);
            using var h = SceneHarness.Start(game);
            h.Frames(3);
            Assert.True(ready(h), $"{id} was not ready in round {round}");
            for (int i = 0; i < 6; i++) h.Tap(new Vector2(270f, 200f + 100f * i));
            h.Drag(new Vector2(270f, 500f), new Vector2(240f, 300f), 8);
            h.Frames(30);
        }
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("Exception"));
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("already destroyed"));
    }
}
