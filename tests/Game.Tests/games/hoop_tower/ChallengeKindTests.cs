/*
 * Feeds named events to the hoop tower's challenges and checks their progress, state and
 * description. Each challenge is built alone in an empty harness scene and mostly gets its events
 * directly; one test sends them through the manager instead. Timed kinds read a replaced clock
 * that moves only when a test changes its local time, separately from the scene time the harness
 * advances. That clock is shared, so those tests reset it in a finally block.
 */
using Engine;
using Engine.Testing;
using Game.Games.HoopTower;
using Game.Services;

namespace Game.Tests.Games.HoopTower;

public class ChallengeKindTests
{
    /// <summary>
    /// Only offsets from this instant matter to the tests.
    /// </summary>
    static readonly DateTime T0 = new(2024, 5, 1, 12, 0, 0);

    /// <summary>
    /// The test framework builds a new instance for each case, so the culture is set before any
    /// description is made and 2.5 is written with a point on every machine.
    /// </summary>
    public ChallengeKindTests() => NumberFormat.Culture = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>
    /// Target and window are set before the first frame, so startup work done in that frame sees
    /// them. The window is ignored for untimed kinds.
    /// </summary>
    static T Make<T>(SceneHarness h, float target, float window = 0f) where T : Challenge, new()
    {
        var c = new GameObject(typeof(T).Name).AddComponent<T>();
        c.Target = target;
        if (c is QAV_TimedChallenge timed) timed.MaxDuration = window;
        h.Frame();
        return c;
    }

    /// <summary>
    /// Lets a theory row pick a generic type by a short name; an unknown name throws.
    /// </summary>
    static Challenge Make(SceneHarness h, string kind, float target) => kind switch
    {
        "stars" => Make<QAV_Challenge_CollectXStars>(h, target),
        "dunk" => Make<QAV_Challenge_DunkX>(h, target),
        "row" => Make<QAV_Challenge_DunkXInARow>(h, target),
        "perfect" => Make<QAV_Challenge_DunkXPerfect>(h, target),
        "perfectRow" => Make<QAV_Challenge_DunkXPerfectInARow>(h, target),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// For "row" the count runs 1, 2, 3, falls to 0 on the miss and ends at 1. For "perfect" the
    /// plain dunk and the miss change nothing, so two perfect dunks give 2. All stay below the
    /// target of 5 and so remain in progress.
    /// </summary>
    [Theory]
    [InlineData("stars", "starCollected,starGained,dunk,missed", 2f, "Collect 5 stars")]
    [InlineData("dunk", "dunk,dunkPerfect,missed,starCollected", 2f, "Dunk 5 balls")]
    [InlineData("row", "dunk,dunkPerfect,dunk,missed,dunk", 1f, "Dunk 5 balls in a row")]
    [InlineData("perfect", "dunkPerfect,dunk,missed,dunkPerfect", 2f, "Perfect Dunk 5 balls")]
    [InlineData("perfectRow", "dunkPerfect,dunkPerfect,dunk,missed,dunkPerfect", 1f, "Perfect Dunk 5 balls in a row")]
    public void UntimedKindsCountTheirEventsAndDescribeThemselves(string kind, string events, float progress, string text)
    {
        using var h = SceneHarness.Build(() => { });
        var c = Make(h, kind, 5f);
        foreach (var e in events.Split(',')) c.ReceiveEvent(e);
        Assert.Equal(progress, c.CurrentProgress);
        Assert.Equal(ChallengeState.IN_PROGRESS, c.CurrentStatus);
        Assert.Equal(text, c.DescriptionText);
    }

    /// <summary>
    /// Checks the steps between, which a final count cannot show: three perfect dunks give 3, a
    /// plain dunk leaves it at 3, and only then does the miss bring 0.
    /// </summary>
    [Fact]
    public void APerfectInARowIgnoresPlainDunksAndFallsToZeroOnAMiss()
    {
        using var h = SceneHarness.Build(() => { });
        var c = Make<QAV_Challenge_DunkXPerfectInARow>(h, 5f);
        for (int i = 0; i < 3; i++) c.ReceiveEvent("dunkPerfect");
        c.ReceiveEvent("dunk");
        Assert.Equal(3f, c.CurrentProgress);
        c.ReceiveEvent("missed");
        Assert.Equal(0f, c.CurrentProgress);
    }

    /// <summary>
    /// With a target of 2.5 the third dunk would make 3, but progress stops at 2.5. The miss
    /// afterwards would end a running streak, yet a completed one keeps its value.
    /// </summary>
    [Fact]
    public void AnUntimedKindCompletesAtItsTargetAndThenIgnoresEvents()
    {
        using var h = SceneHarness.Build(() => { });
        var c = Make<QAV_Challenge_DunkXInARow>(h, 2.5f);
        Assert.Equal("Dunk 2.5 balls in a row", c.DescriptionText);
        for (int i = 0; i < 3; i++) c.ReceiveEvent("dunk");
        Assert.Equal(ChallengeState.COMPLETED, c.CurrentStatus);
        Assert.Equal(2.5f, c.CurrentProgress);
        c.ReceiveEvent("missed");
        Assert.Equal(2.5f, c.CurrentProgress);
    }

    /// <summary>
    /// Both challenges receive both events, and each counts just the one that concerns it, so both
    /// end at 1.
    /// </summary>
    [Fact]
    public void TheManagerPassesEveryEventToEachChallenge()
    {
        using var h = SceneHarness.Build(() => new GameObject("Challenges").AddComponent<ChallengeManager>());
        h.Frame();
        var dunks = Make<QAV_Challenge_DunkX>(h, 10f);
        var stars = Make<QAV_Challenge_CollectXStars>(h, 10f);
        ChallengeManager.Instance!.AvailableChallenges.AddRange(new Challenge[] { dunks, stars });
        ChallengeManager.Instance.DispatchChallengeEvent("dunkPerfect", 0);
        ChallengeManager.Instance.DispatchChallengeEvent("starCollected", 0);
        Assert.Equal(1f, dunks.CurrentProgress);
        Assert.Equal(1f, stars.CurrentProgress);
    }

    [Fact]
    public void ATimedKindCountsOnlyDunksInsideItsWindow()
    {
        var now = T0;
        // The lambda captures the variable, so each later assignment to it moves the clock.
        Clock.Set(() => now);
        try
        {
            using var h = SceneHarness.Build(() => { });
            var c = Make<QAV_Challenge_DunkXInYSeconds>(h, 3f, 10f);
            Assert.Equal("Dunk 3 balls in 10 seconds", c.DescriptionText);
            c.ReceiveEvent("dunk");
            now = T0.AddSeconds(4);
            c.ReceiveEvent("dunkPerfect");
            c.ReceiveEvent("missed");
            // Of the dunks at 0, 4 and 10.5 s, the last two lie within 10 s, giving 2. At 12 s the
            // one from second 4 is 8 s old and still counts, making 3.
            now = T0.AddSeconds(10.5);
            c.ReceiveEvent("dunk");
            // The first dunk is more than 10 s old: it is dropped.
            Assert.Equal(2f, c.CurrentProgress);
            Assert.Equal(ChallengeState.IN_PROGRESS, c.CurrentStatus);
            now = T0.AddSeconds(12);
            c.ReceiveEvent("dunk");
            Assert.Equal(ChallengeState.COMPLETED, c.CurrentStatus);
            Assert.Equal(3f, c.CurrentProgress);

            // The repeating check prunes the window and moves nothing once the challenge is complete.
            now = T0.AddSeconds(60);
            // The scene must run for the repeating check to fire; by then even the newest dunk is
            // 48 s old.
            h.Seconds(0.6f);
            Assert.Empty(c.eventTimeStamps);
            Assert.Equal(ChallengeState.COMPLETED, c.CurrentStatus);
            Assert.Equal(3f, c.CurrentProgress);
        }
        finally { Clock.Reset(); }
    }

    [Fact]
    public void AClaimedTimedChallengeNeverBecomesClaimableAgain()
    {
        var now = T0;
        Clock.Set(() => now);
        try
        {
            using var h = SceneHarness.Build(() => { });
            var c = Make<QAV_Challenge_DunkXPerfectInYSeconds>(h, 2f, 5f);
            Assert.Equal("Perfect Dunk 2 balls in 5 seconds", c.DescriptionText);
            c.ReceiveEvent("dunk");
            Assert.Equal(0f, c.CurrentProgress);
            c.ReceiveEvent("dunkPerfect");
            c.ReceiveEvent("dunkPerfect");
            Assert.Equal(ChallengeState.COMPLETED, c.CurrentStatus);
            c.SetClaimed();
            // Four perfect dunks one second apart would meet the target of 2 within 5 s again, so
            // only the claimed state holds the challenge back.
            for (int i = 0; i < 4; i++)
            {
                now = now.AddSeconds(1);
                c.ReceiveEvent("dunkPerfect");
            }
            h.Seconds(1f);
            Assert.Equal(ChallengeState.CLAIMED, c.CurrentStatus);
            Assert.Equal(2f, c.CurrentProgress);
        }
        finally { Clock.Reset(); }
    }

    /// <summary>
    /// The two rows rule out plain truncation, which would give 9 for 9.6, and rounding up, which
    /// would give 3 for 2.4.
    /// </summary>
    [Theory]
    [InlineData(9.6f, "Dunk 4 balls in 10 seconds")]
    [InlineData(2.4f, "Dunk 4 balls in 2 seconds")]
    public void TheWindowIsWrittenToTheNearestSecond(float window, string text)
    {
        using var h = SceneHarness.Build(() => { });
        Assert.Equal(text, Make<QAV_Challenge_DunkXInYSeconds>(h, 4f, window).DescriptionText);
    }
}
