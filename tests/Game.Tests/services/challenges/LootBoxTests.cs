/*
 * Checks the loot box panel: it takes a drawn number of taps to open, pays one cash reward, and
 * can be closed about a second later. Scene builds the canvas with a title panel and the loot box
 * panel, with or without the wallets, and shows the title first. Tests then show the box, which
 * draws the number of taps, and call Action for each tap, the same call that later closes the
 * panel.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Tests.Services.Challenges;

public class LootBoxTests
{
    static (SceneHarness h, UIPanelLootBox box, UIController ui) Scene(bool wallets = true)
    {
        var h = SceneHarness.Build(() =>
        {
            if (wallets)
            {
                var w = new GameObject("Wallets");
                w.AddComponent<UpgradeManager>();
                w.AddComponent<StarsManager>();
            }
            var canvas = new GameObject("Canvas");
            var ui = canvas.AddComponent<UIController>();
            // The order matters: the loot box is second, so UIPanels[1] is cast to UIPanelLootBox
            // both here and in the return value.
            foreach (var (name, kind) in new[] { ("Title", UIPanelName.TITLE_SCREEN), ("LootBox", UIPanelName.LOOT_BOX) })
            {
                var go = new GameObject(name, canvas.Transform);
                go.AddComponent<CanvasGroup>();
                UIPanel panel = kind == UIPanelName.LOOT_BOX ? go.AddComponent<UIPanelLootBox>() : go.AddComponent<UIPanel>();
                panel.PanelName = kind;
                ui.UIPanels.Add(panel);
            }
            var box = (UIPanelLootBox)ui.UIPanels[1];
            box.AvailableCashRewards.AddRange(new[] { 25, 50 });
            // Lower bound included, upper bound excluded: (3, 6) gives 3, 4 or 5 taps.
            box.TapsToOpen = new Vector2(3f, 6f);
            box.TapAmplitude = new Vector3(20f, 20f, 0f);
            box.TapDuration = 0.1f;
            box.LootBoxGO = new GameObject("Box", box.transform);
            box.RewardPanel = new GameObject("Reward", box.transform);
            box.CloseButtonGO = new GameObject("Close", box.transform);
            box.CashAmountDisplayer = new GameObject("Amount", box.RewardPanel.Transform).AddComponent<Text>();
        });
        h.Frame();
        var ui = UIController.Instance!;
        // Puts the title in the history beneath the box, so that closing the box has a panel to
        // return to.
        ui.ShowPanel(UIPanelName.TITLE_SCREEN);
        return (h, (UIPanelLootBox)ui.UIPanels[1], ui);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheBoxOpensOnItsDrawnTapCreditsOnceAndClosesAfterASecond(int seed)
    {
        using var _ = new ServicesFixture();
        var (h, box, ui) = Scene();
        // Seeded after the scene is built and just before the panel is shown, so the draw made on
        // showing is repeatable for each row.
        Rng.Seed(seed);
        ui.ShowPanel(UIPanelName.LOOT_BOX);
        Assert.InRange(box.tapsToOpen, 3, 5);
        Assert.False(box.CloseButtonGO!.ActiveSelf);
        // Stops one tap short: for a draw of 4 it taps three times, and the box must still be shut
        // with no cash paid.
        for (int i = 1; i < box.tapsToOpen; i++)
        {
            box.Action();
            h.Frame();
        }
        Assert.True(box.LootBoxGO!.ActiveSelf);
        Assert.Equal(0, UpgradeManager.Instance!.CurrentCash);

        box.Action();
        Assert.False(box.LootBoxGO.ActiveSelf);
        Assert.True(box.RewardPanel!.ActiveSelf);
        // The label carries a leading plus sign, so "+25" becomes 25 before parsing.
        int amount = int.Parse(box.CashAmountDisplayer!.Value.TrimStart('+'));
        Assert.Contains(amount, new[] { 25, 50 });
        int won = UpgradeManager.Instance.CurrentCash; // credited once, by the cash wallet's own rule
        // The wallet ends up with twice the amount on the label, 50 for a 25 reward.
        Assert.Equal(2 * amount, won);

        box.Action(); // before the second is up: a haptic only
        box.Action();
        Assert.Equal(won, UpgradeManager.Instance.CurrentCash);
        Assert.Equal(UIPanelName.LOOT_BOX, ui.screenHistory.Peek().PanelName);

        // Just over the second that the box holds itself open; after this the next Action closes
        // it and must not pay again.
        h.Seconds(1.1f);
        Assert.True(box.CloseButtonGO.ActiveSelf);
        box.Action();
        Assert.Equal(UIPanelName.TITLE_SCREEN, ui.screenHistory.Peek().PanelName);
        Assert.Equal(won, UpgradeManager.Instance.CurrentCash);
    }

    [Fact]
    public void WithoutAStarWalletOrWithALowTapRangeTheBoxStillWorks()
    {
        using var _ = new ServicesFixture();
        var (h, box, ui) = Scene(wallets: false);
        // Set before the panel is shown, since that is when the number is drawn. A range of zero
        // must still give one tap, otherwise the box could not be opened normally. With wallets
        // off, neither UpgradeManager nor StarsManager exists, and the reward must still appear.
        box.TapsToOpen = Vector2.Zero;
        ui.ShowPanel(UIPanelName.LOOT_BOX);
        Assert.Equal(1, box.tapsToOpen);
        box.Action();
        Assert.True(box.RewardPanel!.ActiveSelf);
        h.Seconds(1.1f);
        Assert.True(box.canClose);
    }

    [Fact]
    public void TheWidgetClaimOpensTheBoxWhateverTheStatus()
    {
        using var _ = new ServicesFixture();
        var (h, _, ui) = Scene();
        // There is no daily manager or challenge in this scene, so the box opens on the widget's
        // claim alone.
        var d = new GameObject("Widget").AddComponent<DailyChallengeDisplayer>();
        h.Frame();
        d.TryClaimGift();
        Assert.Equal(UIPanelName.LOOT_BOX, ui.screenHistory.Peek().PanelName);
    }
}
