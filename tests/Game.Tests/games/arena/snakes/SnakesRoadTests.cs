using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Arena.Snakes;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>
/// One player's road on real input: PLAY, the snake steered with the drag joystick after orbs (it grows and scores,
/// the leaderboard follows), then into a bot snake (the dead panel 2 s later, the body left as orbs) and RETRY; then a
/// careful session to time-up, the result table, and the level raised exactly when the player ranked first. Each
/// screen keeps the layout rule.
/// </summary>
public class SnakesRoadTests
{
    /// <summary>Everything of the bots that kills on touch, with how far to keep from it: their heads (fast) and parts.</summary>
    static IEnumerable<(Vector3 at, float keep)> Danger(SnakesFixture f)
        => f.Bots.Where(b => !b.isDead).SelectMany(b => b.allBodyPart.Where(p => p).Select(p => (p.transform.Position, 8f)).Append((b.SnakeBody!.Position, 18f)));

    /// <summary>The nearest orb, steering round the bots' bodies.</summary>
    static Vector3 Way(SnakesFixture f, bool careful)
    {
        var at = f.Head.Position;
        var goal = f.LiveOrbs().Select(o => o.transform.Position).OrderBy(p => Vector3.DistanceSquared(p, at)).First();
        if (!careful) return goal;
        var flee = Vector3.Zero;
        foreach (var (d, keep) in Danger(f))
        {
            var away = at - d;
            float dist = away.Length();
            if (dist < keep && dist > 1e-3f) flee += away / dist * (keep - dist) / keep;
        }
        return flee.LengthSquared() > 0.01f ? at + Vector3.Normalize(flee) * 10f : goal;
    }

    [Fact]
    public void APlayerEatsGrowsDiesOnABotRetriesAndPlaysASessionToTheEnd()
    {
        using var log = new LogCapture();
        using var f = SnakesFixture.Start();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        f.AssertLayout("title");

        // A greedy session: orbs first, then straight into the nearest bot.
        f.TapMainButton(); // PLAY
        Assert.Equal(IOGameState.IN_GAME, f.State);
        f.H.Seconds(0.3f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        f.AssertLayout("play");
        int parts = f.Snake.allBodyPart.Count;
        for (int i = 0; i < 360; i++)
        {
            f.SteerToward(Way(f, careful: true));
            f.H.Frame();
        }
        // Each orb eaten adds a part and its value to the score; each growth widens the camera.
        int grown = f.Snake.allBodyPart.Count - parts;
        Assert.InRange(grown, 1, f.Human.CurrentScore);
        Assert.True(Camera.Main!.FieldOfView > SnakesScenes.CameraFov);
        Assert.Equal(f.Human.CurrentScore.Invariant(), f.Board.HumanScoreDisplayer!.ScoreDisplayer!.Value);
        for (int i = 0; i < 900 && !f.Snake.isDead; i++)
        {
            var head = f.Head.Position;
            f.SteerToward(f.Bots.Where(b => !b.isDead).Select(b => b.SnakeBody!.Position).OrderBy(p => Vector3.DistanceSquared(p, head)).First());
            f.H.Frame();
        }
        Assert.True(f.Snake.isDead);
        Assert.True(log.Has(LogLevel.Error, PlayerSnake.DeathLog));
        int scored = f.Human.CurrentScore;
        f.Release();
        Assert.True(f.H.Until(() => f.State == IOGameState.HUMAN_DEAD, 150));
        Assert.Empty(f.Snake.allBodyPart);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.IO_DEAD), 60));
        // the dead panel says what the crawl had scored
        Assert.Contains(f.Ui.UIPanels.First(x => x.PanelName == UIPanelName.IO_DEAD).GetComponentsInChildren<Text>(), t => t.Value.StartsWith($"SCORE {scored}  /  BEST ", StringComparison.Ordinal) && t.gameObject.ActiveInHierarchy);
        f.AssertLayout("dead");
        f.TapMainButton(); // RETRY
        f.H.Frames(3);
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));

        // A careful session to the end of the time.
        f.TapMainButton();
        for (int i = 0; i < 4200 && f.State == IOGameState.IN_GAME; i++)
        {
            if (f.Snake.isDead) { f.Release(); f.H.Frame(); continue; }
            f.SteerToward(Way(f, careful: true));
            f.H.Frame();
        }
        f.Release();
        Assert.Equal(IOGameState.TIME_UP, f.State);
        Assert.True(log.Has(LogLevel.Error, GameManager_PAZ.StopLogPrefix + "True"));
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.IO_SESSION_END), 60));
        f.AssertLayout("session end");
        var ranked = f.Board.InGamePlayers.OrderBy(p => p.CurrentRank).ToList();
        for (int i = 0; i < f.Board.ResultDisplayers.Count; i++) Assert.Same(ranked[i], f.Board.ResultDisplayers[i].Player);
        // On this seed the careful player ends second, behind a bot: the level stays, and the card says the place.
        Assert.Equal(2, f.Human.CurrentRank);
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(ResultPanel.RankWord(2) + " OF 6", f.H.Find<SnakesPresenter>()!.Refs!.SessionEnd.Title.Value);
    }
}
