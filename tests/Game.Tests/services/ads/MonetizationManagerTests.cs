/*
 * Tests how MonetizationManager shows rewarded videos, pays for them, counts them and restores the
 * game afterwards. Fixture.Start builds a small scene around a RecordingAdSdk, so a test plays the
 * ad network's part: SetReady offers a video and Send reports what happened to it. Notifications
 * reach the manager at the end of a frame and some effects follow on later frames, so the exact
 * number of Frame calls between assertions matters. Results are read from the button's reward
 * counter, the recorded SDK calls and analytics, and the stored preferences.
 */
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Services;

namespace Game.Tests.Services.Ads;

public class MonetizationManagerTests
{
    const string Unit = "rewarded-unit";

    /// <summary>
    /// Counts each payout and then runs the normal collection, so the button's own behaviour stays
    /// in the test.
    /// </summary>
    sealed class CountingButton : RewardedButton
    {
        public int Rewards;
        public override void CollectReward() { Rewards++; base.CollectReward(); }
    }

    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Start fills these fields before it returns, so a Fixture has to be made through Start
        /// and not with new.
        /// </summary>
        public SceneHarness H = null!;
        public RecordingAdSdk Sdk = new();
        public MonetizationManager Mm = null!;
        public CountingButton Button = null!;
        public AudioSource Ambient = null!;
        public Camera Cam = null!;
        public GameObject Lock = null!;

        /// <summary>
        /// The store is seeded and the recording SDK installed before the scene is built, so the
        /// manager meets both from its first moment.
        /// </summary>
        public static Fixture Start(int storedCount = 0)
        {
            Prefs.DeleteAll();
            // With a count of 0 the key stays absent, which lets a test prove that nothing was
            // counted by checking that the key doesn't exist.
            if (storedCount > 0) Prefs.SetInt("MM_rewardedTotalCount", storedCount);
            Analytics.UseRecorder(null);
            var f = new Fixture();
            Engine.Ads.Sdk = f.Sdk;
            f.H = SceneHarness.Build(() =>
            {
                var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
                f.Cam = cam.AddComponent<Camera>();
                f.Mm = new GameObject("Ads").AddComponent<MonetizationManager>();
                f.Mm.RewardedAdUnitID = Unit;
                f.Lock = new GameObject("LoadingLock");
                new GameObject("UI").AddComponent<UIController>().RewardedLoadingLockGo = f.Lock;
                var sm = new GameObject("Sound").AddComponent<SoundManager>();
                f.Ambient = new GameObject("Ambient").AddComponent<AudioSource>();
                sm.AmbiantSound = f.Ambient;
                f.Button = new GameObject("Revive").AddComponent<CountingButton>();
            });
            f.Ambient.Clip = new AudioClip("ambient", new float[4410]);
            // The clip is only 4410 samples long. Looping keeps it from ending by itself, so
            // IsPlaying turns false only when something stops it.
            f.Ambient.Loop = true;
            f.Ambient.Play();
            f.H.Frame(); // first frame: SDK starts; its ready notification arrives at the end of the frame
            return f;
        }

        /// <summary>A video is ready and the poll has shown the button.</summary>
        public void MakeReady()
        {
            Sdk.SetReady(Unit, true);
            // Just over the half-second poll interval, so one poll is sure to have seen the video.
            H.Seconds(0.55f);
            Assert.True(Button.gameObject.ActiveSelf);
        }

        public void Dispose() => H.Dispose();
    }

    static RecordingAnalytics Rec => Analytics.Recorder;

    [Fact]
    public void WatchedVideoGrantsTheRewardOnceOnTheNextFrameAndResumesSoundAFrameLater()
    {
        using var f = Fixture.Start();
        Assert.Contains("Initialize", f.Sdk.Calls);
        Assert.Contains($"LoadRewarded:{Unit}", f.Sdk.Calls);
        f.MakeReady();

        f.Button.ShowRewardedVideo("GameOver_Revive");
        // No frame has run since the request: the showing, the hidden button, the silence, the
        // count and the events all happen within the call.
        Assert.Equal((Unit, "GameOver_Revive"), Assert.Single(f.Sdk.Shown));
        Assert.False(f.Button.gameObject.ActiveSelf);
        Assert.False(f.Ambient.IsPlaying);
        Assert.Equal(1, Prefs.GetInt("MM_rewardedTotalCount", 0));
        Assert.True(Rec.HasDesign("Rewarded:Displayed:GameOver_Revive"));
        Assert.True(Rec.HasAttribution("af_Ads_Rewarded_DisplayedType_GameOver_Revive"));
        // The number is the stored total, and the event goes out when the video is shown, before
        // any reward notification.
        Assert.True(Rec.HasAttribution("af_Ads_1_Rewarded_Watched"));
        var displayed = Rec.Events.Single(e => e.Name == "af_Ads_Rewarded_Displayed");
        Assert.Equal("GameOver_Revive", displayed.Values!["af_rewardType"]);
        Assert.Equal("1", displayed.Values!["af_rewardedCount"]);
        // A mask of 0 makes the camera draw no layers while the video is up; -1, checked further
        // down, has every bit set and draws them all.
        Assert.Equal(0, f.Cam.CullingMask);

        f.Sdk.Send(AdNotification.Displayed, Unit);
        f.H.Frame();
        Assert.True(f.Lock.ActiveSelf);

        f.Sdk.Send(AdNotification.RewardReceived, Unit);
        f.Sdk.Send(AdNotification.RewardReceived, Unit); // a duplicate notification must not pay twice
        f.Sdk.Send(AdNotification.Hidden, Unit);
        f.H.Frame(); // delivered at the end of this frame
        // The frame that delivers the notifications gives back the screen and the camera, but the
        // reward waits for the next frame.
        Assert.Equal(0, f.Button.Rewards);
        Assert.False(f.Lock.ActiveSelf);
        Assert.Equal(-1, f.Cam.CullingMask);

        f.H.Frame();
        Assert.Equal(1, f.Button.Rewards);
        Assert.True(Rec.HasDesign("Rewarded:Watched:GameOver_Revive"));
        Assert.Equal(1, Rec.Count("attribution", "af_Ads_Rewarded_Watched"));
        Assert.False(f.Ambient.IsPlaying);

        f.H.Frame();
        Assert.True(f.Ambient.IsPlaying);
        // Extra frames give a late second payout from the duplicate notification time to show
        // itself.
        f.H.Frames(5);
        Assert.Equal(1, f.Button.Rewards);
        Assert.Equal(2, f.Sdk.CallCount($"LoadRewarded:{Unit}")); // reloaded once hidden
    }

    [Theory]
    [InlineData(AdNotification.Hidden)]
    [InlineData(AdNotification.DisplayFailed)]
    public void VideoEndingWithoutRewardGrantsNothingButGivesTheGameBack(AdNotification ending)
    {
        using var f = Fixture.Start();
        f.MakeReady();
        f.Button.ShowRewardedVideo("Shop_UnlockBall");
        // A video that was closed had been on screen first, while one that failed to display never
        // was, so only the Hidden case sends Displayed.
        if (ending == AdNotification.Hidden) f.Sdk.Send(AdNotification.Displayed, Unit);
        f.Sdk.Send(ending, Unit);
        // Enough for the whole sequence: in the rewarded case, delivery, reward and sound take
        // three frames.
        f.H.Frames(4);

        Assert.Equal(0, f.Button.Rewards);
        Assert.False(Rec.HasDesign("Rewarded:Watched:Shop_UnlockBall"));
        Assert.False(Rec.HasAttribution("af_Ads_Rewarded_Watched"));
        Assert.True(f.Ambient.IsPlaying);
        Assert.False(f.Lock.ActiveSelf);
        Assert.Equal(-1, f.Cam.CullingMask);
        Assert.Equal(2, f.Sdk.CallCount($"LoadRewarded:{Unit}"));
    }

    [Fact]
    public void DisplayRequestWithoutReadyVideoHidesButtonsAndCountsNothing()
    {
        using var f = Fixture.Start();
        f.MakeReady();
        // Readiness goes away between two polls, so the button is still visible when it is
        // pressed.
        f.Sdk.SetReady(Unit, false);
        f.Button.ShowRewardedVideo("Success_FreeStars");

        Assert.Empty(f.Sdk.Shown);
        Assert.False(f.Button.gameObject.ActiveSelf);
        // The manager remembers the reward type and the button even though no video was shown.
        Assert.Equal("Success_FreeStars", f.Mm.lastRewardTypeShowing);
        Assert.Same(f.Button, f.Mm.lastRewardedButtonClicked);
        Assert.False(Prefs.HasKey("MM_rewardedTotalCount"));
        Assert.DoesNotContain(Rec.Events, e => e.Name.Contains("Rewarded"));
        Assert.True(f.Ambient.IsPlaying);
    }

    [Fact]
    public void NumberedWatchEventIsSentUpToTwentyThenEveryFifth()
    {
        // Starting from 19, the six showings below bring the total to 20 through 25, which covers
        // the last consecutive number, the four skipped ones and the first multiple of five after
        // them.
        using var f = Fixture.Start(storedCount: 19);
        for (int i = 0; i < 6; i++)
        {
            // Set before each request, because a request without a ready video counts nothing. No
            // notifications are sent here, so the request alone raises the total.
            f.Sdk.SetReady(Unit, true);
            f.Mm.ShowRewarded("Lottery_Respin", f.Button);
        }
        Assert.Equal(25, Prefs.GetInt("MM_rewardedTotalCount", 0));
        Assert.True(Rec.HasAttribution("af_Ads_20_Rewarded_Watched"));
        for (int n = 21; n <= 24; n++) Assert.False(Rec.HasAttribution($"af_Ads_{n}_Rewarded_Watched"));
        Assert.True(Rec.HasAttribution("af_Ads_25_Rewarded_Watched"));
        Assert.Equal(6, Rec.Count("attribution", "af_Ads_Rewarded_Displayed"));
    }

    [Fact]
    public void ButtonsFollowReadinessAtEachHalfSecondPoll()
    {
        using var f = Fixture.Start();
        Assert.False(f.Button.gameObject.ActiveSelf); // hidden at its enable step: nothing ready
        f.Sdk.SetReady(Unit, true);
        // The first wait ends before the half-second poll and the second, at 0.55 s in total,
        // passes it. This shows that the button changes at the poll and not when readiness does.
        f.H.Seconds(0.3f);
        Assert.False(f.Button.gameObject.ActiveSelf);
        f.H.Seconds(0.25f);
        Assert.True(f.Button.gameObject.ActiveSelf);
        f.Sdk.SetReady(Unit, false);
        f.H.Seconds(0.55f);
        Assert.False(f.Button.gameObject.ActiveSelf);
    }

    [Fact]
    public void DeferredStepsRunHalfTheQueueEachFrame()
    {
        using var f = Fixture.Start();
        var ran = new List<int>();
        f.Mm.callbacksToRun.Add(() => ran.Add(1));
        f.Mm.callbacksToRun.Add(() => ran.Add(2));
        f.Mm.callbacksToRun.Add(() => ran.Add(3));
        f.H.Frame();
        // Half is rounded up: three steps run as two and then one, in the order they were added.
        // Rounding down would leave a single remaining step waiting forever.
        Assert.Equal(new[] { 1, 2 }, ran);
        f.H.Frame();
        Assert.Equal(new[] { 1, 2, 3 }, ran);
    }

    [Fact]
    public void LaterScenesKeepTheFirstManagerAndCountRestarts()
    {
        Prefs.DeleteAll();
        Engine.Ads.Sdk = new RecordingAdSdk();
        // Each load of this scene creates another manager, which gives the surviving first one a
        // duplicate to deal with.
        var scene = new SceneDefinition("AdsScene", () => new GameObject("Ads").AddComponent<MonetizationManager>());
        var game = new GameDefinition("ads_test", "Ads", "Tests", scene) { Hidden = true };
        using var h = SceneHarness.Start(game);
        h.Frame();
        var first = MonetizationManager.Instance;
        // The first load counts as session 0, so the number equals the reloads so far.
        Assert.Equal(0, MonetizationManager.CurrentSession);
        for (int i = 1; i <= 2; i++)
        {
            SceneManager.LoadScene(0);
            h.Frames(2);
            Assert.Equal(i, MonetizationManager.CurrentSession);
        }
        Assert.Same(first, MonetizationManager.Instance);
        Assert.Single(h.FindAll<MonetizationManager>());
        // The stored count rises once for the whole run, while CurrentSession rises with each
        // reload.
        Assert.Equal(1, Prefs.GetInt("SessionCount", 0));
    }
}
