/*
 * Start has UpgradeManager write the offline offer, and CollectReward pays it through the same
 * manager. EnableButton arms the button again by clearing the collected flag.
 */
using Engine;

namespace Game.Services;

/// <summary>Collects the offline earnings with a watched video; meanwhile the other rewarded buttons grant nothing.</summary>
public class OfflineRewardedButton : RewardedButton
{
    protected override void Start()
    {
        if (!MonetizationManager.Instance) return;
        Initialize();
        if (UpgradeManager.Instance) UpgradeManager.Instance!.ShowOfflineReward();
        else Log.Warning("OfflineRewardedButton: no UpgradeManager in the scene");
    }

    public override void EnableButton()
    {
        if (!MonetizationManager.Instance) return;
        base.EnableButton();
        collectedDuringThisGame = false;
    }

    public override void CollectReward()
    {
        if (collectedDuringThisGame) return;
        collectedDuringThisGame = true;
        base.CollectReward();
        // True selects the video rate: an offer of 100 becomes 400 in CollectOfflineReward, and
        // AddCash then credits 800.
        if (UpgradeManager.Instance) UpgradeManager.Instance!.CollectOfflineReward(true);
        else Log.Error("OfflineRewardedButton: no UpgradeManager to pay the reward");
    }
}
