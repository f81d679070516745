using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Arena.Snakes;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>
/// Rules of the snake session on the real scene, set up by calling the session's own operations (rule tests, not
/// roads): the level-up at time-up for the first place only, and a session that stops once.
/// </summary>
public class SnakesSessionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TimeUpRaisesTheLevelExactlyWhenTheHumanRanksFirst(bool first)
    {
        // from a level past the first: one up from where it was, not to the second
        const int level = 3;
        using var f = SnakesFixture.Start(level);
        f.TapMainButton();
        f.H.Frames(2);
        f.Human.InitScore(first ? 500 : 20);
        f.Board.InGamePlayers.First(p => !p.HumanPlayer).InitScore(100);
        f.Board.SortLeaderboard();
        f.Gm.StopSession();
        Assert.Equal(first, f.Human.CurrentRank == 1);
        Assert.Equal(IOGameState.TIME_UP, f.State);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.IO_SESSION_END), 60));
        Assert.Equal(first ? level + 1 : level, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(first ? level + 1 : level, LevelManager.StoredLevelIndex);
        Assert.Equal(first ? "1ST PLACE!" : ResultPanel.RankWord(f.Human.CurrentRank) + " OF 6", f.H.Find<SnakesPresenter>()!.Refs!.SessionEnd.Title.Value);
    }

    [Fact]
    public void ASessionStopsOnceWhateverStopsItAgainAndTheWarningsAreCancelled()
    {
        using var log = new LogCapture();
        using var f = SnakesFixture.Start();
        int ended = 0;
        GameManager_PAZ.GameStartedDelegate count = () => ended++;
        GameManager_PAZ.OnGameEnded += count;
        f.TapMainButton();
        f.Human.InitScore(500);
        f.Board.SortLeaderboard();
        f.Snake.Die();
        // A bot dying in the 2 s before the dead panel, and the time running out after it, stop nothing again.
        f.H.Seconds(1f);
        f.Bots[0].Die();
        f.Gm.StopSession(false);
        f.H.Seconds(1.1f);
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
        f.H.Seconds(SnakesScenes.SessionTime);
        GameManager_PAZ.OnGameEnded -= count;
        Assert.Equal(1, ended);
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex); // a dead human never levels up
        Assert.Single(log.Lines, l => l.message == GameManager_PAZ.StopLogPrefix + "False");
        Assert.DoesNotContain(log.Lines, l => l.message.StartsWith(GameManager_PAZ.StopLogPrefix + "True", StringComparison.Ordinal));
        Assert.Null(f.Announcements.Showing);
        Assert.False(f.Showing(UIPanelName.IO_SESSION_END));
    }
}
