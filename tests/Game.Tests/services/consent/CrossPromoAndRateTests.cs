/*
 * Checks the cross-promotion card and the rate-the-game stars, both of which may open a store
 * page. UseRecordingBrowser swaps the static Browser.Current for a recorder, so the tests read the
 * requested addresses from its Opened list and no real browser starts. The card tests also read
 * the recorded analytics events, and the star test reads the star colours and Prefs.
 */
using Engine;
using Engine.UI;
using Engine.Testing;
using Game.Framework;
using Game.Services;

namespace Game.Tests.Services.Consent;

public class CrossPromoAndRateTests
{
    static readonly Sprite BetaStill = new("beta", SpriteShape.Star);

    /// <summary>
    /// The order is the cycle the card follows. Only Beta has a video clip, whose still picture
    /// lets the test check the preview.
    /// </summary>
    static readonly CrossPromoGameInfos[] Three =
    {
        new("Alpha", "https://store.example/alpha"),
        new("Beta", "https://store.example/beta", new VideoClip("beta", BetaStill)),
        new("Gamma", "https://store.example/gamma"),
    };

    static RecordingBrowser UseRecordingBrowser()
    {
        var b = new RecordingBrowser();
        Browser.Current = b;
        return b;
    }

    [Fact]
    public void CardsContinueTheCycleAcrossScenesAndAClickOpensTheShownGame()
    {
        var browser = UseRecordingBrowser();
        Analytics.UseRecorder(null);
        Text title = null!;
        Image preview = null!;
        // Runs at each load of the scene and reassigns title and preview, so the asserts after a
        // reload look at the new card and not at the old one.
        void Card()
        {
            var go = new GameObject("Card");
            title = go.AddComponent<Text>();
            var video = new GameObject("Preview");
            preview = video.AddComponent<Image>();
            var card = go.AddComponent<CrossPromoManager>();
            card.GameTitleDisplayer = title;
            card.PreviewPlayer = video.AddComponent<VideoPlayer>();
            card.AvailableGames.AddRange(Three);
        }
        var game = new GameDefinition("promo_test", "Promo", "Tests", new SceneDefinition("PromoScene", Card)) { Hidden = true };
        using var h = SceneHarness.Start(game);
        h.Frame();
        // The positions run 1, 2, 0: Beta on the first card, Gamma after the reload, Alpha after
        // the click. The place in the cycle must therefore outlive the scene.
        Assert.Equal("Beta", title.Value);
        Assert.Same(BetaStill, preview.Sprite); // a still picture where the video would play

        SceneManager.LoadScene(0);
        h.Frames(2);
        Assert.Equal("Gamma", title.Value);

        h.Find<CrossPromoManager>()!.Action();
        // The address is that of the game shown when clicked, Gamma, although the title has moved
        // on by the time it is checked.
        Assert.Equal("https://store.example/gamma", Assert.Single(browser.Opened));
        Assert.Equal("Alpha", title.Value);
        Assert.True(Analytics.Recorder.HasDesign("CrossPromo:Clicked:Alpha"));
    }

    [Fact]
    public void CardWithNoGamesShowsAndDoesNothing()
    {
        var browser = UseRecordingBrowser();
        Analytics.UseRecorder(null);
        using var h = SceneHarness.Build(() => new GameObject("Card").AddComponent<CrossPromoManager>());
        h.Frame();
        // With an empty list a click has no game to open, so neither an address nor an event may
        // be recorded.
        h.Find<CrossPromoManager>()!.Action();
        Assert.Empty(browser.Opened);
        Assert.Empty(Analytics.Recorder.Events);
    }

    /// <summary>
    /// The index counts from zero: pressing 2 colours stars 0 to 2, three in all, and stays in the
    /// game; pressing 3 colours four and opens the store.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 4, true)]
    public void PressingAStarColoursUpToItAndOnlyHighRatingsOpenTheStore(int index, int yellow, bool opens)
    {
        // Clears the RateDone mark left by the other row, since both rows must set it themselves.
        Prefs.DeleteAll();
        var browser = UseRecordingBrowser();
        RateGameManager rate = null!;
        var stars = new Image[5];
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("UI").AddComponent<UIController>();
            // All stars start gray, so the yellow count comes from the press alone.
            for (int i = 0; i < stars.Length; i++) { stars[i] = new GameObject($"Star{i}").AddComponent<Image>(); stars[i].Color = Color.Gray; }
            rate = new GameObject("Rate").AddComponent<RateGameManager>();
            rate.Url = "https://store.example/this-game";
            rate.listStars = stars;
        });
        h.Frame();
        rate.PressStar(index);
        Assert.Equal(yellow, stars.Count(s => s.Color == Color.Yellow));
        Assert.Equal(opens ? 1 : 0, browser.Opened.Count);
        Assert.Equal(1, Prefs.GetInt("RateDone", 0));
    }
}
