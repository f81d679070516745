using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Driving.Planet;
using Game.Tests.Framework;
using System.Numerics;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>Roads on real input: the first session survived to the next level, then a wreck and a retry; a person's session won.</summary>
public class PlanetRoadTests
{
    [Fact]
    public void FirstSessionIsSurvivedToTheNextLevelThenAMeteorWrecksTheCarAndRetryStartsOver()
    {
        using var log = new LogCapture();
        using var f = PlanetFixture.Start();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        Assert.Equal("LEVEL 1", HUDManager_DOJ.Instance!.LevelTitle!.Value);
        Assert.Equal(6, f.LiveMeteors().Count); // 5 + level 1, hovering until the session starts
        var hovering = f.LiveMeteors()[0].transform.Position;
        f.H.Seconds(1f);
        Assert.Equal(hovering, f.LiveMeteors()[0].transform.Position);

        f.TapPlay();
        Assert.Equal(IOGameState.IN_GAME, f.State);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal("60s", f.Gm.TimerText!.Value);
        Assert.True(f.Car.Move);
        f.H.Seconds(0.3f); // the title fades out
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));

        // A careful player dodges every meteor and takes the power-ups on the way: each takes 5 s off the session.
        float start = f.Car.transform.Position.Y;
        int boosts = 0, frames = 0;
        float removed = 0f;
        while (f.State == IOGameState.IN_GAME && frames++ < 4000)
        {
            float before = f.Gm.timer;
            f.DodgeFrame();
            if (f.Gm.timer < before - 0.1f)
            {
                boosts++;
                removed += before - f.Gm.timer - 1f / 50f; // less the physics step that counted down meanwhile
                Assert.True(f.Car.isBoosted);
                Assert.Equal(f.Car.boostSpeed, f.Car.currentSpeed);
            }
            Assert.False(f.Car.isDead, "the careful player was hit");
        }
        f.Release();
        Assert.True(boosts >= 1, $"no power-up was taken in {frames} frames, {f.State} {f.Gm.timer} dead {f.Car.isDead}");
        Assert.InRange(frames / 60f + 0.3f, 60f - removed - 0.1f, 60f - removed + 0.1f);
        Assert.Equal(IOGameState.TIME_UP, f.State);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        f.H.Seconds(0.3f);
        Assert.False(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal("LEVEL 1\nCOMPLETE", HUDManager_DOJ.Instance!.levelSuccessTitle!.Value);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.False(f.Car.Move);
        Assert.True(f.Gm.perfectCount >= 1, "no meteor came down near the car");
        Assert.Equal("x" + f.Gm.perfectCount, f.Gm.perfectText!.Value);
        Assert.NotEqual(start, f.Car.transform.Position.Y); // it drove around the planet

        // NEXT reloads the scene at the stored level: one more meteor, the next look.
        f.H.Seconds(0.2f);
        f.TapAction(); // NEXT
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        Assert.Same(f.Levels.AvailableDOJThemes[1], f.Levels.CurrentThemeDOJ);
        Assert.Equal(7, f.LiveMeteors().Count);
        Assert.Equal("LEVEL 2", HUDManager_DOJ.Instance!.LevelTitle!.Value);
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);

        // A reckless player drives under a falling meteor.
        f.TapPlay();
        Assert.True(f.H.Until(() =>
        {
            if (f.Car.isDead) return true;
            f.SeekFrame();
            return false;
        }, 3600), "the reckless player was never hit");
        f.Release();
        Assert.True(log.Has(LogLevel.Error, PlanetCar.DeathLog));
        Assert.False(f.Car.CarBody!.GetChild(0).gameObject.ActiveSelf); // the car is gone
        f.H.Frame();
        Assert.True(f.Car.CarBody!.Find("Wreck")!.gameObject.ActiveSelf); // its burnt shell in its place
        Assert.Equal(IOGameState.IN_GAME, f.State); // for 2 s, the wreck smoking
        var wreck = f.Car.transform.Position;
        f.H.Seconds(GameManager_DOJ.DeadPanelDelay - 0.1f);
        Assert.False(f.Showing(UIPanelName.IO_DEAD));
        f.H.Seconds(0.2f);
        Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
        Assert.True(f.Showing(UIPanelName.IO_DEAD));
        Assert.Equal(wreck, f.Car.transform.Position);
        var shown = HumanPlayer.OnScreen(f.Car.CarBody!.Position);
        Assert.InRange(shown.Y, ScreenLayout.ButtonRowY / ScreenLayout.Height * Screen.Height + 20f, Screen.Height * 0.4f); // the camera tilted up: the wreck under the words, over RETRY
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0)); // no level for a wreck

        f.H.Seconds(0.5f);
        f.TapAction(); // RETRY
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        Assert.False(f.Car.isDead);
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("Exception"));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    [InlineData(1, 1)] // the road of tests/WindowTests/planet/win.txt (KEEP_REPLAYS=DIR writes it down)
    public void APersonWhoSeesTheMeteorsAndTheCraterLateSurvivesTheSession(int seed, int player)
    {
        using var f = PlanetFixture.Start(seed: seed);
        var p = new HumanPlayer(f.H, player) { Script = new() };
        p.Wait(0.5f);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.1f)); // PLAY
        Assert.Equal(IOGameState.IN_GAME, f.State);
        f.PersonDodge(p, () => f.State != IOGameState.IN_GAME || f.Car.isDead, PlanetScenes.SessionTime + 1f);
        Assert.False(f.Car.isDead, $"the person was wrecked at {f.Gm.ElapsedSessionTime:0.0} s, {p}");
        Assert.Equal(IOGameState.TIME_UP, f.State);
        p.Wait(0.8f);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        // The camera has tilted up: the car shows between the result card and its button.
        var panel = f.Ui.UIPanels.First(x => x.PanelName == UIPanelName.IO_SESSION_END).transform;
        var card = HumanPlayer.ScreenRect(panel.Find("Card")!);
        var car = HumanPlayer.OnScreen(f.Car.CarBody!.Position);
        Assert.InRange(car.Y, ScreenLayout.ButtonRowY / ScreenLayout.Height * Screen.Height + 20f, card.YMin - 20f);
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, $"planet_win_{seed}_{player}.txt");
    }
}
