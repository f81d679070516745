using Engine;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

/// <summary>One player's road through the game on real input: first launch to a reset after a game over.</summary>
public class HoopRoadTests
{
    [Fact]
    public void FirstLaunchToLevelTwoThenReviveGameOverAndReset()
    {
        using var f = HoopFixture.Start(videoReady: true);
        var title = (HUD_Menu_QAV)f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.TITLE_SCREEN)!;
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 1", title.levelText!.Value);

        f.TapLayout(0.5f, 0.09f); // PLAY
        f.H.Frames(20);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.True(f.Gm.gameOn);
        Assert.True(HoopFixture.Rec.HasDesign("SENT_Onboarding:PressPlay"));

        // Level 1: three hoops, then the final hoop.
        for (int shot = 1; shot <= 8 && !f.Showing(UIPanelName.LEVEL_SUCCESS); shot++)
        {
            if (f.Lvl.lastHoop && f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 200)) break;
            Assert.True(f.WaitUntilReady(), "the ball never came back");
            f.FlickAtHoop();
            f.H.Frames(120);
            Assert.False(f.Showing(UIPanelName.ASK_REVIVE) || f.Showing(UIPanelName.GAME_OVER), $"shot {shot} missed");
        }
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        int score = f.Gm.score;
        Assert.InRange(score, 4, 8);

        f.H.Seconds(0.6f);
        f.TapLayout(0.5f, 0.31f); // NEXT
        f.H.Frames(5);
        Assert.Equal(2, f.Lvl.CurrentLevelIndex);
        Assert.Equal(f.Lvl.AvailableThemes[1].BackgroundColor, Camera.Main!.BackgroundColor);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY)); // the next level starts in play
        Assert.Equal(score, f.Gm.score);
        Assert.Equal(4, f.Lvl.LevelHoopCount);

        // The first hoop of level 2, then a miss: the revive offer.
        Assert.True(f.WaitUntilReady());
        f.FlickAtHoop();
        Assert.True(f.H.Until(() => f.Lvl.countHoop == 1, 200), "the first hoop of level 2 was missed");
        Assert.True(f.WaitUntilReady());
        f.Flick(60f);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 300));

        f.H.Seconds(0.6f); // the revive button shows with the video's readiness
        f.TapLayout(0.5f, 0.32f); // REVIVE
        Assert.Equal(("hoop-rewarded", "GameOver_Revive"), Assert.Single(f.Sdk.Shown));
        f.H.Seconds(3f); // the video plays
        Assert.True(f.Showing(UIPanelName.ASK_REVIVE));
        f.Sdk.Send(AdNotification.RewardReceived, HoopFixture.AdUnit);
        f.Sdk.Send(AdNotification.Hidden, HoopFixture.AdUnit);
        f.H.Frames(10);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(1, f.Lvl.countLoose);
        Assert.True(HoopFixture.Rec.HasDesign("HoopCountAttempt:Revive"));

        // Another miss with no video left: game over, then reset to the same level.
        Assert.True(f.WaitUntilReady());
        f.Flick(60f);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.GAME_OVER), 300));
        Assert.True(HoopFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level_002"));
        f.H.Seconds(0.6f);
        f.TapLayout(0.5f, 0.27f); // RETRY
        f.H.Frames(5);
        Assert.Equal(2, f.Lvl.CurrentLevelIndex);
        Assert.Equal(0, f.Gm.score);
        Assert.Equal(0, f.Lvl.countHoop);
        Assert.Equal(2, Prefs.GetInt("LooseCount", -1));
    }
}
