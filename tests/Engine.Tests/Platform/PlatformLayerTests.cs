using Engine;
using Engine.Testing;

namespace Engine.Tests.Platform;

[Collection("Engine")]
public class PlatformLayerTests
{
    /// <summary>
    /// Call this before the first load or show, as events raised earlier are not in the list. The
    /// list keeps growing as the sdk raises more.
    /// </summary>
    static List<AdEvent> Listen(DesktopAdSdk sdk)
    {
        var got = new List<AdEvent>();
        sdk.RewardedEvent += got.Add;
        return got;
    }

    /// <summary>
    /// Runs whole frames, pumping the sdk after each one. The small tolerance keeps float rounding
    /// in the running sum from adding an extra frame when the time is a multiple of the step.
    /// </summary>
    static void Frames(SceneHarness h, DesktopAdSdk sdk, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += h.FrameStep) { h.Frame(); sdk.Pump(); }
    }

    [Fact]
    public void DesktopVideoLoadsAfterADelayPausesTheGameAndRewardsWhenWatchedToTheEnd()
    {
        using var h = SceneHarness.Build(() => { });
        var sdk = new DesktopAdSdk { LoadDelay = 2f, VideoSeconds = 3f };
        var got = Listen(sdk);
        sdk.LoadRewardedAd("u");
        // 1.9 seconds falls just short of the 2 second load delay, and the next 0.2 crosses it.
        Frames(h, sdk, 1.9f);
        Assert.False(sdk.IsRewardedAdReady("u"));
        Frames(h, sdk, 0.2f);
        Assert.True(sdk.IsRewardedAdReady("u"));
        Assert.Equal(AdNotification.Loaded, Assert.Single(got).Kind);

        got.Clear();
        // A scale other than 1 shows that the end of the video restores the earlier value instead
        // of resetting it to normal speed.
        Time.TimeScale = 0.5f;
        sdk.ShowRewardedAd("u", "GameOver_Revive");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(sdk.IsShowing);
        // The game's time scale is 0 here, so the video has to run on time that the scale does not
        // touch, or it would never end.
        Frames(h, sdk, 2.9f);
        Assert.Equal(new[] { AdNotification.Displayed }, got.Select(e => e.Kind));
        Frames(h, sdk, 0.2f);
        Assert.Equal(new[] { AdNotification.Displayed, AdNotification.RewardReceived, AdNotification.Hidden }, got.Select(e => e.Kind));
        Assert.Equal(0.5f, Time.TimeScale);
        // Showing uses up the loaded video; another needs a new load.
        Assert.False(sdk.IsRewardedAdReady("u"));
    }

    /// <summary>
    /// The consent word is trimmed and matched without regard to case, and any other word gives
    /// Unknown. The load time falls back to 2 when missing or NaN and is otherwise held between 0
    /// and 3600, so -3 gives 0 and 1e9 gives 3600.
    /// </summary>
    [Theory]
    [InlineData(null, null, ConsentDialogState.Unknown, 2f)]
    [InlineData("applies", "0.5", ConsentDialogState.Applies, 0.5f)]
    [InlineData(" Does-Not-Apply ", "-3", ConsentDialogState.DoesNotApply, 0f)]
    [InlineData("yes", "NaN", ConsentDialogState.Unknown, 2f)]
    [InlineData("", "1e9", ConsentDialogState.Unknown, 3600f)]
    public void DesktopLayerTakesItsConsentAnswerAndLoadTimeFromSettings(string? dialog, string? seconds, ConsentDialogState expected, float delay)
    {
        using var h = SceneHarness.Build(() => { });
        var settings = new Dictionary<string, string?> { [DesktopAdSdk.ConsentDialogSetting] = dialog, [DesktopAdSdk.LoadSecondsSetting] = seconds };
        var sdk = new DesktopAdSdk(name => settings.GetValueOrDefault(name));
        AdSdkConfiguration? got = null;
        sdk.Initialized += c => got = c;
        sdk.Initialize();
        // The configuration is read only after a pump, so the test does not depend on Initialize
        // raising its event at once.
        sdk.Pump();
        Assert.Equal(expected, got?.ConsentDialogState);
        Assert.Equal(delay, sdk.LoadDelay);
    }

    [Fact]
    public void ClosingEarlyGivesNoRewardAndFailuresAreReported()
    {
        using var h = SceneHarness.Build(() => { });
        var sdk = new DesktopAdSdk { LoadDelay = 0.1f };
        var got = Listen(sdk);
        sdk.ShowRewardedAd("u", "p");        // nothing loaded
        sdk.LoadRewardedAd("u");
        Frames(h, sdk, 0.2f);
        sdk.ShowRewardedAd("u", "p");
        Frames(h, sdk, 1f);
        sdk.Click();
        // Closing before the end yields Hidden with no RewardReceived, which the exact event list
        // below verifies.
        sdk.Close();
        // Set after the first load succeeded, so only the second load reports LoadFailed.
        sdk.FailLoads = true;
        sdk.LoadRewardedAd("u");
        Frames(h, sdk, 0.2f);
        Assert.Equal(new[]
        {
            AdNotification.DisplayFailed, AdNotification.Loaded, AdNotification.Displayed,
            AdNotification.Clicked, AdNotification.Hidden, AdNotification.LoadFailed,
        }, got.Select(e => e.Kind));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(sdk.IsRewardedAdReady("u"));
    }

    [Fact]
    public void OverlayShowsACountdownAboveTheGameAndItsCloseButtonEndsTheVideoWithoutReward()
    {
        using var h = SceneHarness.Build(() => { });
        var sdk = new DesktopAdSdk { LoadDelay = 0f, VideoSeconds = 3f };
        var got = Listen(sdk);
        sdk.LoadRewardedAd("u");
        Frames(h, sdk, 0.05f);
        sdk.ShowRewardedAd("u", "p");
        // The frame and pump give the overlay a chance to be built and its countdown filled in
        // before they are looked up.
        h.Frame(); sdk.Pump();
        var overlay = GameObject.Find("AdVideoOverlay");
        Assert.NotNull(overlay);
        Assert.Equal("Reward in 3 s", GameObject.Find("Countdown")!.GetComponent<Engine.UI.Text>()!.Value);
        // A little under 1.9 seconds remain afterwards, and the text says 2, so the countdown does
        // not round down.
        Frames(h, sdk, 1.1f);
        Assert.Equal("Reward in 2 s", GameObject.Find("Countdown")!.GetComponent<Engine.UI.Text>()!.Value);

        h.TapNormalized(0.905f, 0.955f); // the close button, top right
        // The pump lets the sdk act on the tap, and the following frame lets the overlay's
        // destruction take effect.
        sdk.Pump();
        h.Frame();
        // The C# reference is still not null after the object is destroyed, so the test asks the
        // engine whether it is alive.
        Assert.False(overlay!.Alive());
        Assert.False(sdk.IsShowing);
        Assert.DoesNotContain(got, e => e.Kind == AdNotification.RewardReceived);
        Assert.Equal(AdNotification.Hidden, got[^1].Kind);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void BrowserOpensOnlyHttpAndHttpsLinks(string? url, bool opened)
    {
        var previous = Browser.Current;
        var rec = new RecordingBrowser();
        Browser.Current = rec;
        try
        {
            Assert.Equal(opened, Browser.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, rec.Opened.Count);
        }
        finally { Browser.Current = previous; }
    }

    [Fact]
    public void PlainHttpIsRefusedExceptOnLoopback()
    {
        var r = WebRequest.Get("http://example.com/json");
        // The refusal is ready as soon as Get returns, with no frames or waiting in between.
        Assert.True(r.IsDone);
        Assert.False(r.Succeeded);
        Assert.Equal("only https addresses are allowed", r.Error);
    }

    [Fact]
    public void AHapticPulseShowsBrieflyAndNeverInTheNextScene()
    {
        var game = new GameDefinition("pulse", "Pulse", "Tests", new SceneDefinition("A", () => { }), new SceneDefinition("B", () => { })) { Hidden = true };
        using var h = SceneHarness.Start(game, 0);
        h.Frame();
        Haptics.Play(HapticKind.Heavy);
        Assert.Equal(HapticKind.Heavy, Haptics.Showing?.kind);
        h.Seconds(Haptics.PulseSeconds + 0.05f);
        Assert.Null(Haptics.Showing);

        // This pulse is one frame old when it is checked, so it is the scene change that must
        // remove it, not the time limit tested above.
        Haptics.Play(HapticKind.Success);
        SceneManager.LoadScene("B");
        h.Frame();
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.Null(Haptics.Showing);
    }
}
