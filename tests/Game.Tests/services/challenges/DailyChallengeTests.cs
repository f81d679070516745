/*
 * Checks the daily challenge cycle: one challenge from a pool is current, it is completed and
 * claimed, a three-hour wait follows, then a new one starts. Scene builds the managers, the pool
 * and the display widget, and calling it again under the same ServicesFixture acts as a restart,
 * since Prefs carries the state across. The pool index is stored while a challenge is current, and
 * the due time while waiting. Tests move time by setting the fixture's clock, whereas Seconds runs
 * the scene so that the widget refreshes.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Services;
using Game.Tests.Framework;

namespace Game.Tests.Services.Challenges;

public class DailyChallengeTests
{
    /// <summary>
    /// Handles to one built scene. A restart returns a new Widget, so anything kept from the
    /// earlier one refers to the old scene's objects.
    /// </summary>
    sealed class Widget
    {
        public SceneHarness H = null!;
        public DailyChallengeManager Daily = null!;
        public DailyChallengeDisplayer Display = null!;
        public GameObject InProgress = null!, Completed = null!, Claimed = null!;
        public Text Countdown = null!;

        /// <summary>
        /// Checks the three objects in a fixed order and names the first active one, so if two were
        /// active at once the earlier name would win.
        /// </summary>
        public string Look => InProgress.ActiveSelf ? "progress" : Completed.ActiveSelf ? "completed" : Claimed.ActiveSelf ? "claimed" : "none";
    }

    /// <summary>
    /// Each pool entry has a target of 2, which Complete relies on. The entry's position in the
    /// pool is the index kept in Prefs, and a poolSize of 0 leaves the pool empty.
    /// </summary>
    static Widget Scene(int poolSize = 2)
    {
        var w = new Widget();
        w.H = SceneHarness.Build(() =>
        {
            // Complete sends its events through ChallengeManager, so the scene needs one beside
            // the daily manager.
            new GameObject("Challenges").AddComponent<ChallengeManager>();
            var dailyGo = new GameObject("Daily");
            var daily = dailyGo.AddComponent<DailyChallengeManager>();
            for (int i = 0; i < poolSize; i++)
            {
                var c = new GameObject("Daily" + i, dailyGo.Transform).AddComponent<Challenge_CompleteXLevels>();
                c.Target = 2f;
                daily.AvailableChallenges.Add(c);
            }
            var widget = new GameObject("Widget");
            var d = widget.AddComponent<DailyChallengeDisplayer>();
            d.IN_PROGRESS_GO = w.InProgress = new GameObject("InProgress", widget.Transform);
            d.COMPLETED_GO = w.Completed = new GameObject("Completed", widget.Transform);
            d.CLAIMED_GO = w.Claimed = new GameObject("Claimed", widget.Transform);
            d.TimeUntilNextChallengeDisplayer = w.Countdown = new GameObject("Countdown", w.Claimed.Transform).AddComponent<Text>();
        });
        w.H.Frame();
        w.Daily = DailyChallengeManager.Instance!;
        w.Display = DailyChallengeDisplayer.Instance!;
        return w;
    }

    /// <summary>
    /// Sends exactly the two level-ups that the target of 2 asks for, then runs 0.3 s so that the
    /// widget shows the result.
    /// </summary>
    static void Complete(Widget w)
    {
        for (int i = 0; i < 2; i++) ChallengeManager.Instance!.DispatchChallengeEvent("levelUp", 0);
        w.H.Seconds(0.3f);
    }

    [Fact]
    public void ClaimWaitsThreeHoursThenANewChallengeStarts()
    {
        using var clock = new ServicesFixture(new DateTime(2024, 3, 1, 10, 0, 0));
        var w = Scene();
        var first = w.Daily.CurrentChallenge!;
        Assert.NotNull(first);
        Assert.Equal(w.Daily.AvailableChallenges.IndexOf(first), Prefs.GetInt("DC_CurrentChallengeIndex", -1));
        Assert.Equal("progress", w.Look);

        Complete(w);
        Assert.Equal("completed", w.Look);
        // Saving comes before the rebuild because the new scene knows the completed status only
        // from Prefs.
        w.Daily.SaveProgress();
        w = Scene(); // completed, not claimed: still current after a restart
        Assert.Equal(first.Name, w.Daily.CurrentChallenge!.Name);
        Assert.Equal(ChallengeState.COMPLETED, w.Daily.CurrentChallenge.CurrentStatus);

        w.Display.TryClaimGift();
        // A claim swaps the stored state: the index key goes and the due time appears, 10:00 plus
        // three hours = 13:00. The claimed challenge stays current until the scene is rebuilt.
        Assert.False(Prefs.HasKey("DC_CurrentChallengeIndex"));
        Assert.Equal(ChallengeState.CLAIMED, w.Daily.CurrentChallenge!.CurrentStatus);
        Assert.Equal(new DateTime(2024, 3, 1, 13, 0, 0), DateTime.Parse(Prefs.GetString("DC_NextChallengeTime"), CultureInfo.InvariantCulture));
        w.Daily.SaveProgress();

        // At 12:00 one hour of the wait is left, hence no current challenge and a countdown of
        // 01:00:00.
        clock.Now = new DateTime(2024, 3, 1, 12, 0, 0);
        w = Scene(); // restart during the wait
        Assert.Null(w.Daily.CurrentChallenge);
        w.H.Seconds(0.3f);
        Assert.Equal("claimed", w.Look);
        Assert.Equal("01:00:00", w.Countdown.Value);

        // The clock stands exactly on the due time, which already counts as due.
        clock.Now = new DateTime(2024, 3, 1, 13, 0, 0);
        w.H.Seconds(0.3f); // the widget's next refresh starts the new challenge
        Assert.NotNull(w.Daily.CurrentChallenge);
        Assert.Equal(ChallengeState.IN_PROGRESS, w.Daily.CurrentChallenge!.CurrentStatus);
        Assert.True(Prefs.HasKey("DC_CurrentChallengeIndex"));
        // The refresh above started the challenge; this further run lets the widget switch its
        // look to it.
        w.H.Seconds(0.3f);
        Assert.Equal("progress", w.Look);
    }

    [Fact]
    public void ARestartAfterTheDueTimeStartsAtCreation_AndARewardedVideoEndsTheWait()
    {
        using var clock = new ServicesFixture();
        var w = Scene();
        Complete(w);
        w.Daily.TryClaimGift();

        // Three and a half hours is past the three-hour wait, so the challenge must be there right
        // after Scene, with no extra time run for the widget.
        clock.Now = clock.Now.AddHours(3.5);
        w = Scene();
        Assert.NotNull(w.Daily.CurrentChallenge);
        Assert.Equal(ChallengeState.IN_PROGRESS, w.Daily.CurrentChallenge!.CurrentStatus);

        Complete(w);
        w.Daily.TryClaimGift();
        // The clock does not move after this second claim, so only collecting the reward can have
        // ended the wait.
        var button = new GameObject("NewChallenge").AddComponent<RB_GetNewDailyChallenge>();
        button.CollectReward();
        Assert.Equal(ChallengeState.IN_PROGRESS, w.Daily.CurrentChallenge!.CurrentStatus);
        Assert.True(Prefs.HasKey("DC_CurrentChallengeIndex"));
    }

    [Fact]
    public void ClaimingWhatIsNotCompletedChangesNothing()
    {
        using var _ = new ServicesFixture();
        var w = Scene();
        // Nothing was dispatched, so the claim meets an IN_PROGRESS challenge: the index must stay
        // stored and no due time may be written, or the player would lose the challenge and wait
        // for nothing.
        w.Daily.TryClaimGift();
        Assert.Equal(ChallengeState.IN_PROGRESS, w.Daily.CurrentChallenge!.CurrentStatus);
        Assert.True(Prefs.HasKey("DC_CurrentChallengeIndex"));
        Assert.False(Prefs.HasKey("DC_NextChallengeTime"));
    }

    [Theory]
    [InlineData(7, 2)]  // a pool that has shrunk since
    [InlineData(-1, 2)]
    [InlineData(0, 0)]  // an empty pool
    public void AStoredIndexOutsideThePoolOrAnEmptyPoolNeverCrashes(int stored, int pool)
    {
        using var _ = new ServicesFixture();
        using var log = new LogCapture();
        // Stored before the scene exists, because the manager reads it while starting. With a pool
        // of 2 the valid indexes are 0 and 1, so 7 and -1 both fall outside; with an empty pool
        // even 0 does.
        Prefs.SetInt("DC_CurrentChallengeIndex", stored);
        var w = Scene(pool);
        w.H.Seconds(1f);
        if (pool == 0)
        {
            Assert.Null(w.Daily.CurrentChallenge);
            Assert.Equal("claimed", w.Look);
            // One second leaves room for repeated refreshes, yet the message must be logged only
            // once.
            Assert.Single(log.Lines, l => l.message == "Daily challenge: the pool is empty, no challenge can start");
        }
        else
        {
            Assert.NotNull(w.Daily.CurrentChallenge);
            // The stored index must have been replaced by a valid one that points at the challenge
            // now current.
            int index = Prefs.GetInt("DC_CurrentChallengeIndex", -1);
            Assert.Same(w.Daily.AvailableChallenges[index], w.Daily.CurrentChallenge);
        }
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "fr-FR")]
    public void TheDueTimeReadsTheSameAfterTheRegionChanges(string written, string read)
    {
        using var clock = new ServicesFixture();
        // The two regions of each row order day and month differently: 1 March written month first
        // reads as 3 January where the day comes first. The claim at 10:00 must still give 13:00
        // on 1 March, and at 11:00 the wait is still on.
        NumberFormat.Culture = new CultureInfo(written);
        var w = Scene();
        Complete(w);
        w.Daily.TryClaimGift();

        NumberFormat.Culture = new CultureInfo(read);
        clock.Now = clock.Now.AddHours(1);
        w = Scene();
        Assert.Null(w.Daily.CurrentChallenge);
        Assert.Equal(new DateTime(2024, 3, 1, 13, 0, 0), w.Daily.NextChallengeTime);
    }

    [Fact]
    public void AnOldDeviceCultureTextStillReads_AndUnreadableTextStartsANewChallenge()
    {
        using var clock = new ServicesFixture();
        NumberFormat.Culture = new CultureInfo("de-DE");
        // Writes the due time as German text, day first, and reads it back under the same culture.
        // The second half replaces it with text that is no date, which must end the wait rather
        // than block the cycle.
        Prefs.SetString("DC_NextChallengeTime", new DateTime(2024, 3, 1, 13, 0, 0).ToString(NumberFormat.Culture));
        var w = Scene();
        Assert.Null(w.Daily.CurrentChallenge);
        Assert.Equal(new DateTime(2024, 3, 1, 13, 0, 0), w.Daily.NextChallengeTime);

        Prefs.SetString("DC_NextChallengeTime", "not a time");
        w = Scene();
        Assert.NotNull(w.Daily.CurrentChallenge);
    }

    [Theory]
    [InlineData("9999-12-31T23:59:59.0000000")]
    [InlineData("2024-03-01T13:00:01.0000000")]   // a second past one wait from now
    public void AStoredTimeFurtherAheadThanOneWaitStartsANewChallengeAndIsLogged(string stored)
    {
        // With the clock at 10:00 the furthest believable due time is 13:00:00. The second row
        // lies one second beyond it and the first would practically never come due, so both are
        // dropped, with a warning, and the key is removed.
        using var clock = new ServicesFixture(new DateTime(2024, 3, 1, 10, 0, 0));
        using var log = new LogCapture();
        Prefs.SetString("DC_NextChallengeTime", stored);
        var w = Scene();
        Assert.NotNull(w.Daily.CurrentChallenge);
        Assert.Equal(ChallengeState.IN_PROGRESS, w.Daily.CurrentChallenge!.CurrentStatus);
        Assert.False(Prefs.HasKey("DC_NextChallengeTime"));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith("Daily challenge: the stored next time ") && l.message.EndsWith("starting a new one"));

        // one wait ahead exactly is what a claim stores: it is waited for
        Complete(w);
        w.Daily.TryClaimGift();
        w = Scene();
        Assert.Null(w.Daily.CurrentChallenge);
        Assert.Equal(new DateTime(2024, 3, 1, 13, 0, 0), w.Daily.NextChallengeTime);
    }
}
