using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Driving.Planet;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>The session clock, its quarters, its two ends and the time the power-ups take off.</summary>
public class PlanetSessionTests
{
    /// <summary>A session the meteors cannot end: the car is driven away from every one and no power-up comes.</summary>
    static PlanetFixture Session(int level = 1)
    {
        var f = PlanetFixture.Start(level);
        f.PowerUps.CancelInvoke();
        f.TapPlay();
        return f;
    }

    static void PlayFor(PlanetFixture f, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++) f.DodgeFrame();
    }

    [Fact]
    public void TheFallGrowsAtEachQuarterAndTheSessionIsWonWhenTheTimeRunsOut()
    {
        using var log = new LogCapture();
        using var f = Session();
        int started = 0, ended = 0;
        GameManager_DOJ.OnGameStarted += () => started++;
        GameManager_DOJ.OnGameEnded += () => ended++;
        Assert.Equal(6, f.Meteors.nbMeteorToSpawn);
        // Quarter by quarter, two more meteors each time (the first check comes 2 frames after the play tap).
        foreach (var (at, count) in new[] { (14.9f, 6), (15.1f, 8), (29.9f, 8), (30.1f, 10), (44.9f, 10), (45.1f, 12) })
        {
            PlayFor(f, at - f.Gm.ElapsedSessionTime);
            Assert.Equal(count, f.Meteors.nbMeteorToSpawn);
        }
        Assert.Equal(12, f.LiveMeteors().Count); // topped up at once
        PlayFor(f, 59.1f - f.Gm.ElapsedSessionTime);
        Assert.Equal("0s", f.Gm.TimerText!.Value); // through the whole last second
        Assert.Equal(IOGameState.IN_GAME, f.State);
        PlayFor(f, 1f);
        f.Release();
        Assert.Equal(IOGameState.TIME_UP, f.State);
        Assert.Equal(0, started); // subscribed after the start
        Assert.Equal(1, ended);
        Assert.True(log.Has(LogLevel.Error, "StopSession !! Player Alive: False")); // the line carries the dead flag
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.Equal("LEVEL 1\nCOMPLETE", HUDManager_DOJ.Instance!.levelSuccessTitle!.Value);

        // Once stopped, nothing stops it again: no second level, no dead panel.
        f.Gm.StopSession(true);
        f.Gm.RemoveTime(5f);
        f.H.Seconds(2.5f);
        Assert.Equal(IOGameState.TIME_UP, f.State);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.False(f.Showing(UIPanelName.IO_DEAD));
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(20f, 5f)]  // 40 s left, 5 off: the end comes 5 s sooner
    [InlineData(57f, 5f)]  // 3 s left: the timer clamps at 0, the win comes at the next frame
    public void TakingTimeOffMovesTheEnd(float playFirst, float taken)
    {
        using var f = Session();
        PlayFor(f, playFirst);
        float left = MathF.Max(f.Gm.timer - taken, 0f);
        f.Gm.RemoveTime(taken);
        Assert.Equal(left, f.Gm.timer, 3);
        if (left > 0f)
        {
            PlayFor(f, left - 0.1f);
            Assert.Equal(IOGameState.IN_GAME, f.State);
            PlayFor(f, 0.2f);
        }
        else f.H.Frame();
        f.Release();
        Assert.Equal(IOGameState.TIME_UP, f.State);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
    }

    [Fact]
    public void TimeTakenOffOutsideARunningSessionIsIgnored()
    {
        using var f = PlanetFixture.Start();
        f.Gm.RemoveTime(5f); // a power-up falling on the car on the title screen
        f.H.Seconds(0.5f);
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        Assert.Equal(1, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
    }

    [Fact]
    public void AWreckShowsTheDeadPanelTwoSecondsLaterAndNeitherTheClockNorAPowerUpCanWinIt()
    {
        using var f = Session();
        PlayFor(f, 59f);
        f.Release();
        f.Car.Die();
        Assert.True(f.Car.isDead);
        Assert.False(f.Car.Move);
        Assert.True(f.Car.GetComponent<Rigidbody>()!.IsKinematic);
        f.Gm.RemoveTime(5f);
        string shown = f.Gm.TimerText!.Value;
        f.H.Seconds(1.9f);
        Assert.Equal(IOGameState.IN_GAME, f.State); // the scheduled end was cancelled
        Assert.Equal(shown, f.Gm.TimerText!.Value); // the clock stopped with the car
        Assert.False(f.Showing(UIPanelName.IO_DEAD));
        f.H.Seconds(0.2f);
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
        Assert.True(f.Showing(UIPanelName.IO_DEAD));
        Assert.False(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.Equal(1, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        f.Car.Die(); // a second hit changes nothing
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
    }

    [Fact]
    public void PerfectDodgesCountInTheirText()
    {
        using var f = PlanetFixture.Start();
        for (int i = 0; i < 3; i++) f.Gm.AddPerfectScore(1);
        Assert.Equal("x3", f.Gm.perfectText!.Value);
        f.Gm.InitGame();
        Assert.Equal("x0", f.Gm.perfectText!.Value);
        Assert.Equal(0f, f.Gm.perfectCount);
    }

    [Fact]
    public void TheBackKeyReloadsTheScene()
    {
        using var f = Session();
        PlayFor(f, 1f);
        f.Release();
        var before = f.Gm;
        f.H.Press(KeyCode.Escape);
        f.H.Frames(2);
        Assert.NotSame(before, f.Gm);
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean() => ReentryCheck.Run(() => PlanetFixture.Start(),
        f => f.Showing(UIPanelName.TITLE_SCREEN) && Time.TimeScale == 1f && f.Meteors.amountMeteorAlive == 6 && f.PowerUps.amountPowerSpawned == 0, (f, _) =>
        {
            f.TapPlay();
            PlayFor(f, 2f);
            f.Release();
            Assert.Equal(IOGameState.IN_GAME, f.State);
            Assert.True(f.Gm.ElapsedSessionTime > 1.9f);
        });
}
