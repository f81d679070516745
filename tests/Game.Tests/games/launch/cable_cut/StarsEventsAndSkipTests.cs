/*
 * Plays cable-cutting levels through the fixture and checks what the manager stores, shows and
 * reports when a level is won, lost or skipped. The tests share two helpers: one forces a loss,
 * the other reduces the static event recorder to its progression events. A test that must tell new
 * events from earlier ones clears the recorder just before the action it measures. Scene steps
 * come in order: start the fixture, get past the title, act, then let time run so that the display
 * animations settle before they are read.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Tests.Games.Launch.CableCut;

/// <summary>The star total, the progression and attribution events, the success panel's figure and the skip by video.</summary>
public class StarsEventsAndSkipTests
{
    static RecordingAnalytics Rec => CableCutFixture.Rec;

    /// <summary>
    /// Loses the level in play by cutting each cable one unit below its anchor and putting the ball
    /// 0.6 under the floor's top. The level is held from before the fall, so the wait ends when the
    /// manager has swapped in another instance; callers return with the respawned level live.
    /// </summary>
    static void Fail(CableCutFixture f)
    {
        var level = f.Live;
        var rb = f.Ball.GetComponent<Rigidbody>()!;
        foreach (var c in level.CablesInLevel) c.Cut(c.AnchorPosition + new Vector3(0f, -1f, 0f));
        rb.Position = level.transform.TransformPoint(new Vector3(0f, CableCutPieces.FloorTop - 0.6f, 0f));
        Assert.True(f.H.Until(() => f.M.currentLevelInstance != level, 30), "the level did not fail");
    }

    /// <summary>
    /// Keeps the recorded order, which the skip test compares as a whole list.
    /// </summary>
    static List<(ProgressionStatus status, string name, int? score)> Progressions()
        => Rec.Events.Where(e => e.Kind == "progression").Select(e => (e.Status, e.Name, e.Score)).ToList();

    [Fact]
    public void AStarTakenAndWonIsCountedStoredAndShownAStarTakenAndLostIsNot()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        var shown = f.H.Find<StarCountDisplayer>()!;
        Assert.Equal("000", shown.CountText!.Value);

        // Taken, then lost: the pending badge goes and nothing is counted.
        f.Play("Level_OneCable");
        f.SwipeAcross(f.CableOf(0));
        Assert.True(f.H.Until(() => f.M.starCollected, 120));
        f.H.Seconds(0.25f);
        // Only past half size is asked for, as the badge may still be growing after a quarter
        // second.
        Assert.True(shown.StarPendingGO!.transform.LocalScale.X > 0.5f);
        Fail(f);
        f.H.Seconds(0.6f);
        Assert.Equal(0f, shown.StarPendingGO.transform.LocalScale.X, 2);
        // The default of 0 lets this pass whether the key was never written or holds 0.
        Assert.Equal(0, Prefs.GetInt(PivrelManager.Key_StarCount, 0));

        // Taken and won: one more, stored at once, shown after the counter's pop.
        f.SwipeAcross(f.CableOf(0));
        Assert.True(f.H.Until(() => f.M.LevelDone, 300));
        // The default of -1 makes a missing key fail, so this proves the total was written by the
        // time the level is done.
        Assert.Equal(1, Prefs.GetInt(PivrelManager.Key_StarCount, -1));
        Assert.Equal(1, f.M.StarCount);
        f.H.Seconds(1f);
        Assert.Equal("001", shown.CountText.Value);
        Assert.Equal(0f, shown.StarPendingGO.transform.LocalScale.X, 2);

        // Won without the star: unchanged.
        var noStar = CableCutLevels.Shuffled.First(p => p.Star == null);
        Assert.True(f.Solve(noStar.Name, noStar.Solution.Select(c => (c.Cable, c.At))));
        Assert.Equal(1, Prefs.GetInt(PivrelManager.Key_StarCount, -1));
    }

    [Fact]
    public void TheStarTotalComesBackAfterARestart()
    {
        using var f = CableCutFixture.Start(prefs: () => Prefs.SetInt(PivrelManager.Key_StarCount, 42));
        Assert.Equal(42, f.M.StarCount);
        Assert.Equal("042", f.H.Find<StarCountDisplayer>()!.CountText!.Value);
    }

    /// <summary>
    /// The cases sit on both sides of the threshold: a failure at 4 leaves out the world event, one
    /// at 5 sends it. The start events are expected at all three indices.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void EveryFailureSendsLevelAndNameOnlyLaterLevelsSendTheWorldEvent(int index, bool world)
    {
        using var f = CableCutFixture.Start(level: index);
        f.PlayPastTitle();
        var name = f.M.currentLevelModel!.Name;
        var n = index.ToString();
        Assert.Contains((ProgressionStatus.Start, $"World_01:Level_{n}:Level_Progress", (int?)null), Progressions());
        Assert.Contains((ProgressionStatus.Start, "Level", (int?)index), Progressions());
        Assert.Contains((ProgressionStatus.Start, "LevelName:" + name, (int?)null), Progressions());
        var start = Rec.Events.Last(e => e.Name == "af_Progress_LevelStart");
        Assert.Equal(n, start.Values!["af_LevelNumber"]);

        // Drops the first start's events, so the start found after the failure can only come from
        // the respawn.
        Rec.Clear();
        Fail(f);
        var fails = Progressions().Where(p => p.status == ProgressionStatus.Fail).ToList();
        Assert.Equal(world, fails.Contains((ProgressionStatus.Fail, $"World_01:Level_{n}:Level_Progress", null)));
        Assert.Contains((ProgressionStatus.Fail, "Level", (int?)index), fails);
        Assert.Contains((ProgressionStatus.Fail, "LevelName:" + name, (int?)null), fails);
        // The exact count rules out any further failure event: level and name make 2, the world
        // event makes 3.
        Assert.Equal(world ? 3 : 2, fails.Count);
        // The respawn is a new start of the same level.
        Assert.Contains((ProgressionStatus.Start, "Level", (int?)index), Progressions());
        Assert.Equal(GameState.IN_GAME, GameManager.Instance!.CurrentGameState);
    }

    /// <summary>
    /// The figure is rounded to one decimal and padded to two whole digits: 73.26 gives 73.3 and 5
    /// gives 05.0, while 100 keeps its three digits.
    /// </summary>
    [Theory]
    [InlineData(73.26f, "73.3")]
    [InlineData(5f, "05.0")]
    [InlineData(100f, "100.0")]
    public void TheShareOfPlayersReadsOneDecimalThenThePhrase(float percentage, string figure)
        => Assert.Equal(figure + "% of players\ncompleted this level", SuccessPanelAnimation.PercentageText(percentage));

    [Fact]
    public void FromTheSecondFailureAVideoSkipsTheLevelWithItsEventsAndCountsATakenStar()
    {
        using var f = CableCutFixture.Start(level: 6, videoReady: true);
        f.PlayPastTitle();
        var skipPanel = f.M.SkipPanelGO!.transform;
        var level = f.M.currentLevelModel!.Name;
        Fail(f);
        f.H.Seconds(0.5f);
        Assert.Equal(PivrelManager.SkipPanelHiddenX, skipPanel.LocalPosition.X, 1);
        Fail(f);
        f.H.Seconds(0.5f);
        Assert.Equal(CableCutUI.SkipShownX, skipPanel.LocalPosition.X, 1);

        // Called directly, so the star is pending without a swing; the skip must then bank it.
        f.M.CollectedStar(); // the ball took the star before the player gave up
        // The full-list comparison below needs a recorder free of the start and failure events.
        Rec.Clear();
        var button = f.H.Find<RB_SkipLevel>()!;
        Assert.True(button.gameObject.ActiveInHierarchy);
        var at = button.transform.Position;
        f.H.Tap(new Vector2(at.X, at.Y));
        Assert.Equal((CableCutScenes.RewardedUnit, CableCutUI.SkipPlacement), Assert.Single(f.Sdk.Shown));
        // The reward is reported before the ad closes, and the level is checked only after both
        // notices and a few frames.
        f.Sdk.Send(AdNotification.RewardReceived, CableCutScenes.RewardedUnit);
        f.Sdk.Send(AdNotification.Hidden, CableCutScenes.RewardedUnit);
        f.H.Frames(5);

        Assert.True(f.M.LevelDone);
        Assert.Equal(7, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(1, Prefs.GetInt(PivrelManager.Key_StarCount, -1));
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        // Order matters here: the three skip events precede the three completions. All carry 6,
        // the level skipped, although the stored index has already moved to 7.
        var expected = new (ProgressionStatus, string, int?)[]
        {
            (ProgressionStatus.Undefined, "World_01:Level_6:Level_Skipped", null),
            (ProgressionStatus.Undefined, "SkippedLevel", 6),
            (ProgressionStatus.Undefined, "SkippedLevelName:" + level, null),
            (ProgressionStatus.Complete, "World_01:Level_6:Level_Progress", null),
            (ProgressionStatus.Complete, "Level", 6),
            (ProgressionStatus.Complete, "LevelName:" + level, null),
        };
        Assert.Equal(expected, Progressions());
        f.H.Seconds(0.5f);
        Assert.Equal(PivrelManager.SkipPanelHiddenX, skipPanel.LocalPosition.X, 1);

        // A late win of the skipped level, or a fall, changes nothing more.
        f.M.LevelSuccess(false);
        f.M.LevelFailed();
        // A second win counted here would make the index 8, and a counted fall would raise the
        // tries above 0.
        Assert.Equal(7, LevelManager.Instance.CurrentLevelIndex);
        Assert.Equal(0, f.M.m_CurrentTries);
    }
}
