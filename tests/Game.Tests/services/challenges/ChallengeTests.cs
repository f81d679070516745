/*
 * Checks how challenges count level-ups, complete, save to Prefs and show their text. Scene builds
 * a small world with one ChallengeManager, two challenges and a LevelManager, runs a frame and
 * starts a level. Tests then drive it through LevelManager.LevelUp or by dispatching events
 * straight to the manager, and read back the challenges and Prefs. State outlives a scene only
 * through Prefs, so a test that mimics a restart saves first and then calls Scene again inside the
 * same ServicesFixture.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Services;
using Game.Tests.Framework;

namespace Game.Tests.Services.Challenges;

public class ChallengeTests
{
    /// <summary>
    /// The order of the two Add calls is relied on by the tests: AvailableChallenges[0] counts
    /// completed levels, [1] waits for a given level. The object name "Complete3" is part of the
    /// Prefs keys read below, so renaming it breaks those asserts, while changing a target does not
    /// change the key.
    /// </summary>
    static (SceneHarness h, ChallengeManager cm, LevelManager lm) Scene(int level = 1, float levelsTarget = 3f,
        float reachTarget = 5f, bool overSessions = true)
    {
        var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Challenges");
            var cm = go.AddComponent<ChallengeManager>();
            var levels = new GameObject("Complete3", go.Transform).AddComponent<Challenge_CompleteXLevels>();
            levels.Target = levelsTarget;
            levels.ProgressOverSessions = overSessions;
            var reach = new GameObject("Reach5", go.Transform).AddComponent<Challenge_ReachLevelX>();
            reach.Target = reachTarget;
            cm.AvailableChallenges.Add(levels);
            cm.AvailableChallenges.Add(reach);
            new GameObject("Levels").AddComponent<LevelManager>();
        });
        h.Frame();
        LevelManager.Instance!.StartLevel(level);
        return (h, ChallengeManager.Instance!, LevelManager.Instance!);
    }

    [Fact]
    public void LevelUpsCompleteTheChallengesAndOtherEventsAreIgnored()
    {
        // Starting at level 3 separates the two rules: the counting challenge goes 1, 2, 3 over
        // the level-ups that leave levels 3, 4 and 5, and the other needs level 5 itself to be
        // left. Both therefore finish on the third call and neither on the second.
        using var _ = new ServicesFixture();
        var (_, cm, lm) = Scene(level: 3);
        var levels = cm.AvailableChallenges[0];
        var reach = cm.AvailableChallenges[1];
        foreach (var e in new[] { "levelSuccess", "gameOver", "dunk", "starGained" }) cm.DispatchChallengeEvent(e, 0);
        Assert.Equal(0f, levels.CurrentProgress);

        lm.LevelUp(); // leaves level 3
        lm.LevelUp(); // leaves level 4: too early for "reach 5"
        Assert.Equal(ChallengeState.IN_PROGRESS, reach.CurrentStatus);
        Assert.Equal(ChallengeState.IN_PROGRESS, levels.CurrentStatus);
        lm.LevelUp(); // leaves level 5
        Assert.Equal(ChallengeState.COMPLETED, reach.CurrentStatus);
        Assert.Equal(5f, reach.CurrentProgress);
        Assert.Equal(ChallengeState.COMPLETED, levels.CurrentStatus);
        // A fourth level-up after completion must not push progress past the target, or the
        // fraction would exceed 1.
        lm.LevelUp();
        Assert.Equal(3f, levels.CurrentProgress);
        Assert.Equal(1f, levels.GetProgress01);
        Assert.Equal("Complete 3 level(s)", levels.DescriptionText);
        Assert.Equal("Reach Level 5", reach.DescriptionText);

        // The status is stored as a number, 1 for COMPLETED; the -1 defaults make a missing key
        // fail the assert.
        cm.SaveProgress();
        Assert.Equal(1, Prefs.GetInt("Key_Complete3_status_", -1));
        Assert.Equal(3f, Prefs.GetFloat("Key_Complete3_progress_", -1f));
    }

    [Theory]
    [InlineData(true, ChallengeState.COMPLETED, 3f)]
    [InlineData(false, ChallengeState.IN_PROGRESS, 0f)]
    public void ProgressSurvivesASceneLoadOnlyWhenKeptOverSessions(bool overSessions, ChallengeState status, float progress)
    {
        using var _ = new ServicesFixture();
        var (_, cm, _) = Scene(overSessions: overSessions);
        // Three events meet the default target of 3, so the first scene saves a completed
        // challenge in both rows. The second scene reads the same Prefs; with overSessions false
        // it must start again at 0 although status 1 is stored.
        for (int i = 0; i < 3; i++) cm.DispatchChallengeEvent("levelUp", 0);
        cm.SaveProgress();
        var (_, cm2, _) = Scene(overSessions: overSessions);
        Assert.Equal(status, cm2.AvailableChallenges[0].CurrentStatus);
        Assert.Equal(progress, cm2.AvailableChallenges[0].CurrentProgress);
        Assert.Equal(1, Prefs.GetInt("Key_Complete3_status_", -1)); // written all the same
    }

    [Fact]
    public void ResetClaimAndDisplayerText()
    {
        using var _ = new ServicesFixture();
        Text? progressText = null;
        Image? fill = null;
        var h = SceneHarness.Build(() =>
        {
            var c = new GameObject("Half").AddComponent<Challenge>();
            // A fractional target shows that the texts keep the decimals, "0/2.5", instead of
            // rounding.
            c.Target = 2.5f;
            var d = new GameObject("Display").AddComponent<ChallengeDisplayer>();
            d.ChallengeToDisplay = c;
            progressText = new GameObject("P").AddComponent<Text>();
            fill = new GameObject("F").AddComponent<Image>();
            d.ChallengeProgressText = progressText;
            d.ChallengeProgressFill = fill;
        });
        h.Frame();
        var c = h.Find<Challenge>()!;
        Assert.Equal("0/2.5", progressText!.Value);
        Assert.Equal("Achieve 2.5 events", c.DescriptionText);
        // Claiming directly, with no event sent, fills progress up to the target; the simulated
        // 0.3 s lets the displayer pick up the change.
        c.SetClaimed();
        h.Seconds(0.3f);
        Assert.Equal("2.5/2.5", progressText.Value);
        Assert.Equal(1f, fill!.FillAmount);
        c.ResetProgress();
        Assert.Equal(ChallengeState.IN_PROGRESS, c.CurrentStatus);
        Assert.Equal(0, Prefs.GetInt("Key_Half_status_", -1));
    }

    [Fact]
    public void DuplicateNamesAreReportedAndASecondManagerStandsDown()
    {
        using var _ = new ServicesFixture();
        using var log = new LogCapture();
        var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Challenges");
            go.AddComponent<ChallengeManager>();
            // The name builds the Prefs keys, so two challenges called "Same" would overwrite each
            // other's progress. Neither is put in AvailableChallenges, so the error does not
            // depend on that list.
            new GameObject("Same", go.Transform).AddComponent<Challenge>();
            new GameObject("Same", go.Transform).AddComponent<Challenge>();
            new GameObject("Second").AddComponent<ChallengeManager>();
        });
        h.Frame();
        Assert.True(log.Has(LogLevel.Error, "!! Two challenges or more share the same unique id : Same"));
        Assert.Single(h.FindAll<ChallengeManager>());
        Assert.Equal("Challenges", ChallengeManager.Instance!.Name);
    }
}
