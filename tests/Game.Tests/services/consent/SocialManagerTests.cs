/*
 * Runs SocialManager against a recording social SDK and checks which SDK starts at once, which
 * waits for the first frame, and how hiding changes the time scale.
 */
using Engine;
using Engine.Testing;
using Game.Services;

namespace Game.Tests.Services.Consent;

public class SocialManagerTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void StartsTheSdksAndTheHideNotificationPausesTime(bool failInit, bool activated)
    {
        var social = new RecordingSocialSdk { FailInit = failInit };
        Engine.Social.Sdk = social;
        Analytics.UseRecorder(null);
        using var h = SceneHarness.Build(() =>
        {
            var sm = new GameObject("Social").AddComponent<SocialManager>();
            sm.EnableAttribution = true;
            sm.DEBUG_Attribution = failInit;
        });
        Assert.True(Analytics.Recorder.Initialized);
        Assert.Equal(activated, social.Calls.Contains("ActivateApp"));
        Assert.False(Analytics.Recorder.AttributionStarted);
        // Attribution has not started after the build and starts during this frame, so the checks
        // on either side depend on its place.
        h.Frame();
        Assert.True(Analytics.Recorder.AttributionStarted);
        Assert.Equal((failInit, AppHooks.BundleIdentifier, "Social"), Analytics.Recorder.AttributionStart);

        // Only the run with a working SDK goes on to the hide callback.
        if (failInit) return;
        social.RaiseHide(false);
        Assert.Equal(0f, Time.TimeScale);
        social.RaiseHide(true);
        Assert.Equal(1f, Time.TimeScale);
    }
}
