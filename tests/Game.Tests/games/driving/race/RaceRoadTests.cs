using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Race;
using Game.Services;

namespace Game.Tests.Games.Driving.Race;

/// <summary>One player's road through the race on real input: a won first level, then a crash, a revive by video, a second crash and a retry.</summary>
public class RaceRoadTests
{
    [Fact]
    public void WinLevelOneThenCrashReviveCrashAndRetry()
    {
        using var f = RaceFixture.Start(videoReady: true);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(f.Showing(UIPanelName.ASK_REVIVE));
        Assert.Equal("LEVEL 1", WEJ_UIHandler.Instance!._currentLevelText!.Value);
        Assert.DoesNotContain(Audio.History, p => p.Clip is "success" or "failure"); // the end panels wait for their turn

        f.TapToFly();
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(RaceFixture.Rec.HasProgression(ProgressionStatus.Start, "Level 001"));
        var opponents = f.H.FindAll<WEJ_OpponentIA>();
        float rivalZ = opponents[0].transform.Position.Z;

        // Level 1: through every ring in reach, to the line.
        float topSpeed = 0f;
        Assert.True(f.Fly(() => f.NextRing(), () =>
        {
            topSpeed = MathF.Max(topSpeed, f.Plane.CurrentMoveSpeed);
            return f.Plane.HasFinished || f.Plane.IsDead;
        }, 2400), "the plane never reached the finish line");
        Assert.False(f.Plane.IsDead);
        Assert.True(topSpeed > RaceScenes.StartSpeed + 5f, "no ring was flown through");
        Assert.True(opponents[0].transform.Position.Z > rivalZ + 200f, "the rivals did not race");
        int coins = f.Gm.CurrentCollectedCoinsThisLevel;
        Assert.True(coins >= 10, $"only {coins} coins picked up");

        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 90));
        Assert.Contains(Audio.History, p => p.Clip == "success");
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.True(RaceFixture.Rec.HasProgression(ProgressionStatus.Complete, "Level 001"));
        Assert.Equal(coins.ToString(), WEJ_UIHandler.Instance!._coinRecoltedTextOnWin!.Value);
        var rank = WEJ_UIHandler.Instance.currentPlayerRank;
        Assert.InRange(rank, 1, 5);
        Assert.Equal(WEJ_UIHandler.RankText(rank), f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.LEVEL_SUCCESS)!
            .GetComponent<RacePanelFx>()!.RankLabel!.Value);
        f.H.Frame();
        Assert.Equal(1f, WEJ_UIHandler.Instance._levelProgressSlider!.Value);

        f.H.Seconds(0.5f);
        f.TapLayout(0.5f, RaceFixture.ButtonRow); // NEXT
        f.H.Seconds(0.4f);
        Assert.Equal(coins, Prefs.GetInt(CurrencyManager.CurrencyAmountKey, -1));

        // Level 2: a fresh scene from the title.
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 2", WEJ_UIHandler.Instance!._currentLevelText!.Value);
        Assert.Equal(0, f.Gm.CurrentCollectedCoinsThisLevel);
        f.MakeVideoReady();
        f.TapToFly();

        // Into the wall of the first gate.
        Assert.True(f.Fly(() => RaceFixture.IntoTheWall, () => !WEJ_Airplane.Instance, 1500), "the plane never crashed");
        float deathT = f.Gm.currentAirplaneT;
        var death = Assert.Single(RaceFixture.Rec.Events, e => e.Kind == "design" && e.Name == WEJ_Airplane.DeathSpeedEvent);
        Assert.Equal(MathF.Floor(death.Value!.Value), death.Value.Value);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 90));
        Assert.Equal(GameState.ASK_REVIVE, f.Gm.CurrentGameState);

        f.H.Seconds(0.6f);
        f.TapLayout(0.5f, RaceFixture.ButtonRow); // REVIVE
        Assert.Equal((RaceFixture.AdUnit, RaceUI.RevivePlacement), Assert.Single(f.Sdk.Shown));
        f.H.Seconds(1f);
        f.Sdk.Send(AdNotification.RewardReceived, RaceFixture.AdUnit);
        f.Sdk.Send(AdNotification.Hidden, RaceFixture.AdUnit);
        f.H.Frames(4);
        Assert.Equal(GameState.IN_GAME_REVIVED, f.Gm.CurrentGameState);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        var backup = f.Plane;
        Assert.True(backup.gameObject.ActiveSelf);
        Assert.InRange(backup.t, deathT, deathT + 10f);
        Assert.True(backup._cantBeDestroyed, "a revived plane is immune for a while");

        // A second crash, once the immunity is over: straight to game over.
        Assert.True(f.Fly(() => RaceFixture.IntoTheWall, () => !WEJ_Airplane.Instance, 2400), "the revived plane never crashed");
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.GAME_OVER), 90));
        Assert.False(f.Showing(UIPanelName.ASK_REVIVE));
        Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
        Assert.True(RaceFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level 002"));
        int coins2 = f.Gm.CurrentCollectedCoinsThisLevel;

        f.H.Seconds(0.5f);
        f.TapLayout(0.5f, RaceFixture.ButtonRow); // RETRY
        f.H.Frames(3);
        Assert.Equal(coins + coins2, Prefs.GetInt(CurrencyManager.CurrencyAmountKey, -1));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
    }
}
