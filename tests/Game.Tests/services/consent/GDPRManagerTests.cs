/*
 * Checks how the player's consent answer is stored, prompted for and handed to the ad SDK. Start
 * clears Prefs, writes an optional stored answer, installs a recording SDK with a chosen consent
 * dialog state, and builds the scene. The tests then look at the prompt object, the manager's
 * properties and the SDK's list of calls.
 */
using Engine;
using Engine.Testing;
using Game.Services;

namespace Game.Tests.Services.Consent;

public class GDPRManagerTests
{
    /// <summary>
    /// A stored value of 0 means that no key is written at all, as for a player who was never
    /// asked; 1 is consent given and 2 is consent declined.
    /// </summary>
    static (SceneHarness h, GDPRManager gdpr, GameObject prompt, RecordingAdSdk sdk) Start(int stored, ConsentDialogState dialog, bool withAds = true)
    {
        Prefs.DeleteAll();
        if (stored != 0) Prefs.SetInt("Key_ConsentUserResponse", stored);
        var sdk = new RecordingAdSdk { ConsentDialog = dialog };
        // Set before the scene is built so that the ad manager meets the recorder and not another
        // SDK as it starts.
        Engine.Ads.Sdk = sdk;
        GDPRManager gdpr = null!;
        GameObject prompt = null!;
        var h = SceneHarness.Build(() =>
        {
            prompt = new GameObject("ConsentPrompt");
            gdpr = new GameObject("GDPR").AddComponent<GDPRManager>();
            gdpr.UI_Consent_GO = prompt;
            if (withAds) new GameObject("Ads").AddComponent<MonetizationManager>().RewardedAdUnitID = "u";
        });
        h.Frames(2);
        return (h, gdpr, prompt, sdk);
    }

    /// <summary>
    /// A stored 1 or 2 wins over GiveConsentIfLocaleUnknown, which the last two rows set to the
    /// opposite. Only with nothing stored does that flag decide, and the player still counts as not
    /// asked.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(0, false, false, false)]
    [InlineData(1, false, true, true)]
    [InlineData(2, true, false, true)]
    public void StoredAnswerDecidesConsent(int stored, bool giveIfUnknown, bool expected, bool asked)
    {
        var (h, gdpr, _, _) = Start(stored, ConsentDialogState.DoesNotApply, withAds: false);
        using var _h = h;
        gdpr.GiveConsentIfLocaleUnknown = giveIfUnknown;
        Assert.Equal(expected, gdpr.HasConsent);
        Assert.Equal(asked, gdpr.ConsentAsked);
    }

    [Fact]
    public void WhereConsentAppliesTheUnaskedPlayerIsPromptedAndTheAnswerReachesTheAdLayer()
    {
        var (h, gdpr, prompt, sdk) = Start(0, ConsentDialogState.Applies);
        using var _h = h;
        Assert.True(prompt.ActiveSelf);
        // While the prompt is open no consent value may reach the SDK, neither true nor false.
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("Consent:"));

        gdpr.SetConsent(false); // declined
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt("Key_ConsentUserResponse", 0));
        Assert.False(gdpr.HasConsent);
        // The answer is forwarded at once, with no frame run in between.
        Assert.Equal("Consent:False", sdk.Calls.Last());
    }

    [Theory]
    [InlineData(1, "Consent:True")]
    [InlineData(2, "Consent:False")]
    public void StoredAnswerIsPassedWithoutAskingAgain(int stored, string expectedCall)
    {
        var (h, _, prompt, sdk) = Start(stored, ConsentDialogState.Applies);
        using var _h = h;
        // A known answer goes to the SDK during start-up, declined as well as given, and the
        // prompt stays hidden.
        Assert.False(prompt.ActiveSelf);
        Assert.Contains(expectedCall, sdk.Calls);
    }

    [Fact]
    public void OutsideConsentRegionsNothingIsAskedOrPassed()
    {
        var (h, _, prompt, sdk) = Start(0, ConsentDialogState.DoesNotApply);
        using var _h = h;
        // Here an unanswered player is the normal case: no prompt, and the SDK is told nothing.
        Assert.False(prompt.ActiveSelf);
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("Consent:"));
    }

    [Fact]
    public void SecondManagerInALaterSceneGoesAway()
    {
        var (h, gdpr, _, _) = Start(0, ConsentDialogState.DoesNotApply, withAds: false);
        using var _h = h;
        // Added once the first manager is running; after one frame the newcomer must be gone and
        // Instance still be the first.
        new GameObject("GDPR2").AddComponent<GDPRManager>();
        h.Frame();
        Assert.Same(gdpr, GDPRManager.Instance);
        Assert.Single(h.FindAll<GDPRManager>());
    }
}
