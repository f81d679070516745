/*
 * Collects rewards by calling CollectReward directly and checks which wallet each button pays,
 * then checks how the start bonus is worked out. The buttons share the static flag
 * collectedDuringThisGame: the offline button sets it, and the limited cash button pays nothing
 * until it is cleared.
 */
using Engine;
using Engine.UI;
using Game.Services;

namespace Game.Tests.Services.Economy;

public class RewardButtonTests
{
    [Fact]
    public void AfterAnOfflineCollectionTheFlagTestingButtonsGrantNothing()
    {
        WalletKit.Reset();
        Prefs.SetString("Key_CurrentMoney", "0");
        var h = WalletKit.Scene(() =>
        {
            WalletKit.Add<UpgradeManager>("Upgrades").CollectParticles = new GameObject("Fx").AddComponent<ParticleSystem>();
            var m = WalletKit.Add<MoneyManager>("Money");
            m.CurrentCashDisplayer = WalletKit.TextOn("Balance");
            m.AddCashValueDisplayer = WalletKit.TextOn("Change");
            var c = WalletKit.Add<CurrencyManager>("Coins");
            WalletKit.Add<OfflineRewardedButton>("Offline button");
            WalletKit.Add<LimitedCashRewardedButton>("Limited").CashReward = 50;
            WalletKit.Add<RB_FreeCash>("Free cash").ChanceToAppear = 100f;
            WalletKit.Add<RB_FreeCurrency>("Free coins").RewardAmountDisplayer = WalletKit.TextOn("Coins label");
        });
        Assert.Equal("+100", h.Find<RB_FreeCurrency>()!.RewardAmountDisplayer!.Value);

        h.Find<OfflineRewardedButton>()!.CollectReward();
        Assert.True(RewardedButton.collectedDuringThisGame);
        Assert.False(h.Find<OfflineRewardedButton>()!.gameObject.ActiveSelf);

        h.Find<LimitedCashRewardedButton>()!.CollectReward();
        // This read has to come before the free cash is credited, because reading the money
        // balance later also draws in whatever waits in the cash key.
        Assert.Equal(0, MoneyManager.Instance!.CurrentMoney);

        // These two test no flag.
        int cash = Prefs.GetInt("Key_CurrentCash");
        h.Find<RB_FreeCash>()!.CollectReward();
        // The button pays the cash wallet, so the gain is measured from the amount read just
        // before.
        Assert.Equal(cash + 40, Prefs.GetInt("Key_CurrentCash"));
        h.Find<RB_FreeCurrency>()!.CollectReward();
        Assert.Equal(100, Prefs.GetInt("TotalCoinKey"));

        // Clearing the shared flag by hand is all it takes for the same button to pay its 50.
        RewardedButton.collectedDuringThisGame = false;
        var limited = h.Find<LimitedCashRewardedButton>()!;
        limited.CollectReward();
        // The money wallet also took over the 40 of free cash waiting in the cash key.
        Assert.Equal(90, MoneyManager.Instance.CurrentMoney);
        Assert.Equal(0, Prefs.GetInt("Key_CurrentCash"));
    }

    [Fact]
    public void TheStartBonusIsAQuarterOfEachUpgradePrice()
    {
        WalletKit.Reset();
        var h = WalletKit.Scene(() =>
        {
            var pins = WalletKit.Add<Upgrade>("Pins");
            pins.UpgradeName = "Pins";
            pins.PriceMap.Add(30);
            var offline = WalletKit.Add<Upgrade>("Offline");
            offline.UpgradeName = "Offline";
            offline.PriceMap.Add(50);
            var b = WalletKit.Add<StartRewardedButton>("Start bonus");
            b.pinCashUpgrade = pins;
            b.offlineUpgrade = offline;
        });
        // A quarter of both prices together: (30 + 50) / 4 = 20.
        Assert.Equal(20f, h.Find<StartRewardedButton>()!.Reward);
    }
}
