using Engine;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Services;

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

        // The social start-up ran with the scene: attribution is on, with the app's id and its callback object.
        Assert.True(HoopFixture.Rec.AttributionStarted);
        Assert.Equal((false, AppHooks.BundleIdentifier, "Social"), HoopFixture.Rec.AttributionStart);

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
        f.TapLayout(0.5f, 0.112f); // NEXT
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
        f.TapLayout(0.5f, 0.112f); // REVIVE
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
        f.TapLayout(0.5f, 0.112f); // RETRY
        f.H.Frames(5);
        Assert.Equal(2, f.Lvl.CurrentLevelIndex);
        Assert.Equal(0, f.Gm.score);
        Assert.Equal(0, f.Lvl.countHoop);
        Assert.Equal(2, Prefs.GetInt("LooseCount", -1));
    }

    /// <summary>Plays the level on real input until the success panel (or the popup that comes over it).</summary>
    static void ClearTheLevel(HoopFixture f)
    {
        for (int shot = 1; shot <= 14; shot++)
        {
            if (f.Lvl.lastHoop && f.H.Until(() => !f.Showing(UIPanelName.GAMEPLAY), 200)) return;
            Assert.True(f.WaitUntilReady(), "the ball never came back");
            f.FlickAtHoop();
            f.H.Frames(120);
            Assert.False(f.Showing(UIPanelName.ASK_REVIVE) || f.Showing(UIPanelName.GAME_OVER), $"shot {shot} missed");
        }
        Assert.Fail("the level never ended");
    }

    [Fact]
    public void TheSkinOfALevelIsHandedOutOnItsSuccessEquippedAndPlayedWith()
    {
        using var f = HoopFixture.Start(5);
        var violet = CustomizationManager.Instance!.NewSkinWithLevel(5)!;
        Assert.Equal("Violet", violet.gameObject.Name);
        Assert.False(violet.Owned);
        f.TapLayout(0.5f, 0.09f); // PLAY
        f.H.Frames(20);
        ClearTheLevel(f);

        // The success panel hands the skin out: unlocked, shown turning in the new-skin popup over everything.
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.POPUP_UNLOCK), 200));
        Assert.False(f.Showing(UIPanelName.LEVEL_SUCCESS));
        Assert.Equal(1, Prefs.GetInt(violet.UniqueID, 0));
        var success = (HUD_Success_QAV)f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.LEVEL_SUCCESS)!;
        Assert.Same(violet, success.itemUnlock);
        Assert.Equal(1, success.newSKinPOPUP!.posItem!.ChildCount);

        f.H.Seconds(0.3f);
        f.TapOn(GameObject.Find("EQUIPButton")!);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        // Back on the success panel, its score lines carry their numbers.
        f.H.Seconds(0.6f);
        Assert.True(success.currentText!.gameObject.ActiveInHierarchy && success.bestText!.gameObject.ActiveInHierarchy, "SCORE and BEST stand without their numbers");
        Assert.Equal(f.Gm.score.ToString(System.Globalization.CultureInfo.InvariantCulture), success.currentText.Value);
        Assert.Equal(f.Gm.highScore.ToString(System.Globalization.CultureInfo.InvariantCulture), success.bestText.Value);
        var violetLook = ((CI_BallMaterial)violet)._itemMaterial;
        Assert.Same(violetLook, MovrixCustomization.Instance!.BallMaterial);
        Assert.Same(violetLook, success.BallModelPreview!.m_MeshRenderer!.SharedMaterial); // the panel's ball wears it
        Assert.True(violet.Equipped);

        f.H.Seconds(0.6f);
        f.TapLayout(0.5f, 0.112f); // NEXT
        f.H.Frames(5);
        Assert.Equal(6, f.Lvl.CurrentLevelIndex);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        Assert.Equal(violetLook!.Name, ball.m_MeshRenderer!.SharedMaterial!.Name); // the reloaded shop equips it again
        Assert.True(f.WaitUntilReady());
        f.FlickAtHoop();
        Assert.True(f.H.Until(() => f.Lvl.countHoop == 1, 240), "the first hoop with the new ball was missed");
    }

    [Fact]
    public void TheDailyChallengeIsPlayedOnTheWidgetAndClaimedThroughTheLootBox()
    {
        using var f = HoopFixture.Start(2, prefs: () =>
        {
            Prefs.SetInt("DC_CurrentChallengeIndex", 1); // the daily dunk challenge, one dunk short of done
            Prefs.SetFloat("Key_Daily_Dunk_progress_", 29f);
        });
        var daily = DailyChallengeDisplayer.Instance!;
        f.H.Seconds(0.3f);
        Assert.True(daily.gameObject.ActiveInHierarchy);
        Assert.Equal("Dunk 30 balls", daily.ChallengeDescription!.Value);
        Assert.Equal("29/30", daily.ChallengeProgressText!.Value);

        f.TapLayout(0.5f, 0.09f); // PLAY: the widget steps aside to its tab
        f.H.Seconds(1.8f);
        Assert.False(daily.expanded);
        Assert.True(f.WaitUntilReady());
        f.FlickAtHoop();
        Assert.True(f.H.Until(() => f.Lvl.countHoop == 1, 240), "the dunk was missed");
        f.H.Seconds(0.3f);
        Assert.True(daily.COMPLETED_GO!.ActiveSelf);

        int stars = UpgradeManager.Instance!.CurrentCash;
        f.TapOn(daily.transform.Find("Tab")!.gameObject); // the tab opens the card
        f.H.Seconds(0.6f);
        Assert.True(daily.expanded);
        f.TapOn(daily.COMPLETED_GO.transform.Find("CLAIMButton")!.gameObject);
        Assert.True(f.Showing(UIPanelName.LOOT_BOX));
        var box = (UIPanelLootBox)f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.LOOT_BOX)!;
        f.H.Seconds(0.4f);
        const string ask = "Tap the gift to open it!";
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == ask);
        for (int i = 0; i < box.tapsToOpen; i++) { f.TapLayout(0.5f, 0.5f); f.H.Frames(6); }
        Assert.True(box.RewardPanel!.ActiveSelf);
        f.H.Seconds(0.3f);
        Assert.DoesNotContain(ScreenLayoutCheck.Read(), t => t.Words == ask); // open: nothing more to tap it for
        Assert.True(UpgradeManager.Instance.CurrentCash > stars);
        Assert.StartsWith("+", box.CashAmountDisplayer!.Value);
        f.H.Seconds(1.1f);
        f.TapLayout(0.5f, 0.5f); // the tap that closes it
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(ChallengeState.CLAIMED, DailyChallengeManager.Instance!.CurrentChallenge!.CurrentStatus);
        Assert.True(daily.CLAIMED_GO!.ActiveSelf);
        Assert.Matches(@"^0[23]:\d\d:\d\d$", daily.TimeUntilNextChallengeDisplayer!.Value);
    }
}
