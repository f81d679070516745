using Engine;
using Game.Games.Arena.TankArena;
using Game.Tests.Framework;
using Game.Framework.Arena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>
/// Rules of the arena session on the real scene, set up by calling the session's own operations (these are rule
/// tests, not roads): the time warnings, stopping once, the end check, scores, levels and ranks.
/// </summary>
public class TankArenaSessionTests
{
    [Theory]
    [InlineData(60f, new[] { 30f, 50f })]
    [InlineData(25f, new[] { 15f })]
    [InlineData(8f, new float[0])]
    public void TheTimeWarningsComeAtThirtyAndTenSecondsLeftAndTheSessionStopsOnTime(float sessionTime, float[] warnings)
    {
        using var log = new LogCapture();
        using var f = TankArenaFixture.Start();
        // The human lives to the end: no bot aims at it, and a bigger tank's stray bullets cannot push it into the sea,
        // which ended the session early in a rare run (its survival hung on every push of 60 s of play).
        foreach (var bot in f.Bots) bot.AttackEnemies = false;
        f.HumanTank.R!.IsKinematic = true;
        f.Gm.SessionTime = sessionTime;
        int ended = 0;
        IOGameManager.GameStartedDelegate count = () => ended++;
        IOGameManager.OnGameEnded += count;
        f.Gm.StartSession();
        var seen = new List<float>();
        string? last = null;
        while (f.State == IOGameState.IN_GAME && f.Gm.ElapsedSessionTime < sessionTime + 1f)
        {
            f.H.Frame();
            string? now = f.Announcements.Showing;
            if (now != last && now is "30 Seconds Left!" or "10 Seconds Left!") seen.Add(f.Gm.ElapsedSessionTime);
            last = now;
        }
        IOGameManager.OnGameEnded -= count;
        Assert.Equal(warnings.Length, seen.Count);
        for (int i = 0; i < warnings.Length; i++) Assert.InRange(seen[i], warnings[i] - 0.05f, warnings[i] + 0.05f);
        Assert.Equal(IOGameState.TIME_UP, f.State);
        Assert.Equal(1, ended);
        Assert.True(log.Has(LogLevel.Error, "StopSession : False"));
    }

    [Fact]
    public void TheHumansDeathStopsPlayAtOnceAndShowsTheDeadPanelOnceTwoSecondsLaterWhateverDiesAfter()
    {
        using var f = TankArenaFixture.Start();
        int ended = 0;
        IOGameManager.GameStartedDelegate count = () => ended++;
        IOGameManager.OnGameEnded += count;
        f.Gm.StartSession();
        f.H.Seconds(1f);
        f.HumanTank.Die();
        Assert.Equal(1, ended);
        Assert.Equal(IOGameState.IN_GAME, f.State);
        Assert.False(f.Gm.Playing);
        // A bot that dies in the 2 s before the dead panel, and one that dies after it, stop nothing again.
        f.H.Seconds(1f);
        f.Bots[0].ControlledTank!.Die();
        f.H.Seconds(1.1f);
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
        f.Bots[1].ControlledTank!.Die();
        f.H.Seconds(60f);
        IOGameManager.OnGameEnded -= count;
        Assert.Equal(1, ended);
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
        Assert.Equal(1, f.Ui.UIPanels.Count(p => p.PanelName == Game.Framework.UIPanelName.IO_DEAD && p.gameObject.ActiveSelf));
        Assert.Null(f.Announcements.Showing); // no time warning after the stop
    }

    [Fact]
    public void ALateDeathAfterTimeUpStopsNothingAgain()
    {
        using var f = TankArenaFixture.Start();
        f.Gm.SessionTime = 3f;
        int ended = 0;
        IOGameManager.GameStartedDelegate count = () => ended++;
        IOGameManager.OnGameEnded += count;
        f.Gm.StartSession();
        f.H.Seconds(3.2f);
        Assert.Equal(IOGameState.TIME_UP, f.State);
        f.HumanTank.Die(); // a missile still flying at the end
        f.H.Seconds(3f);
        IOGameManager.OnGameEnded -= count;
        Assert.Equal(1, ended);
        Assert.Equal(IOGameState.TIME_UP, f.State);
    }

    [Fact]
    public void ABotsDeathAnnouncesThePlayersLeftAndTheLastBotsDeathEndsTheSession()
    {
        using var f = TankArenaFixture.Start();
        f.Gm.StartSession();
        for (int i = 0; i < 4; i++)
        {
            f.Bots[i].ControlledTank!.Die();
            Assert.Equal((5 - i) + " players remaining!", f.Announcements.Showing);
            Assert.True(f.Gm.Playing);
        }
        f.Bots[4].ControlledTank!.Die();
        Assert.Equal(IOGameState.TIME_UP, f.State);
    }

    [Fact]
    public void ScoresRankPlayersHighestFirstAndLevelsComeOnlyPastEachThreshold()
    {
        using var f = TankArenaFixture.Start();
        var players = f.Board.InGamePlayers.ToList();
        players[0].AddScore(10); // outside a session: nothing
        Assert.Equal(0, players[0].CurrentScore);

        f.Gm.StartSession();
        int[] scores = { 5, 9, 9, 12, 0, 1 };
        for (int i = 0; i < players.Count; i++) players[i].AddScore(scores[i]);
        Assert.Equal(1, players[3].CurrentRank);
        Assert.Equal(new[] { 2, 3 }, new[] { players[1].CurrentRank, players[2].CurrentRank }.OrderBy(r => r));
        Assert.Equal(4, players[0].CurrentRank);
        Assert.Equal(6, players[4].CurrentRank);

        // Thresholds 40, 110, 220: equal is not past; a gain past two levels once now and once on the next score.
        var p = players[4];
        var tank = p.ControlledTank!;
        p.AddScore(40);
        Assert.Equal((0, 1), (p.currentLevel, tank.CurrentLevel));
        p.AddScore(1);
        Assert.Equal((1, 2), (p.currentLevel, tank.CurrentLevel));
        p.AddScore(200);
        Assert.Equal((2, 3), (p.currentLevel, tank.CurrentLevel));
        p.AddScore(1);
        Assert.Equal((3, 4), (p.currentLevel, tank.CurrentLevel));
        p.AddScore(1000);
        Assert.Equal(3, p.currentLevel); // no threshold past the last
        Assert.Equal(1, p.CurrentRank);
    }
}
