/*
 * Checks the wallet demo's balances, offline earnings and rewarded video across simulated app
 * restarts. Each scene test calls Reset for a clean store and a fixed clock, seeds preferences
 * where it needs them, and only then calls Open. Restart quits and begins a fresh run while the
 * store stays, so what a later Open shows must have come from saved values. Time away passes only
 * when a test moves WalletKit.Now between Restart and Open. The last theory checks the duration
 * text alone and needs no scene.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Tests.Services;

public class WalletDemoTests
{
    static SceneHarness Open(string scene)
    {
        var h = SceneHarness.Start(scene);
        h.Seconds(2f); // counts and pops settle
        return h;
    }

    /// <summary>
    /// Raises the click event directly instead of tapping, so a button's place on screen doesn't
    /// matter. Repeated clicks all land in the same frame, and a missing button throws with its
    /// name.
    /// </summary>
    static void Click(string button, int times = 1)
    {
        var b = GameObject.Find(button)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button '{button}'");
        for (int i = 0; i < times; i++) b.OnClick.Invoke();
    }

    static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The ad SDK is static and other tests replace it, so it is set again here; the offer test
    /// needs one that really plays a video.
    /// </summary>
    static void Reset()
    {
        WalletKit.Reset();
        Engine.Ads.Sdk = new DesktopAdSdk();
    }

    /// <summary>The app quits (destroy steps, then the store is flushed) and starts again, re-reading the store.</summary>
    static void Restart(string? dataDir)
    {
        AppHooks.RaiseQuit();
        Runtime.Current.Quit();
        // Opening the folder again makes the next run read what was written to disk. With null the
        // memory store simply carries over.
        if (dataDir != null) Prefs.UseFile(dataDir);
        Runtime.StartFresh();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWalletsComeBackAfterARestartWithExactlyTheirBalances(bool fileBacked)
    {
        Reset();
        string? dir = fileBacked ? Directory.CreateTempSubdirectory("wallets").FullName : null;
        try
        {
            // Must follow Reset, which switches the store to memory.
            if (dir != null) Prefs.UseFile(dir);
            var h = Open(WalletDemoScenes.WalletsScene);
            Click("Add Cash", 3);        // the cash wallet credits twice: 30
            Click("Remove Cash");        // 20
            Click("Add Coins", 4);
            Click("Remove Coins");       // 30 coins
            Click("Upgrade Button");     // level 1 for 10: 10 left
            Click("Level Up Button", 2); // level 3
            h.Seconds(2f);
            Assert.Equal("10", TextOf("Cash Balance"));

            Restart(dir);
            Open(WalletDemoScenes.WalletsScene);
            // The manager's number and the label are checked separately, as a balance could load
            // correctly and still be drawn wrong.
            Assert.Equal(10, UpgradeManager.Instance!.CurrentCash);
            Assert.Equal("10", TextOf("Cash Balance"));
            Assert.Equal(30, CurrencyManager.Instance!.totalCurrency);
            Assert.Equal("30", TextOf("Coin Balance"));
            Assert.Equal(1, GameObject.Find("Upgrade Card")!.GetComponent<Upgrade>()!.CurrentLevel);
            Assert.Equal("25 $", TextOf("Cost"));
            Assert.Equal("3", TextOf("Level Value"));

            // The money screen takes the waiting cash in; money then survives a restart on its own.
            Click("Money Tab");
            h = Open(WalletDemoScenes.MoneyScene);
            Click("Add Money");
            h.Seconds(2f);
            // The 10 cash left over plus 100 from the button.
            Assert.Equal(110, MoneyManager.Instance!.CurrentMoney);

            Restart(dir);
            Open(WalletDemoScenes.MoneyScene);
            Assert.Equal(110, MoneyManager.Instance!.CurrentMoney);
            Assert.Equal("110 <size=100>$</size>", TextOf("Money Balance"));
            // The cash taken into money must be stored as zero, or the next start would pay it in
            // again.
            Assert.Equal(0, Prefs.GetInt(UpgradeManager.Key_CurrentCash));
            Assert.Equal("30", TextOf("Coin Balance"));
        }
        finally
        {
            // The store leaves the folder before the folder is deleted, and the finally block does
            // this even when an assertion fails.
            Prefs.UseMemory();
            if (dir != null) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each refused row breaks a single condition: one second short of 600, level 2 instead of 3,
    /// or upgrade level 0.
    /// </summary>
    [Theory]
    [InlineData(599, 3, 1, false)]
    [InlineData(600, 3, 1, true)]
    [InlineData(7200, 2, 1, false)] // below level 3
    [InlineData(7200, 3, 0, false)] // upgrade not bought
    public void TheWelcomeBackPanelOpensAtStartAfterTenMinutesAway(int away, int level, int upgrade, bool shown)
    {
        Reset();
        Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        Prefs.SetInt("Key_Offline", upgrade);
        Open(WalletDemoScenes.WalletsScene); // the first visit starts the clock
        Assert.False(GameObject.Find("Canvas")!.GetComponent<WalletDemo>()!.OfferShown);

        Restart(null);
        // The clock stands still while scenes run, so the time away is exactly this many seconds,
        // which lets the 599 and 600 rows test the boundary.
        WalletKit.Now = WalletKit.Now.AddSeconds(away);
        Open(WalletDemoScenes.WalletsScene);

        var demo = GameObject.Find("Canvas")!.GetComponent<WalletDemo>()!;
        Assert.Equal(shown, demo.OfferShown);
        if (!shown) return;
        // Rate 1.5 × 0.5 a second at upgrade level 1: 600 s earn 450.
        Assert.Equal("<size=150> $</size>450", TextOf("Offer"));
        Assert.Equal("You were away for 10 min", TextOf("Away"));
    }

    [Fact]
    public void TheOfferPaysOnceThroughTheVideoOverlayAndThePanelCloses()
    {
        Reset();
        Prefs.SetInt(LevelManager.CurrentLevelKey, 3);
        Prefs.SetInt("Key_Offline", 1);
        Open(WalletDemoScenes.WalletsScene);
        Restart(null);
        WalletKit.Now = WalletKit.Now.AddHours(1);
        var h = Open(WalletDemoScenes.WalletsScene); // the video loads meanwhile
        var demo = GameObject.Find("Canvas")!.GetComponent<WalletDemo>()!;
        Assert.True(demo.OfferShown);
        var watch = demo.OfferCard!.transform.Find("Collect x4 Button")!.gameObject;
        Assert.True(h.Until(() => watch.ActiveSelf), "the video never became ready");
        // Kept before the click, since the checks below need the amount that was on offer: 2700
        // for the hour.
        int offer = UpgradeManager.Instance!.CurrentReward; // 1.5 × 0.5 × 3600

        Click("Collect x4 Button");
        h.Frames(2);
        Assert.True(Engine.Ads.IsShowingVideo);
        Assert.NotNull(GameObject.Find("AdVideoOverlay"));
        h.Seconds(6f); // the video plays to its end, then the reward comes on the main loop

        Assert.False(Engine.Ads.IsShowingVideo);
        Assert.False(demo.OfferShown);
        // The button multiplies by 4 and the cash wallet credits twice, hence 8: an offer of 2700
        // leaves 21600.
        Assert.Equal(8 * offer, UpgradeManager.Instance.CurrentCash);
        h.Seconds(2f);
        Assert.Equal((8 * offer).Format(), TextOf("Cash Balance"));

        // No time passes before this restart, so the offer must stay closed and the paid cash must
        // be unchanged.
        Restart(null);
        Open(WalletDemoScenes.WalletsScene);
        Assert.False(GameObject.Find("Canvas")!.GetComponent<WalletDemo>()!.OfferShown);
        Assert.Equal(8 * offer, UpgradeManager.Instance!.CurrentCash);
    }

    /// <summary>
    /// Minutes after hours are padded to two digits, hours after days are not, and a negative time,
    /// as from a clock set back, reads as zero seconds.
    /// </summary>
    [Theory]
    [InlineData(45, "45 s")]
    [InlineData(600, "10 min")]
    [InlineData(3 * 3600 + 5 * 60, "3 h 05 min")]
    [InlineData(2 * 86400 + 4 * 3600, "2 d 4 h")]
    [InlineData(-5, "0 s")]
    public void AwayTimesReadNaturally(int seconds, string text) => Assert.Equal(text, WalletDemo.Duration(seconds));
}
