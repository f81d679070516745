using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Tests.Framework;

public class DebugToolTests
{
    /// <summary>Captures the screen-capture requests instead of drawing them.</summary>
    sealed class Captures : IDisposable
    {
        public readonly List<(string path, int superSize)> Requests = new();
        /// <summary>
        /// Field initialisers run before the constructor's body, so this holds the earlier handler
        /// and Dispose can put it back for later tests.
        /// </summary>
        readonly Action<string, int>? saved = ScreenCapture.Handler;
        public Captures() => ScreenCapture.Handler = (p, k) => Requests.Add((p, k));
        public void Dispose() => ScreenCapture.Handler = saved;
    }

    [Fact]
    public void TheCaptureKeyWritesTheFirstFreeNumberedFileAndF1IsLeftToTheLauncher()
    {
        // Declared before the harness and so disposed after it: the recorder stays in place until
        // the scene is gone.
        using var captures = new Captures();
        using var h = SceneHarness.Build(() => new GameObject("Capture").AddComponent<TakeScreenshot>());
        h.Frame();
        h.Press(KeyCode.F1);
        Assert.Empty(captures.Requests);

        // Stands for the files on disk. Full paths are needed because NextFreeName asks about the
        // path, though it returns the bare name; with 1 and 2 taken it gives 3.
        var taken = new HashSet<string> { ScreenCapture.PathFor("screenshot1.png"), ScreenCapture.PathFor("screenshot2.png") };
        int count = 0;
        Assert.Equal("screenshot3.png", TakeScreenshot.NextFreeName(ref count, taken.Contains));
        h.Press(TakeScreenshot.CaptureKey);
        Assert.Equal(KeyCode.F12, TakeScreenshot.CaptureKey);
        Assert.Equal(1, Assert.Single(captures.Requests).superSize);
    }

    [Fact]
    public void TheScreenshotMakerNamesItsFileAndAsksForItsSizeMultiplier()
    {
        using var captures = new Captures();
        // The number 3, the 12 minutes and a 5 without a leading zero run together as 3125; the
        // hour is not part of the name.
        Assert.Equal("Screenshot_menu_3125.png", DEBUG_ScreenshotMaker.FileName("menu", 3, new DateTime(2024, 5, 1, 9, 12, 5)));
        using var h = SceneHarness.Build(() =>
        {
            var maker = new GameObject("Maker").AddComponent<DEBUG_ScreenshotMaker>();
            maker.screenshotName = "../../menu"; // a name from scene data never leaves the data folder
            maker.superSizeScreenshot = 3;
        });
        var maker = h.Find<DEBUG_ScreenshotMaker>()!;
        maker.TakeScreenshot();
        maker.TakeScreenshot();
        Assert.Equal(new[] { 3, 3 }, captures.Requests.Select(r => r.superSize));
        Assert.All(captures.Requests, r => Assert.Equal(AppHooks.DataDirectory, Path.GetDirectoryName(r.path)));
        Assert.Equal(2, maker.currentScreenshot);
    }

    [Fact]
    public void TheAdTestSuiteShowsBothAdStatesAndItsButtonsShowNothing()
    {
        var sdk = new RecordingAdSdk();
        // Set before the build, because the manager that uses the SDK is created there.
        Engine.Ads.Sdk = sdk;
        Prefs.DeleteAll();
        Text interstitial = null!, rewarded = null!;
        using var h = SceneHarness.Build(() =>
        {
            var ads = new GameObject("Ads").AddComponent<MonetizationManager>();
            ads.RewardedAdUnitID = "unit";
            var suite = new GameObject("Suite").AddComponent<DEBUG_MonetizationManagerTestSuite>();
            suite.interstitialStateDisplayer = interstitial = new GameObject("Interstitial").AddComponent<Text>();
            suite.rewardedStateDisplayer = rewarded = new GameObject("Rewarded").AddComponent<Text>();
        });
        h.Frames(2);
        var mm = MonetizationManager.Instance!;
        // Compared with the manager's current state rather than a fixed name, so the test holds
        // whichever state the ads are in.
        Assert.Equal(mm.InterstitialAdState.ToString(), interstitial.Value);
        Assert.Equal(mm.RewardedAdState.ToString(), rewarded.Value);
        var suiteNow = h.Find<DEBUG_MonetizationManagerTestSuite>()!;
        suiteNow.TryShowInterstitial();
        suiteNow.TryShowRewarded();
        Assert.Empty(sdk.Shown);
    }
}
