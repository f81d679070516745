/*
 * Pays out the rewarded buttons, each a RewardedButton subclass whose CollectReward picks its own
 * amount and wallet. The level, cash-offer and start buttons return early when
 * collectedDuringThisGame is set, then run the base collection and credit MoneyManager through its
 * animated AddCash. The free-cash and free-coin buttons credit UpgradeManager and CurrencyManager
 * without testing that flag here. When the manager is missing, the override logs an error in place
 * of its payment.
 */
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>Three times the level's score after a level, then the prize wheel when a video is ready.</summary>
public class LevelSuccessRewardedButton : RewardedButton
{
    public float CurrentLevelSuccessReward;
    public Text? tripleRewardText;

    const int LevelSuccessPanelIndex = 2;

    /// <summary>
    /// The 3L makes the product 64-bit, so a score of 1,000,000,000 reaches Saturate as
    /// 3,000,000,000 instead of wrapping. Without a GameManager the result is 0, which
    /// MoneyManager.AddCash ignores.
    /// </summary>
    static int TripleScore => GameManager.Instance ? UpgradeManager.Saturate(3L * GameManager.Instance!.CurrentScore) : 0;

    public override void EnableButton()
    {
        base.EnableButton();
        if (tripleRewardText) tripleRewardText!.Value = "<size=150>$</size>" + TripleScore.Format();
    }

    public override void CollectReward()
    {
        if (collectedDuringThisGame) return;
        base.CollectReward();
        // AddCash stores the new balance before it starts the count, so the scene load that may
        // follow cannot lose the payout.
        if (MoneyManager.Instance) MoneyManager.Instance!.AddCash(TripleScore, false);
        else Log.Error("LevelSuccessRewardedButton: no MoneyManager to pay the reward");
        if (UIController.Instance) UIController.Instance!.HidePanel(LevelSuccessPanelIndex);
        // The wheel opens only while a rewarded ad is available; otherwise scene 0 loads 0.75
        // seconds later.
        if (MonetizationManager.Instance && MonetizationManager.Instance!.isRewardedAdAvailable && UIController.Instance)
            UIController.Instance!.ShowPanel(UIPanelName.LOTTERY, true);
        else Invoke(nameof(Retry), 0.75f);
    }

    public void Retry() => SceneManager.LoadScene(0);
}

/// <summary>A fixed sum on the cash-offer panel.</summary>
public class LimitedCashRewardedButton : RewardedButton
{
    public Text? limitedRewardText;
    public int CashReward;

    public override void CollectReward()
    {
        if (collectedDuringThisGame) return;
        base.CollectReward();
        // Runs before the payout, so the panel goes away even when there is no wallet to credit.
        HideOffer();
        if (MoneyManager.Instance) MoneyManager.Instance!.AddCash(CashReward, false);
        else Log.Error("LimitedCashRewardedButton: no MoneyManager to pay the reward");
    }

    public override void RewardedClosed() => HideOffer();

    static void HideOffer()
    {
        if (UIController.Instance) UIController.Instance!.HidePanelInstantly(UIPanelName.OFFER_CASH);
    }
}

/// <summary>A start bonus worth a quarter of each of two upgrades' current prices.</summary>
public class StartRewardedButton : RewardedButton
{
    public Text? startRewardText;
    public Upgrade? pinCashUpgrade;
    public Upgrade? offlineUpgrade;

    /// <summary>
    /// Recomputed at each read, with a missing upgrade counting as 0: costs of 200 and 100 give 50
    /// + 25 = 75. A price change between EnableButton and CollectReward therefore alters the payout
    /// but not the label already shown.
    /// </summary>
    public float Reward
        => 0.25f * (pinCashUpgrade ? pinCashUpgrade!.CurrentUpgradeCost : 0)
         + 0.25f * (offlineUpgrade ? offlineUpgrade!.CurrentUpgradeCost : 0);

    public override void EnableButton()
    {
        if (!MonetizationManager.Instance) return;
        base.EnableButton();
        if (startRewardText) startRewardText!.Value = "+$" + Reward.Format();
    }

    public override void CollectReward()
    {
        if (collectedDuringThisGame) return;
        base.CollectReward();
        if (MoneyManager.Instance) MoneyManager.Instance!.AddCash(UpgradeManager.Truncate(Reward), false);
        else Log.Error("StartRewardedButton: no MoneyManager to pay the reward");
    }
}

/// <summary>Free cash into the cash wallet (credited twice), shown with a chance at the first frame.</summary>
public class RB_FreeCash : RewardedButton
{
    public float ChanceToAppear = 25f;
    public int CashRewardAmount = 20;

    protected override void Start()
    {
        // A draw above the chance hides the button, so 25 keeps it in about a quarter of starts
        // and 100 in all of them.
        if (Rng.Range(0f, 100f) > ChanceToAppear) gameObject.SetActive(false);
    }

    public override void CollectReward()
    {
        base.CollectReward();
        if (UpgradeManager.Instance) UpgradeManager.Instance!.AddCash(CashRewardAmount);
        else Log.Error("RB_FreeCash: no UpgradeManager to pay the reward");
    }
}

/// <summary>Free coins.</summary>
public class RB_FreeCurrency : RewardedButton
{
    public int CoinRewardAmount = 100;
    public Text? RewardAmountDisplayer;

    protected override void Start()
    {
        base.Start();
        // Written once here, whereas the payout reads CoinRewardAmount at collection; changing the
        // amount later means setting the label again.
        if (RewardAmountDisplayer) RewardAmountDisplayer!.Value = "+" + CoinRewardAmount.Format();
    }

    public override void CollectReward()
    {
        base.CollectReward();
        if (CurrencyManager.Instance) CurrencyManager.Instance!.AddCurrency(CoinRewardAmount);
        else Log.Error("RB_FreeCurrency: no CurrencyManager to pay the reward");
    }
}
