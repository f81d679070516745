using Engine;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Services;

namespace Game.Tests.Games.HoopTower;

/// <summary>The consent prompt of the hoop-tower scene, on real taps.</summary>
public class HoopConsentTests
{
    // The prompt's buttons, as fractions of the screen (origin bottom-left).
    const float AcceptY = 0.581f, DeclineY = 0.498f, LearnMoreY = 0.434f;

    static bool PromptShown => GDPRManager.Instance is { } g && g && g.UI_Consent_GO is { } p && p && p.ActiveInHierarchy;

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void WithoutAStoredAnswerTheAdNetworkAsksAndTheChoiceIsStoredAndPassedOn(bool accept, int stored)
    {
        using var f = HoopFixture.Start(consentDialog: ConsentDialogState.Applies);
        f.H.Frames(2);
        Assert.True(PromptShown);
        Assert.Null(f.Sdk.UserConsent);
        // The prompt stands over the tower, above the ball in hand, which stays in view under its dim.
        var framing = ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);
        Assert.True(framing.Count == 0, string.Join("; ", framing));

        // The manager outlives the scene: so does its prompt.
        f.Gm.ResetGame();
        f.H.Frames(5);
        Assert.Single(f.H.FindAll<GDPRManager>());
        Assert.True(PromptShown);

        // "Learn more" opens the configured privacy page and leaves the question open.
        var saved = Browser.Current;
        var browser = new RecordingBrowser();
        Browser.Current = browser;
        try
        {
            GDPRManager.Instance!.PrivacyPolicyUrl = "https://example.com/privacy";
            f.TapLayout(0.5f, LearnMoreY);
            f.H.Frames(2);
        }
        finally { Browser.Current = saved; }
        Assert.Equal("https://example.com/privacy", Assert.Single(browser.Opened));
        Assert.True(PromptShown);
        Assert.Equal(0, Prefs.GetInt(GDPRManager.Key_ConsentUserResponse, 0));

        f.TapLayout(0.5f, accept ? AcceptY : DeclineY);
        f.H.Frames(2);
        Assert.False(PromptShown);
        Assert.Equal(stored, Prefs.GetInt(GDPRManager.Key_ConsentUserResponse, 0));
        Assert.Equal(accept, f.Sdk.UserConsent);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN)); // the tap stayed on the prompt
        Assert.False(f.Gm.gameOn);
    }

    [Theory]
    [InlineData(ConsentDialogState.Applies, 2, false)]
    [InlineData(ConsentDialogState.DoesNotApply, 1, true)]
    public void AStoredAnswerIsNotAskedAgainAndReachesTheAdNetwork(ConsentDialogState dialog, int stored, bool consent)
    {
        using var f = HoopFixture.Start(consentDialog: dialog, prefs: () => Prefs.SetInt(GDPRManager.Key_ConsentUserResponse, stored));
        f.H.Frames(2);
        Assert.False(PromptShown);
        Assert.Equal(consent, f.Sdk.UserConsent);
    }

    [Fact]
    public void WithoutAnAnswerOrANeedNoPromptShows()
    {
        using var f = HoopFixture.Start();
        f.H.Frames(2);
        Assert.False(PromptShown);
        Assert.Equal(0, Prefs.GetInt(GDPRManager.Key_ConsentUserResponse, 0));
    }
}
