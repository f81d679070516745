/*
 * Drives the services demo scene as a player would, with taps at screen positions and simulated
 * time passing between them. Each test first makes a ServicesFixture, which clears the store and
 * sets the clock, and then starts a SceneHarness on the same scene. Click turns a named object's
 * position into a tap, and Shown reads which panel is on top. One test walks the reward and shop
 * route, one measures the layout, and one feeds in random pointer input and reads the log.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Services;
using Game.Tests.Framework;

namespace Game.Tests.Services;

public class ServicesDemoTests
{
    static UIPanelName Shown() => UIController.Instance!.screenHistory.Peek().PanelName;

    /// <summary>
    /// The tap goes through the pointer at the object's own position, and the frame after it lets
    /// the scene react before the caller's next line.
    /// </summary>
    static void Click(SceneHarness h, string buttonObject)
    {
        var p = GameObject.Find(buttonObject)!.Transform.Position;
        h.Tap(new Vector2(p.X, p.Y));
        h.Frame();
    }

    [Fact]
    public void ClicksThroughTheDailyChallengeLootBoxWheelAndShop()
    {
        using var _ = new ServicesFixture();
        using var h = SceneHarness.Start(ServicesDemoScenes.Game);
        h.Frame();
        var daily = DailyChallengeManager.Instance!;
        for (int i = 0; i < daily.CurrentChallenge!.Target; i++) Click(h, "Level up Button");
        h.Seconds(0.3f);
        Click(h, "Claim gift Button");
        Assert.Equal(UIPanelName.LOOT_BOX, Shown());
        var box = h.Find<UIPanelLootBox>()!;
        // The point is the middle of the 540 by 960 area that the random test also taps in.
        for (int i = 0; i < box.tapsToOpen; i++) h.Tap(new Vector2(270f, 480f));
        Assert.True(box.RewardPanel!.ActiveSelf);
        h.Seconds(1.1f);
        h.Tap(new Vector2(270f, 480f));
        h.Frames(30);
        Assert.Equal(UIPanelName.TITLE_SCREEN, Shown());
        Assert.Equal(ChallengeState.CLAIMED, daily.CurrentChallenge!.CurrentStatus);

        Click(h, "Prize wheel Button");
        Click(h, "Spin Button");
        h.Seconds(4.2f);
        Assert.True(MoneyManager.Instance!.CurrentMoney > 0);
        h.Seconds(1f);
        Click(h, "Back Button");

        Click(h, "Coin shop Button");
        Assert.Equal(UIPanelName.SHOP, Shown());
        // Read just before the purchase, because the amount depends on what was earned earlier;
        // only the drop of 100 is checked.
        int coins = CurrencyManager.Instance!.totalCurrency;
        h.Seconds(0.6f);
        Click(h, "Buy Button");
        h.Seconds(3.2f);
        Assert.Equal(coins - 100, CurrencyManager.Instance.totalCurrency);
        Assert.Equal(2, ShopManager.Instance!.UnlockedItems);
    }

    [Fact]
    public void TheHeadlinesKeepClearOfTheRestartControlAndTheShopsStageShowsTheEquippedItem()
    {
        using var _ = new ServicesFixture();
        using var h = SceneHarness.Start(ServicesDemoScenes.Game);
        h.Frames(30);
        var restart = HumanPlayer.ScreenRect(h.FindAll<Engine.UI.Button>().Single(b => b.gameObject.Name == "RestartControl"));
        // Single makes this fail when the headline is missing or appears twice, as well as when
        // the gap is under 12.
        void Clear(string headline)
        {
            var words = ScreenLayoutCheck.Read().Single(t => t.Words == headline);
            // the texts' boxes count from the top-left, the control's from the bottom-left: the gap is along x alone
            Assert.True(restart.XMin - words.Box.XMax >= 12f, $"\"{headline}\" ends at {words.Box.XMax}, the restart control begins at {restart.XMin}");
        }
        Clear("Services demo");
        Click(h, "Coin shop Button");
        h.Seconds(0.6f);
        Clear("Coin shop");
        // the stage holds the equipped look (the free one), not an empty box, and stands under the headline
        var stage = GameObject.Find("StageSlot")!;
        Assert.True(stage.Transform.ChildCount > 0, "the shop's stage is empty");
        var shop = ScreenLayoutCheck.Read().Single(t => t.Words == "Coin shop");
        var box = HumanPlayer.ScreenRect(GameObject.Find("Stage")!.GetComponent<Engine.UI.Image>()!);
        // Subtracting from the screen height turns the stage's top edge into a distance from the
        // top: on a 960 high screen, a YMax of 800 becomes 160, and the headline must end at or
        // above that.
        Assert.True(Screen.Height - box.YMax >= shop.Box.YMax, $"the stage reaches up to {Screen.Height - box.YMax}, the headline down to {shop.Box.YMax}");
    }

    [Fact]
    public void SurvivesRandomPlay()
    {
        using var _ = new ServicesFixture();
        using var log = new LogCapture();
        using var h = SceneHarness.Start(ServicesDemoScenes.Game);
        // The fixed seed repeats the same presses on each run, so a failure can be replayed.
        var rng = new RandomGenerator(21);
        for (int i = 0; i < 3000; i++)
        {
            int roll = rng.Range(0, 100);
            // About a fifth of the frames press and a fifth release, so presses can repeat,
            // releases can come with nothing held, and holds last several frames.
            if (roll < 20) h.PointerDown(new Vector2(rng.Range(0f, 540f), rng.Range(0f, 960f)));
            else if (roll < 40) h.PointerUp();
            h.Frame();
        }
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }
}
