/*
 * Checks the hoop tower's scoring, misses, revival, tower moves, level changes and analytics by
 * calling the game's managers directly rather than by flicking balls. Apart from the percentage
 * text, each test loads a headless scene through HoopFixture, which wipes the stored prefs first,
 * then puts the game in a state by hand (score, countHoop, a ball marked as thrown) and triggers
 * one step. Results are read back from the managers, the panels, Prefs and the recorded events.
 * Where a result depends on a tween, a timer or a scene reload, frames have to run between the
 * call and the assert.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// The fixture's Gm and Lvl look up the current instance at each use, so they still point at the
/// live managers after a reload. A manager kept in a local across LevelUp or ResetGame would be the
/// one from before it.
/// </summary>
public class HoopFlowTests
{
    /// <summary>
    /// Level 7 traced: a plain hoop gives 7, two perfects add 14 each for 35, and the closing plain
    /// hoop brings 42. The level 1 row alone could not tell points per level from a fixed point per
    /// hoop.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void PlainScoresTheLevelIndexAndPerfectTwiceItWithComboAndFireLook(int level)
    {
        using var f = HoopFixture.Start(level);
        var gm = f.Gm;
        gm.SetScore(false, false);
        Assert.Equal(level, gm.score);
        Assert.Equal(0, gm.comboLevel);

        gm.SetScore(true, false);
        gm.SetScore(true, false);
        Assert.Equal(level + 4 * level, gm.score);
        Assert.Equal(2, gm.comboLevel);
        Assert.True(f.Lvl.OnFire);
        Assert.Equal(f.Lvl.FireTheme!.BackgroundColor, Camera.Main!.BackgroundColor);
        // The install is fresh, so there is no earlier best and the stored one has to follow the
        // running score.
        Assert.Equal(gm.score, Prefs.GetInt("HighScore", -1));

        // One plain hoop drops the combo from 2 straight to 0 and puts the fire out, yet still
        // earns its own points.
        gm.SetScore(false, false);
        Assert.Equal(0, gm.comboLevel);
        Assert.False(f.Lvl.OnFire);
        Assert.Equal(6 * level, gm.score);
    }

    [Fact]
    public void ScoreEqualToTheBestIsWrittenAgainAndTheTitleShowsTheBest()
    {
        using var f = HoopFixture.Start(prefs: () => Prefs.SetInt("HighScore", 5));
        var title = (HUD_Menu_QAV)f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.TITLE_SCREEN)!;
        Assert.Equal("5", title.highScoreText!.Value);
        // With the key gone, only a new write can bring the 5 back. The score goes from 4 to 5 at
        // level 1, which ties the best without beating it.
        Prefs.DeleteKey("HighScore");
        f.Gm.score = 4;
        f.Gm.SetScore(false, false);
        Assert.Equal(5, Prefs.GetInt("HighScore", -1));
    }

    /// <summary>Rule test (scores and the end set up by calls): the best stored never goes down, in the tower and in the flat course.</summary>
    [Fact]
    public void ALowerGameLeavesTheStoredBestAndOnlyABeatenOneSaysNewBest()
    {
        // The block disposes the tower scene before the flat course loads, because both are
        // reached through the same static GameManager_QAV.Instance.
        using (var f = HoopFixture.Start(prefs: () => Prefs.SetInt(GameManager_QAV.HighScoreKey, 50)))
        {
            var over = (HUDGameOver_QAV)f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.GAME_OVER)!;
            for (int i = 0; i < 3; i++) f.Gm.SetScore(false, false);
            f.Gm.GameOver();
            f.H.Frames(2);
            Assert.Equal((3, 50), (f.Gm.score, Prefs.GetInt(GameManager_QAV.HighScoreKey)));
            Assert.Equal("HIGHSCORE\n50", over.bestScoreText!.Value);
            Assert.False(over.newBestNote!.ActiveSelf);
            // past it, the best follows the score and the card says it is new
            f.Gm.score = 60;
            // At level 1 a plain hoop is worth 1, so 60 becomes 61 and passes the stored 50.
            f.Gm.SetScore(false, false);
            // Going back to the gameplay panel first makes the second GameOver a real change of
            // panel, as after another run.
            f.Ui.ShowPanel(UIPanelName.GAMEPLAY);
            f.Gm.GameOver();
            Assert.Equal(61, Prefs.GetInt(GameManager_QAV.HighScoreKey));
            Assert.True(over.newBestNote.ActiveSelf);
        }
        // The flat course scores its hoops through the same manager, which reads the stored best there too.
        Prefs.DeleteAll();
        // Prefs were just cleared of the 61 reached above; 50 gives the flat course a best that a
        // single hoop cannot reach.
        Prefs.SetInt(GameManager_QAV.HighScoreKey, 50);
        using var h = Engine.Testing.SceneHarness.Start(HoopFlatDemoScenes.Game);
        h.Frames(2);
        GameManager_QAV.Instance!.SetScore(false, false);
        Assert.Equal(50, Prefs.GetInt(GameManager_QAV.HighScoreKey));
    }

    /// <summary>
    /// The look changes at two different moments: a perfect hoop leaves the thrown ball as it is
    /// until PassNextBall hands it back, while a plain hoop strips the ball in hand at once.
    /// </summary>
    [Fact]
    public void TheFireBallTakesTheFireLookWhenItComesBackAndLosesItOnAPlainHoop()
    {
        using var f = HoopFixture.Start();
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        f.Gm.currentBallRigd = null; // thrown
        f.Gm.SetScore(true, false);
        Assert.False(ball.isOnComboMax);
        f.Gm.PassNextBall(ball.rigd);
        Assert.True(ball.isOnComboMax);
        Assert.True(ball.FireFX!.ActiveSelf);
        f.Gm.SetScore(false, false);
        Assert.False(ball.isOnComboMax);
        Assert.False(ball.FireFX.ActiveSelf);
    }

    /// <summary>
    /// A video is ready, so the missing revive offer comes from no hoop having been scored and not
    /// from the lack of an ad. StartGame is not called either, which is why the title is still the
    /// panel showing.
    /// </summary>
    [Fact]
    public void AMissBeforeTheFirstHoopReturnsTheSameBallWithoutAnyPanel()
    {
        using var f = HoopFixture.Start(videoReady: true);
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        f.Gm.currentBallRigd = null;
        ball.ballThrow = true;
        ball.BallOutOfBounds();
        f.H.Frames(2);
        Assert.Same(ball.transform, f.Gm.GetBall());
        // The ball converts to false once destroyed, so this shows that the same object survived
        // and was not replaced.
        Assert.True(ball);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(f.Showing(UIPanelName.ASK_REVIVE));
        Assert.False(f.Showing(UIPanelName.GAME_OVER));
    }

    /// <summary>
    /// Both rows lose the ball and bring up the next one; only the panel differs. The fail events
    /// belong to the game over, so they must be absent while a revival is still on offer.
    /// </summary>
    [Theory]
    [InlineData(true, UIPanelName.ASK_REVIVE)]
    [InlineData(false, UIPanelName.GAME_OVER)]
    public void AMissAfterTheFirstHoopOffersARevivalOnlyWithAVideo(bool videoReady, UIPanelName expected)
    {
        using var f = HoopFixture.Start(videoReady: videoReady);
        f.Gm.StartGame(true);
        f.Lvl.countHoop = 1;
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        // Taken before the miss, since the first ball waiting on the ramp is the one expected in
        // hand afterwards.
        var next = f.Gm.scriptRamp!.listBall[0];
        f.Gm.currentBallRigd = null;
        ball.ballThrow = true;
        ball.BallOutOfBounds();
        f.H.Frames(30);
        Assert.False(ball);
        Assert.Same(next.transform, f.Gm.GetBall());
        Assert.True(f.Showing(expected));
        Assert.Equal(expected == UIPanelName.GAME_OVER, HoopFixture.Rec.HasDesign("HoopCountAttempt:Fail"));
        if (expected == UIPanelName.GAME_OVER)
            Assert.True(HoopFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level_001"));
    }

    /// <summary>
    /// Only scaled time counts toward the five seconds: 2 s, then 10 s at scale 0 that add nothing,
    /// then 3.5 s, making 5.5 s. A timer on real time would have closed the offer during the pause.
    /// </summary>
    [Fact]
    public void TheReviveOfferEndsInGameOverAfterFiveSecondsButStandsStillWhileTheGameIsPaused()
    {
        using var f = HoopFixture.Start(videoReady: true);
        f.Gm.StartGame(true);
        f.Lvl.countHoop = 1;
        f.Gm.BallOut(true, false);
        Assert.True(f.Showing(UIPanelName.ASK_REVIVE));
        f.H.Seconds(2f);
        Time.TimeScale = 0f; // a rewarded video is up
        f.H.Seconds(10f);
        Assert.True(f.Showing(UIPanelName.ASK_REVIVE));
        Assert.False(HoopFixture.Rec.HasDesign("HoopCountAttempt:Fail"));
        Time.TimeScale = 1f;
        f.H.Seconds(3.5f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        Assert.True(HoopFixture.Rec.HasDesign("HoopCountAttempt:Fail"));
    }

    [Fact]
    public void ReviveGivesAFreshBallAndRampKeepsTowerAndScore()
    {
        using var f = HoopFixture.Start(level: 2, videoReady: true);
        f.Gm.StartGame(true);
        f.Gm.SetScore(false, false);
        f.Lvl.ProgessPlayer();
        // The tower must finish its move before its height is noted, or the later comparison would
        // catch it halfway down.
        f.H.Seconds(2f);
        var towerY = f.Lvl.parentDecor!.Position.Y;
        f.Gm.BallOut(true, false);
        f.Gm.Continue();
        f.H.Frames(5);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.NotNull(f.Gm.GetBall());
        // One ball of maxBall is in hand, so the refilled ramp holds the rest.
        Assert.Equal(f.Gm.maxBall - 1, f.Gm.scriptRamp!.listBall.Count);
        Assert.Equal(1, f.Lvl.countLoose);
        Assert.Equal(2, f.Gm.score);
        Assert.Equal(towerY, f.Lvl.parentDecor.Position.Y, 3);
        Assert.True(HoopFixture.Rec.HasDesign("HoopCountAttempt:Revive"));
        // One hoop was passed before the miss, so a level 2 tower of 4 hoops reports 3 remaining.
        Assert.Equal(f.Lvl.LevelHoopCount - 1, HoopFixture.DesignValue("HoopCountRevive:RemainingHoops"));
    }

    /// <summary>
    /// Levels 1 to 3 have an exact count, while levels 4 and 12 may land anywhere from 6 to 9.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(2, 4, 4)]
    [InlineData(3, 5, 5)]
    [InlineData(4, 6, 9)]
    [InlineData(12, 6, 9)]
    public void HoopCountPerLevel(int level, int min, int max)
    {
        using var f = HoopFixture.Start(level);
        Assert.InRange(f.Lvl.LevelHoopCount, min, max);
        Assert.Equal(f.Lvl.LevelHoopCount, f.Lvl.listHoops.Count);
        Assert.NotNull(f.Lvl.finalHoop);
        float h = f.Lvl.hauteurHoops;
        Assert.Equal(HoopTowerScenes.SectionHeight, h, 3);
        // The final hoop's holder sits half a section below the top of the stack: with 3 hoops, 3h
        // - h/2 = 2.5h.
        Assert.Equal(f.Lvl.LevelHoopCount * h - h / 2f, f.Lvl.finalHoop!.transform.Parent!.Parent!.Position.Y, 2);
    }

    [Fact]
    public void EachHoopLowersTheTowerOneSectionAndTurnsItThenTheLastBringsTheFinalHoopSquare()
    {
        using var f = HoopFixture.Start(level: 1);
        var root = f.Lvl.parentDecor!;
        float h = f.Lvl.hauteurHoops;
        f.Lvl.ProgessPlayer();
        f.H.Seconds(1.8f);
        Assert.Equal(-h, root.Position.Y, 2);
        // Taken as a signed turn from zero, so that a yaw reported as 350 degrees can match an
        // entry of -10.
        float yaw = MathX.DeltaAngle(0f, root.EulerAngles.Y);
        Assert.Contains(f.Lvl.RotYHoop, a => MathF.Abs(a - yaw) < 0.5f);
        Assert.Equal(3, HoopFixture.DesignValue("HoopCountAttempt:Start"));
        Assert.True(HoopFixture.Rec.HasProgression(ProgressionStatus.Start, "Level_001"));

        f.Lvl.ProgessPlayer();
        f.H.Seconds(1.8f);
        f.Lvl.ProgessPlayer();
        // The third hoop of a three-hoop level starts the move to the final hoop, which also
        // shifts the tower in depth and turns it back to zero yaw.
        f.H.Seconds(2f);
        Assert.True(f.Lvl.lastHoop);
        Assert.Equal(-3 * h, root.Position.Y, 2);
        Assert.Equal(f.Lvl.distanceHoop - 3f, root.Position.Z, 2);
        Assert.Equal(0f, MathX.DeltaAngle(0f, root.EulerAngles.Y), 1);
        Assert.Equal(f.Lvl.finalHoop!.transform.Position, f.Lvl.GetPositionHoop());
    }

    /// <summary>
    /// LevelUp writes the prefs at once and the reloaded scene reads them a few frames later, so
    /// the first asserts come before any frame runs. The LevelUp flag is what carries the score
    /// over: it is 1 until the new scene takes it and sets it back to 0.
    /// </summary>
    [Fact]
    public void LeavingALevelSavesProgressSendsItsEventsAndReloads()
    {
        using var f = HoopFixture.Start();
        f.Gm.StartGame(true);
        f.Gm.SetScore(true, false);
        f.Lvl.countLoose = 1;
        f.Gm.LevelUp();
        // One perfect hoop at level 1 is worth 2.
        Assert.Equal(2, Prefs.GetInt("Score", -1));
        Assert.Equal(1, Prefs.GetInt("LooseCount", -1));
        Assert.Equal(1, Prefs.GetInt("LevelUp", -1));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, -1));
        Assert.Equal(3, HoopFixture.DesignValue("HoopCountAttempt:Success"));
        Assert.True(HoopFixture.Rec.HasProgression(ProgressionStatus.Complete, "Level_001"));
        Assert.Equal(1, HoopFixture.DesignValue("SENT_Onboarding:LevelSuccess:Level_001"));
        f.H.Frames(3);
        Assert.Equal(2, f.Lvl.CurrentLevelIndex);
        Assert.Equal(0, Prefs.GetInt("LevelUp", -1));
        Assert.Equal(2, f.Gm.score);

        // A reset clears the score but keeps the level and the loose count, so the player retries
        // level 2 from 0 points.
        f.Gm.ResetGame();
        Assert.Equal(0, Prefs.GetInt("Score", -1));
        Assert.Equal(1, Prefs.GetInt("LooseCount", -1));
        Assert.Equal(0, Prefs.GetInt("LevelUp", -1));
        f.H.Frames(3);
        Assert.Equal(2, f.Lvl.CurrentLevelIndex);
        Assert.Equal(0, f.Gm.score);
    }

    /// <summary>
    /// Prefs are wiped only when the fixture starts, so both resets here reload the scene within
    /// one install. The first hoop is passed after each of them, and its event must still be
    /// counted once.
    /// </summary>
    [Fact]
    public void OnboardingEventsAreSentOncePerInstall()
    {
        using var f = HoopFixture.Start();
        Assert.Equal(1, HoopFixture.Rec.Count("design", "SENT_Onboarding:FirstLaunch"));
        f.Gm.ResetGame();
        f.H.Frames(3);
        f.Lvl.ProgessPlayer();
        f.Gm.ResetGame();
        f.H.Frames(3);
        f.Lvl.ProgessPlayer();
        Assert.Equal(1, HoopFixture.Rec.Count("design", "SENT_Onboarding:FirstLaunch"));
        Assert.Equal(1, HoopFixture.Rec.Count("design", "SENT_Onboarding:FirstHoopSuccess"));
    }

    /// <summary>
    /// The popup is given a share of 100, so an ordinary level is expected to show it and its
    /// absence in the bonus level is down to the level alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSkipMenuStartOffersNoPopupInABonusLevel(bool bonus)
    {
        UIPopup? popup = null;
        using var f = HoopFixture.Start(level: 3, videoReady: true,
            prefs: () => { Prefs.SetInt("CanBonusLevel", 0); Prefs.SetInt("PayForLevelBonus", bonus ? 1 : 0); },
            beforeFirstFrame: () =>
            {
                // Set after the scene is loaded but before its first frame, so play begins without
                // a tap or a StartGame call.
                GameManager_QAV.SkipMenu = true;
                var go = new GameObject("UnlockPopup");
                go.AddComponent<Engine.UI.CanvasGroup>();
                popup = go.AddComponent<UIPopup>();
                popup.PopupName = UIPopupName.POPUP_UNLOCK_BALL;
                go.SetActive(false);
                var popups = UIPopupManager.Instance!;
                popups.AvailablePopups.Add(popup);
                // Added in step with AvailablePopups, so that the new popup and its share hold
                // matching places in the two lists.
                popups.PopupRepartitions.Add(100f);
            });
        Assert.True(f.Gm.gameOn);
        Assert.Equal(bonus, f.Lvl.isBonusLevel);
        Assert.Equal(!bonus, popup!.gameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows fit 100 - 0.15 × level with a floor at 0: level 10 gives 98.5, while level 700
    /// would give -5 and shows 0.
    /// </summary>
    [Theory]
    [InlineData(1, "99.85")]
    [InlineData(10, "98.5")]
    [InlineData(700, "0")]
    public void GameOverShowsTheShareOfPlayers(int level, string percent)
        => Assert.Equal(percent + " % of players \n completed this level", HUDGameOver_QAV.PercentText(level));
}
