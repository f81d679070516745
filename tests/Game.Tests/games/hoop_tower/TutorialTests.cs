/*
 * Tests that onboarding tutorials appear when due, are remembered once dismissed, hold back the
 * game start and hide menu parts by level. Three tests run the whole scene through ShopFixture;
 * the last two assemble a bare scene in SceneHarness with just the managers under test. State
 * passes through static places, namely the manager's Instance, Prefs and the fixture's event
 * record, so whatever was read before a reload must be looked up again after it.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

public class TutorialTests
{
    /// <summary>
    /// Goes through Instance at call time, so calling it again after a reload finds the new scene's
    /// step; First throws when no step has that name.
    /// </summary>
    static Tutorial_QAV Step(string name) => TutorialManager_QAV.Instance!.Tutorials.First(t => t.gameObject.Name == name);

    [Fact]
    public void TheLevelOneTutorialShowsOnceAndReportsItsSteps()
    {
        // Not a using declaration, because f is reassigned by Restart below and such a variable is
        // read-only.
        var f = ShopFixture.Start(level: 1);
        var throwTuto = Step("TutoThrow");
        Assert.True(throwTuto.TutorialGO!.ActiveSelf);
        Assert.True(TutorialManager_QAV.Instance!.TutorialOnMenu);
        Assert.Equal(1f, ShopFixture.Rec.Events.Last(e => e.Name == "SENT_Onboarding:Tutorial:Start:TutoThrow").Value);

        throwTuto.ToDismiss!.OnClick.Invoke();
        Assert.False(throwTuto.TutorialGO.ActiveSelf);
        // The key is "tuto" plus the object's name, hence the doubled word; renaming the object
        // would make the tutorial show again.
        Assert.Equal(1, Prefs.GetInt("tutoTutoThrow", 0));
        Assert.True(ShopFixture.Rec.HasDesign("TUTORIAL_Done_TutoThrow"));
        Assert.True(ShopFixture.Rec.HasDesign("SENT_Onboarding:Tutorial:Complete:TutoThrow"));
        Assert.False(TutorialManager_QAV.Instance.TutorialOnMenu);

        // The stored key outlives the restart and keeps the tutorial away, while the event record
        // has to begin empty for the last check to hold.
        f = f.Restart();
        using (f)
        {
            Assert.False(Step("TutoThrow").TutorialGO!.ActiveSelf);
            Assert.False(TutorialManager_QAV.Instance!.TutorialOnMenu);
            Assert.False(ShopFixture.Rec.HasDesign("SENT_Onboarding:Tutorial:Start:TutoThrow"));
        }
    }

    [Fact]
    public void ADueTutorialKeepsTheTitleScreenUpAfterARetry()
    {
        using var f = ShopFixture.Start(level: 1);
        void Retry()
        {
            // Set before each load, so that the incoming scene finds it; the three frames then let
            // that scene start.
            GameManager_QAV.SkipMenu = true;
            SceneManager.LoadScene(HoopTowerScenes.SceneName);
            f.H.Frames(3);
        }
        Retry();
        // The pending tutorial wins over SkipMenu; once it has ended, the same retry goes straight
        // into play.
        Assert.False(GameManager_QAV.Instance!.gameOn);
        Step("TutoThrow").EndTutorial();
        Retry();
        Assert.True(GameManager_QAV.Instance!.gameOn);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheShopButtonAndTheTitlesThrowHintWaitForLevelTwo(int level, bool shown)
    {
        using var f = ShopFixture.Start(level: level);
        var hidden = TutorialManager_QAV.Instance!.HiddenByLevel;
        // Compares in order, and also guards the next line, since Assert.All passes on an empty
        // list.
        Assert.Equal(new[] { "SHOPButton", HoopTowerUI.ThrowHint }, hidden.Select(h => h.TargetToHide!.Name));
        Assert.All(hidden, h => Assert.Equal(shown, h.TargetToHide!.ActiveSelf));
    }

    [Fact]
    public void DisabledTutorialsPlayNothingYetStillAnswerForTheMenu()
    {
        Prefs.DeleteAll();
        Tutorial_QAV? step = null;
        Tutorial_HideByLevel? hide = null;
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("Level").AddComponent<LevelManager>();
            var manager = new GameObject("Tutorials").AddComponent<TutorialManager_QAV>();
            manager.DEBUG_DisableTutorials = true;
            step = new GameObject("Tuto").AddComponent<Tutorial_QAV>();
            step.TutorialGO = new GameObject("Overlay");
            // Starts inactive, so finding it active later could only mean that the step had
            // played.
            step.TutorialGO.SetActive(false);
            step.ToDismiss = new GameObject("Dismiss").AddComponent<Button>();
            manager.Tutorials.Add(step);
            hide = new GameObject("Hide").AddComponent<Tutorial_HideByLevel>();
            hide.PlayAtlevelX = 5;
            hide.TargetToHide = new GameObject("Target");
            manager.HiddenByLevel.Add(hide);
        });
        h.Frames(2);
        Assert.False(step!.TutorialGO!.ActiveSelf);
        // The target stays visible despite its threshold of 5: disabling tutorials also turns off
        // hiding by level.
        Assert.True(hide!.TargetToHide!.ActiveSelf);
        Assert.True(TutorialManager_QAV.Instance!.TutorialOnMenu);
    }

    [Fact]
    public void TheChallengesTutorialGivesAFreshDailyChallenge()
    {
        Prefs.DeleteAll();
        Tutorial_QAV_ShowAndResetChallenges? step = null;
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("Level").AddComponent<LevelManager>();
            var daily = new GameObject("Daily").AddComponent<Game.Services.DailyChallengeManager>();
            // With a single challenge to draw from, the renewed one must come from the same entry,
            // so its status tells whether it was reset.
            daily.AvailableChallenges.Add(new GameObject("D1", daily.transform).AddComponent<QAV_Challenge_DunkX>());
            step = new GameObject("TutoDaily").AddComponent<Tutorial_QAV_ShowAndResetChallenges>();
            step.TutorialGO = new GameObject("Overlay");
            step.ToDismiss = new GameObject("Dismiss").AddComponent<Button>();
        });
        h.Frame();
        var daily = Game.Services.DailyChallengeManager.Instance!;
        daily.CurrentChallenge!.SetComplete();
        daily.TryClaimGift();
        // Proves the challenge really was used up, otherwise IN_PROGRESS below would show nothing.
        Assert.Equal(Game.Services.ChallengeState.CLAIMED, daily.CurrentChallenge!.CurrentStatus);
        step!.PlayTutorial();
        Assert.Equal(Game.Services.ChallengeState.IN_PROGRESS, daily.CurrentChallenge!.CurrentStatus);
        Assert.True(Prefs.HasKey("DC_CurrentChallengeIndex"));
        Assert.True(step.TutorialGO!.ActiveSelf);
    }
}
