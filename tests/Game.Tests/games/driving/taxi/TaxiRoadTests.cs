using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Taxi;
using Game.Services;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>
/// Roads on real input: a first ride won and cashed out, then a crash and a retry; a person's rides won; the window
/// replay's road (tests/WindowTests/taxi/road.txt; KEEP_REPLAYS=DIR writes it down).
/// </summary>
public class TaxiRoadTests
{
    const float ButtonRow = ScreenLayout.ButtonRowY / ScreenLayout.Height;

    [Fact]
    public void FirstRideIsWonAndCashedOutThenACrashLosesTheNextAndRetries()
    {
        using var f = TaxiFixture.Start(coins: 40);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.True(f.Gm.cashDisplayer!.ActiveSelf);
        Assert.Equal("40", f.Wallet.currencyAmountText!.Value);
        Assert.True(TaxiFixture.Rec.HasProgression(ProgressionStatus.Start, "Level_001"));
        Assert.Equal(4, f.LaneCount); // level 1: min(1 + 3, 8 + r)

        f.StartRide();
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(0f, f.Player.currentPassenger!.transform.LocalScale.X); // the passenger sits inside

        f.DriveToLastLane();
        Assert.False(f.Gm.cashDisplayer!.ActiveSelf); // hidden at the first switch
        Assert.True(f.Player.checkpointSuccess);
        Assert.True(f.Player.goingToEscapeLane);
        Assert.Equal(5, f.Gm.stars.Count(s => s.Color == f.Gm.checkpointReachedColor));
        Assert.InRange(f.Gm.currentScore, 3, 40);
        Assert.Equal("$" + f.Gm.currentScore, f.Gm.scoreText!.Value);

        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 1200), "no success panel");
        int score = f.Gm.currentScore;
        Assert.True(TaxiFixture.Rec.HasProgression(ProgressionStatus.Complete, "Level_001"));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.Equal(score, Prefs.GetInt(KIB_GameManager.LastScoreKey, -1));
        Assert.Equal("$" + score, f.Gm.finaleScoreText!.Value);

        // A double tap on the cash-out button pays once.
        f.H.Seconds(0.3f);
        f.TapLayout(0.5f, ButtonRow);
        f.TapLayout(0.5f, ButtonRow);
        f.H.Seconds(TaxiScenes.TransferSeconds + 0.1f);
        Assert.Equal(40 + score, f.Wallet.totalCurrency);
        Assert.Equal(40 + score, Prefs.GetInt(CurrencyManager.CurrencyAmountKey, 0));
        Assert.Equal((40 + score).ToString(), f.Wallet.currencyAmountText!.Value);

        // 1.5 s after the transfer the next level loads.
        Assert.True(f.H.Until(() => KIB_LevelManager.Instance is { } lm && lm && lm.CurrentLevelIndex == 2 && f.Showing(UIPanelName.TITLE_SCREEN), 200));
        Assert.True(TaxiFixture.Rec.HasProgression(ProgressionStatus.Start, "Level_002"));
        Assert.Same(f.Levels.AvailableVelkoThemes[2], f.Levels.CurrentVelkoTheme);
        Assert.Equal(0, f.Gm.currentScore);

        f.StartRide();
        f.CrashIntoNextLane();
        Assert.False(f.Showing(UIPanelName.GAME_OVER)); // 2 s later
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.GAME_OVER), 130));
        Assert.True(f.Showing(UIPanelName.GAMEPLAY)); // shown over the ride
        Assert.True(TaxiFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level_002"));
        Assert.Equal(0, Prefs.GetInt(KIB_GameManager.LastScoreKey, -1));
        f.H.Seconds(1.5f);
        Assert.Equal("$0", f.Gm.scoreText!.Value);
        Assert.Equal(40 + score, f.Wallet.totalCurrency); // nothing credited

        f.TapLayout(0.5f, ButtonRow); // RETRY
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        Assert.False(f.Player.gameStarted);
    }

    [Theory]
    [InlineData(11, 1)]
    [InlineData(3, 2)]
    [InlineData(7, 3)]
    public void APersonWhoTapsIntoGapsSeenLateWinsTheRideAndCashesOut(int seed, int player)
    {
        using var f = TaxiFixture.Start(seed: seed);
        var p = new HumanPlayer(f.H, player);
        p.Wait(0.6f);
        p.Tap(TaxiFixture.Road); // the passenger boards
        Assert.True(p.Until(() => f.Player.canMove, 3f), $"the ride never began, {p}");
        // A lane is taken with one tap once the gap beside the taxi is seen to stay open for the move (the person
        // judges it a reaction ahead); the traffic of the next lane is watched all the time.
        while (!f.Player.checkpointSuccess)
        {
            Assert.True(p.WaitFor(() => !f.Player.isSwitchingLane && f.Player.canSwitch && f.NextLaneClear(after: p.Lead), 20f),
                $"no gap came in lane {f.LaneId + 1}, {p}");
            int lane = f.LaneId;
            p.Tap(TaxiFixture.Road);
            Assert.False(f.Player.isCrashed, $"the person crashed into lane {lane + 1}, {p}");
            Assert.True(p.Until(() => !f.Player.isSwitchingLane || f.Player.isCrashed, 2f));
            Assert.False(f.Player.isCrashed, $"the person crashed into lane {lane + 1}, {p}");
        }
        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 20f), $"no success panel, {p}");
        int score = f.Gm.currentScore;
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        p.Wait(0.5f);
        // The finale camera shows the taxi under the result card and over its button.
        var card = HumanPlayer.ScreenRect(f.Ui.UIPanels.First(x => x.PanelName == UIPanelName.LEVEL_SUCCESS).transform.Find("Card")!);
        var taxi = HumanPlayer.OnScreen(f.Player.carModele!.transform.Position);
        Assert.InRange(taxi.Y, ButtonRow * Screen.Height + 30f, card.YMin - 30f);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * ButtonRow)); // CASH OUT
        Assert.True(p.Until(() => f.Wallet.totalCurrency == score, TaxiScenes.TransferSeconds + 1f), $"the ride's ${score} was never paid, {p}");
        Assert.True(p.Until(() => KIB_LevelManager.Instance is { } lm && lm && lm.CurrentLevelIndex == 2 && f.Showing(UIPanelName.TITLE_SCREEN), 5f));
    }

    [Fact]
    public void APersonWinsRideOneAndCashesOutThenATapIntoACarCrashesRideTwo()
    {
        using var f = TaxiFixture.Start();
        var p = new HumanPlayer(f.H, 11) { Script = new() };
        TaxiPerson.Road.Play(p);
        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 20f), $"no success panel, {p}");
        int score = f.Gm.currentScore;
        p.Wait(0.5f);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * ButtonRow)); // CASH OUT
        Assert.True(p.Until(() => KIB_LevelManager.Instance is { } lm && lm && lm.CurrentLevelIndex == 2 && f.Showing(UIPanelName.TITLE_SCREEN), 5f));
        Assert.Equal(score, f.Wallet.totalCurrency);

        // Ride 2: a tap with a car right alongside.
        p.Wait(0.6f);
        p.Tap(TaxiFixture.Road);
        Assert.True(p.Until(() => f.Player.canMove, 3f));
        Assert.True(p.WaitFor(f.NextLaneBlocked, 20f), $"no car came alongside, {p}");
        p.Tap(TaxiFixture.Road);
        Assert.True(p.Until(() => f.Showing(UIPanelName.GAME_OVER), 4f), $"no crash, {p}");
        p.Wait(1.5f);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * ButtonRow)); // RETRY
        Assert.True(p.Until(() => f.Showing(UIPanelName.TITLE_SCREEN) && !f.Player.gameStarted, 2f));
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        p.Wait(0.5f);
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, "taxi_road.txt");
    }
}
