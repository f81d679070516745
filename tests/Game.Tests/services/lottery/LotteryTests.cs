/*
 * Checks a prize wheel from its layout through the weighted draw and the spin to the payment.
 * Scene builds the wallets asked for, the panel and eight money segments, then runs a frame before
 * handing over the manager. Weights belong to a shorter draw list, so an index in that list is not
 * a segment number: entry 1 is segment 3. Two Prefs flags steer the spins: ALreadyPlayLottery ends
 * the free spin, and FirstLotteryWon ends the fixed first prize.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Services;
using Game.Tests.Framework;

namespace Game.Tests.Services.Lottery;

public class LotteryTests
{
    /// <summary>
    /// Prizes by segment number. Segments 0 and 3 are both worth 100, so tests compare the winning
    /// object and not its value.
    /// </summary>
    static readonly int[] Values = { 100, 200, 50, 100, 500, 20, 300, 80 };

    /// <summary>A wheel of eight segments; the draw list holds segments 0, 3, 5 and 6.</summary>
    static (SceneHarness h, LotteryManager wheel) Scene(int[] weights, bool money = true, bool cash = true)
    {
        var h = SceneHarness.Build(() =>
        {
            var wallets = new GameObject("Wallets");
            if (money) wallets.AddComponent<MoneyManager>();
            if (cash) wallets.AddComponent<UpgradeManager>();
            var canvas = new GameObject("Canvas");
            var ui = canvas.AddComponent<UIController>();
            var panelGo = new GameObject("Lottery", canvas.Transform);
            panelGo.AddComponent<CanvasGroup>();
            var panel = panelGo.AddComponent<UIPanel>();
            panel.PanelName = UIPanelName.LOTTERY;
            ui.UIPanels.Add(panel);
            var lm = panelGo.AddComponent<LotteryManager>();
            lm.prizeWheel = new GameObject("Wheel", panelGo.Transform);
            for (int i = 0; i < Values.Length; i++)
            {
                var seg = new GameObject("Segment" + i, lm.prizeWheel.Transform).AddComponent<LotteryRewardMoney>();
                seg.rewardValue = Values[i];
                seg.rewardWheelPart = seg.gameObject.AddComponent<Image>();
                seg.rewardPivot = new GameObject("Pivot", seg.transform);
                seg.rewardText = new GameObject("Label", seg.rewardPivot.Transform).AddComponent<Text>();
                lm.currentLotteryRewards.Add(seg);
            }
            // Pairs weights[i] with segment order[i], so callers must pass at least four weights.
            // With 50, 30, 20, 0, segment 3 weighs 30 and segment 6 can't win.
            int[] order = { 0, 3, 5, 6 };
            for (int i = 0; i < order.Length; i++)
            {
                var seg = lm.currentLotteryRewards[order[i]];
                seg.rewardRarity = weights[i];
                lm.LotteryRewardsRarityOrder.Add(seg);
            }
            lm.spinButton = new GameObject("Spin", panelGo.Transform);
            // The respin button is a child of the spin button, so switching the parent off hides
            // both while the child's own active flag stays true.
            new GameObject("Respin", lm.spinButton.Transform).AddComponent<RB_RespinLottery>();
            lm.ExitButton = new GameObject("Exit", panelGo.Transform);
            lm.buttonInfo = lm.spinButton.AddComponent<Image>();
            lm.buttonInfo.gameObject.AddComponent<Shadow>();
            lm.freeSpinSprite = new Sprite("free", SpriteShape.Rect);
            lm.rewardSpinSprite = new Sprite("video", SpriteShape.Rect);
        });
        h.Frame();
        return (h, LotteryManager.Instance!);
    }

    static float Z(LotteryReward r) => r.transform.LocalEulerAngles.Z;

    [Fact]
    public void EightSegmentsSitAtEighthsWithTheirLabelsMidWedge()
    {
        using var _ = new ServicesFixture();
        var (_, wheel) = Scene(new[] { 50, 30, 20, 0 });
        var seg = wheel.currentLotteryRewards[3];
        // Each of the eight segments takes 360 / 8 = 45 degrees, so segment 3 starts at 3 × 45 =
        // 135.
        Assert.Equal(135f, Z(seg), 3);
        Assert.Equal(0.125f, seg.rewardWheelPart!.FillAmount, 5);
        // The label pivot is turned back by half a wedge: 360 - 22.5 = 337.5.
        Assert.Equal(337.5f, seg.rewardPivot!.transform.LocalEulerAngles.Z, 3);
        Assert.Equal("+100", seg.rewardText!.Value);
        Assert.Same(wheel.freeSpinSprite, wheel.buttonInfo!.Sprite);
        Assert.False(wheel.buttonInfo.GetComponent<Shadow>()!.Enabled);
    }

    [Fact]
    public void TheFreeFirstSpinWinsTheSecondEntryAndRestsUnderThePointer()
    {
        using var _ = new ServicesFixture();
        var (h, wheel) = Scene(new[] { 50, 0, 30, 20 }, cash: false); // entry 1 (segment 3) weighs nothing
        Rng.Seed(5);
        // With the weight of entry 1 at zero, a win for segment 3 can only come from the fixed
        // first prize and not from the draw.
        wheel.PressSpinButton();
        Assert.Equal(1, Prefs.GetInt("ALreadyPlayLottery", 0));
        Assert.Equal(1, Prefs.GetInt("FirstLotteryWon", 0));
        Assert.Same(wheel.currentLotteryRewards[3], wheel.wonReward);
        Assert.False(wheel.spinButton!.ActiveSelf);
        Assert.False(wheel.ExitButton!.ActiveSelf);

        // The prize is paid when the wheel stops, about four seconds in: nothing at 3.9, the full
        // 100 by 4.1. The buttons come back about a second after that.
        h.Seconds(3.9f);
        Assert.Equal(0d, MoneyManager.Instance!.CurrentMoney);
        h.Seconds(0.2f);
        // The middle of segment 3 lies at 135 - 22.5 = 112.5 degrees, and turning the wheel by
        // 247.5 brings it to 360, under the pointer.
        Assert.Equal(247.5f, wheel.prizeWheel!.transform.LocalEulerAngles.Z, 1);
        Assert.Equal(100d, MoneyManager.Instance.CurrentMoney);
        Assert.False(wheel.spinButton.ActiveSelf);
        h.Seconds(1.05f);
        Assert.True(wheel.spinButton.ActiveSelf);
        Assert.True(wheel.ExitButton.ActiveSelf);
        Assert.Same(wheel.rewardSpinSprite, wheel.buttonInfo!.Sprite); // the next spin costs a video, and says so
        // Running the setup again must not bring the free sprite back, since the played flag is
        // stored.
        wheel.Initialize();
        Assert.Same(wheel.rewardSpinSprite, wheel.buttonInfo.Sprite);
        Assert.True(wheel.buttonInfo.GetComponent<Shadow>()!.Enabled);
    }

    [Fact]
    public void LaterSpinsWaitForTheVideo()
    {
        using var _ = new ServicesFixture();
        var (h, wheel) = Scene(new[] { 50, 30, 20, 0 });
        Prefs.SetInt("ALreadyPlayLottery", 1);
        Prefs.SetInt("FirstLotteryWon", 1);
        wheel.PressSpinButton(); // no video service here: nothing spins
        Assert.True(wheel.spinButton!.ActiveSelf);
        Assert.Null(wheel.wonReward);

        // Calls the reward directly, as if the video had been watched; the prize is chosen at
        // once, before the wheel stops.
        wheel.RespinButton!.CollectReward();
        Assert.NotNull(wheel.wonReward);
        Assert.False(wheel.spinButton.ActiveSelf);
        Assert.True(wheel.RespinButton.gameObject.ActiveSelf);
    }

    /// <summary>
    /// The weights 50, 30, 20, 0 give running totals of 50, 80, 100, 100, and the first total above
    /// r wins. So 49.9 picks entry 0 and 50 already picks entry 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(49.9f, 0)]
    [InlineData(50f, 1)]
    [InlineData(79.9f, 1)]
    [InlineData(80f, 2)]
    [InlineData(99.99f, 2)]
    [InlineData(100f, 2)] // past the sum: the last entry that can win
    public void DrawsWalkTheRunningTotalOfWeights(float r, int expected)
    {
        using var _ = new ServicesFixture();
        var (_, wheel) = Scene(new[] { 50, 30, 20, 0 });
        Assert.Equal(expected, LotteryManager.PickByWeight(wheel.LotteryRewardsRarityOrder, r));
    }

    [Fact]
    public void SeededDrawsFollowTheWeightsAndAZeroWeightNeverWins()
    {
        using var _ = new ServicesFixture();
        var (_, wheel) = Scene(new[] { 50, 0, 30, 20 });
        // Without this flag the first pick would be the fixed second entry, whose weight is zero
        // here, and counts[1] would not stay at 0.
        Prefs.SetInt("FirstLotteryWon", 1);
        Rng.Seed(1234);
        var counts = new int[4];
        const int N = 10000;
        for (int i = 0; i < N; i++)
        {
            wheel.SelectPrize();
            counts[wheel.LotteryRewardsRarityOrder.IndexOf(wheel.wonReward!)]++;
        }
        Assert.Equal(0, counts[1]);
        // The weights add up to 100, so 10000 draws should give about 5000, 3000 and 2000. The
        // margin of 200 is at least four standard deviations, and the seed makes the run
        // repeatable.
        Assert.InRange(counts[0], 4800, 5200);
        Assert.InRange(counts[2], 2800, 3200);
        Assert.InRange(counts[3], 1800, 2200);
    }

    [Theory]
    [InlineData(true, true, 100d, 0)]
    [InlineData(false, true, 0d, 200)] // the cash wallet credits double by its own rule
    [InlineData(false, false, 0d, 0)] // no wallet: nothing is paid and nothing fails
    public void APrizePaysOnceIntoTheMoneyWalletElseTheCashWallet(bool money, bool cash, double moneyPaid, int cashPaid)
    {
        using var _ = new ServicesFixture();
        using var log = new LogCapture();
        var (h, wheel) = Scene(new[] { 50, 30, 20, 0 }, money, cash);
        // Sets the winner by hand to test the payment without a spin. Segment 3 is worth 100,
        // which the cash wallet turns into 200.
        wheel.wonReward = wheel.currentLotteryRewards[3];
        wheel.CollectReward();
        h.Seconds(0.5f);
        // what each wallet keeps, read from the store whether or not the wallet is in the scene
        Assert.Equal(moneyPaid.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(MoneyManager.Key_CurrentMoney, "0"));
        Assert.Equal(cashPaid, Prefs.GetInt(UpgradeManager.Key_CurrentCash, 0));
        if (money) Assert.Equal(moneyPaid, MoneyManager.Instance!.CurrentMoney);
        if (cash) Assert.Equal(cashPaid, UpgradeManager.Instance!.CurrentCash);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void CollectingBeforeAnyWinOrSpinningWithNoWeightsDoesNothing()
    {
        using var _ = new ServicesFixture();
        using var log = new LogCapture();
        var (h, wheel) = Scene(new[] { 0, 0, 0, 0 });
        wheel.CollectReward();
        // Turns the fixed first prize off so that the spin reaches the weighted draw, where a sum
        // of zero leaves nothing to pick.
        Prefs.SetInt("FirstLotteryWon", 1);
        wheel.SpinWheel();
        // Waits longer than a full spin, so a late payment or a hidden button would show up in the
        // checks below.
        h.Seconds(5f);
        Assert.Null(wheel.wonReward);
        Assert.True(wheel.spinButton!.ActiveSelf);
        Assert.Equal(0d, MoneyManager.Instance!.CurrentMoney);
        Assert.True(log.Has(LogLevel.Error, "LotteryManager: no prize can be drawn"));
    }
}
