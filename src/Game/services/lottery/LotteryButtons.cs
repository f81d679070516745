using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Services;

/// <summary>The paid spin: after its video, the wheel panel and a spin. It stays visible.</summary>
public class RB_RespinLottery : RewardedButton
{
    public override void CollectReward()
    {
        if (LotteryManager.Instance is not { } wheel || !wheel) return;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.LOTTERY);
        wheel.SpinWheel();
    }
}

/// <summary>Re-arms the wheel after a video.</summary>
public class LotterySpinAgainRewardedButton : RewardedButton
{
    public override void CollectReward()
    {
        if (RewardedButton.collectedDuringThisGame) return;
        base.CollectReward();
        if (LotteryManager.Instance is { } wheel && wheel) wheel.Initialize();
    }
}

/// <summary>Opens the wheel from the game-over panel after a video; its icon rocks back and forth.</summary>
public class GameOverLotteryRewardedButton : RewardedButton
{
    public GameObject? wheelIcon;

    protected override void Start()
    {
        if (!wheelIcon) return;
        Tween.Cancel(wheelIcon);
        Tween.RotateAroundLocal(wheelIcon, Vector3.UnitZ, 360f, 2f).SetEase(Ease.InOutSine).SetLoopPingPong(-1);
    }

    public override void CollectReward()
    {
        if (RewardedButton.collectedDuringThisGame) return;
        base.CollectReward();
        if (UIController.Instance is { } ui && ui) ui.ShowPanelInstantly(UIPanelName.LOTTERY);
        if (LotteryManager.Instance is { } wheel && wheel) wheel.Initialize();
    }
}
