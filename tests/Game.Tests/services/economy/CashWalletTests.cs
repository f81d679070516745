/*
 * Checks the whole-number cash wallet, the text that shows it, the upgrades paid from it and the
 * old star count moved into it. Tests reset the shared state, write balances or levels into Prefs
 * and then build a scene, in that order, because the components take their starting values from
 * the store. After that they compare the stored number with the cached or displayed one. Credits
 * are doubled by the wallet while debits are not, so expected sums have to allow for it.
 */
using Engine;
using Engine.UI;
using Game.Services;
using Game.Tests.Framework;

namespace Game.Tests.Services.Economy;

public class CashWalletTests
{
    /// <summary>
    /// Stores the balance before the scene exists so that the manager starts from it. Instance is
    /// read last because building the scene creates the manager.
    /// </summary>
    static UpgradeManager Wallet(int cash)
    {
        WalletKit.Reset();
        Prefs.SetInt("Key_CurrentCash", cash);
        WalletKit.Scene(() => WalletKit.Add<UpgradeManager>("Upgrades"));
        return UpgradeManager.Instance!;
    }

    [Fact]
    public void AddCashCreditsTwiceTheAmountAndAnnouncesIt()
    {
        var um = Wallet(10);
        var seen = new List<(int, int)>();
        UpgradeManager.OnCashUpdate += (a, b) => seen.Add((a, b));

        um.AddCash(5);
        // Zero and negative amounts change nothing and raise no event: the list ends with the
        // single pair (10, 20), old balance then new, from 10 + 2 × 5.
        um.AddCash(0);
        um.AddCash(-3);

        Assert.Equal(20, Prefs.GetInt("Key_CurrentCash"));
        Assert.Equal(20, um.CurrentCash);
        Assert.Equal(new[] { (10, 20) }, seen);
    }

    [Fact]
    public void RemoveCashTestsTheStoredBalanceSoItNeverGoesNegative()
    {
        var um = Wallet(10);
        um.RemoveCash(3);
        Assert.Equal(7, Prefs.GetInt("Key_CurrentCash"));

        // Another wallet reader moved the balance away: the cache still says 7.
        Prefs.SetInt("Key_CurrentCash", 2);
        using var log = new LogCapture();
        var seen = 0;
        UpgradeManager.OnCashUpdate += (_, _) => seen++;

        // 5 would fit the cached 7 but not the stored 2, so the refusal proves that the check
        // reads Prefs. A refused debit returns false, leaves the store alone and raises no event.
        Assert.False(um.RemoveCash(5));
        Assert.Equal(2, Prefs.GetInt("Key_CurrentCash"));
        Assert.Equal(0, seen);
        Assert.True(log.Has(LogLevel.Error, "ERror : not enough cash to remove 5"));
    }

    [Fact]
    public void FirstFrameShowsTheBalanceWithoutAnimationAndCountsTheGame()
    {
        WalletKit.Reset();
        Prefs.SetInt("Key_CurrentCash", 42);
        Prefs.SetInt("CurrentGameNumber", 4);
        var h = WalletKit.Scene(() =>
        {
            WalletKit.Add<UpgradeManager>("Upgrades");
            var text = WalletKit.TextOn("Balance");
            var d = text.gameObject.AddComponent<CashDisplayer>();
            d.TextPrefix = "<";
            d.TextSuffix = ">";
        });
        Assert.Equal("<42>", h.Find<Text>()!.Value);
        Assert.False(Tween.IsTweening(h.Find<Text>()!.gameObject));

        // Loading an empty game replaces the wallet's scene before the counter is read; by then
        // the stored 4 has become 5.
        h.Runtime.LoadNow(new GameDefinition("t2", "T2", "Tests", new SceneDefinition("Empty", () => { })), 0);
        Assert.Equal(5, Prefs.GetInt("CurrentGameNumber"));
    }

    [Fact]
    public void TheLegacyStarCountMovesIntoTheWalletOnce()
    {
        WalletKit.Reset();
        Prefs.SetInt("Key_CurrentCash", 1);
        Prefs.SetInt("StarsMovrix", 15);
        void Build()
        {
            WalletKit.Add<UpgradeManager>("Upgrades");
            WalletKit.Add<StarsManager>("Stars").starsDisplayer = WalletKit.TextOn("Stars text");
        }
        var h = WalletKit.Scene(Build);

        // The stars go through the doubling credit: 1 + 2 × 15 = 31. The old count is then emptied
        // and StarsConverted is set.
        Assert.Equal(31, Prefs.GetInt("Key_CurrentCash"));
        Assert.Equal(0, Prefs.GetInt("StarsMovrix"));
        Assert.Equal(1, Prefs.GetInt("StarsConverted"));
        Assert.Equal("0", StarsManager.Instance!.starsDisplayer!.Value);

        StarsManager.Instance.AddStar(2);
        // A legacy count that reappears later is shown but never moved a second time.
        h.Runtime.LoadNow(new GameDefinition("again", "Again", "Tests", new SceneDefinition("Again", () =>
        {
            Prefs.SetInt("StarsMovrix", 9);
            Build();
        })), 0);
        h.Frame();
        // Only the two added stars count here, 31 + 2 × 2 = 35. With StarsConverted already 1, the
        // 9 stays in its own key and on its own label.
        Assert.Equal(35, Prefs.GetInt("Key_CurrentCash"));
        Assert.Equal("9", StarsManager.Instance!.starsDisplayer!.Value);
    }

    /// <summary>
    /// A level inside the map reads its own entry, so 0 gives 10 and 2 gives 40. Beyond the map the
    /// last entry rises by the bump for each extra level: level 5 costs 40 + 3 × 25 = 115.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 40)]
    [InlineData(3, 65)]
    [InlineData(4, 90)]
    [InlineData(5, 115)]
    public void ThePriceFollowsTheMapThenRisesByTheBump(int level, int cost)
    {
        WalletKit.Reset();
        Prefs.SetInt("Key_Pins", level);
        var h = WalletKit.Scene(() =>
        {
            var u = WalletKit.Add<Upgrade>("Pins");
            u.UpgradeName = "Pins";
            u.PriceMap.AddRange(new[] { 10, 20, 40 });
            u.MaxPriceBumpPerLevel = 25;
            u.UpradeCostDisplayer = WalletKit.TextOn("Cost");
        });
        var up = h.Find<Upgrade>()!;
        Assert.Equal(cost, up.CurrentUpgradeCost);
        Assert.Equal(cost + " $", up.UpradeCostDisplayer!.Value);
    }

    [Fact]
    public void BuyingALevelPaysTheCostAndSendsTheXpEvent()
    {
        WalletKit.Reset();
        Prefs.SetInt("Key_CurrentCash", 25);
        var h = WalletKit.Scene(() =>
        {
            WalletKit.Add<UpgradeManager>("Upgrades");
            var u = WalletKit.Add<Upgrade>("Pins");
            u.UpgradeName = "Pins";
            u.PercentageIncreasePerLevel = 10;
            u.PriceMap.AddRange(new[] { 10, 20 });
            u.CurrentLevelDisplayer = WalletKit.TextOn("Level");
        });
        var up = h.Find<Upgrade>()!;

        // Level 0 costs the first map entry, 10, which takes the balance from 25 to 15 and the
        // stored level to 1.
        up.TryUpgrade();
        Assert.Equal(1, Prefs.GetInt("Key_Pins"));
        Assert.Equal(15, Prefs.GetInt("Key_CurrentCash"));
        // The label shows 100 plus the increase per level: 100 + 1 × 10 = 110.
        Assert.Equal("110<size=50>%</size>", up.CurrentLevelDisplayer!.Value);
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Complete, "XP_Level_00"));

        up.TryUpgrade(); // 20 > 15: refused
        Assert.Equal(1, up.CurrentLevel);
        Assert.Equal(15, Prefs.GetInt("Key_CurrentCash"));
    }

    [Fact]
    public void TheBalanceTextCountsUpAndSettlesOnTheNewBalance()
    {
        WalletKit.Reset();
        Prefs.SetInt("Key_CurrentCash", 100);
        var h = WalletKit.Scene(() =>
        {
            WalletKit.Add<UpgradeManager>("Upgrades");
            var d = WalletKit.TextOn("Balance").gameObject.AddComponent<CashDisplayer>();
            d.AddCashValueDisplayer = WalletKit.TextOn("Gain");
        });
        var d = h.Find<CashDisplayer>()!;
        var text = d.CurrentCashDisplayer!;
        Assert.Equal("100", text.Value);

        UpgradeManager.Instance!.AddCash(50);
        // The gain label shows what was credited, 2 × 50, and not the argument.
        Assert.Equal("+100", d.AddCashValueDisplayer!.Value);
        var shown = new List<int>();
        for (int i = 0; i < 30; i++) { h.Frame(); shown.Add(int.Parse(text.Value)); }
        Assert.True(shown[0] > 100 && shown[0] < 200, $"first step shows {shown[0]}");
        // Comparing the samples with their sorted copy proves that the count never steps back on
        // its way up.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // The sampled frames need not cover the whole count, so this wait lets it finish before
        // the final value is checked.
        h.Seconds(1.5f);
        Assert.Equal("200", text.Value);
        Assert.Equal(200, d.oldcash);

        // Debits are taken as given: 200 - 30 = 170.
        UpgradeManager.Instance.RemoveCash(30);
        Assert.Equal(d.RemoveCashColor, d.AddCashValueDisplayer.Color);
        Assert.Equal("-30", d.AddCashValueDisplayer.Value);
        h.Seconds(1.5f);
        Assert.Equal("170", text.Value);
    }
}
