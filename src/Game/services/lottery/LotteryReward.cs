using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>One segment of the prize wheel: its wedge, label and weight in the draw, and its payout.</summary>
public class LotteryReward : Behaviour
{
    public int rewardValue;
    public int rewardRarity;
    public Image? rewardWheelPart;
    public GameObject? rewardPivot;
    public Text? rewardText;

    /// <summary>Turns the segment to its place on the wheel and its label to the middle of the wedge.</summary>
    public virtual void Initialize(float angle, float fillAmount, float pivotAngle)
    {
        transform.LocalScale = Vector3.One;
        transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        if (rewardWheelPart) rewardWheelPart!.FillAmount = fillAmount;
        if (rewardText) rewardText!.Value = "+" + rewardValue.Format();
        if (rewardPivot) rewardPivot!.transform.LocalEulerAngles = new Vector3(0f, 0f, -pivotAngle / 2f);
    }

    /// <summary>A pulse, then the amount into the money wallet, or the cash wallet when there is none.</summary>
    public virtual void CollectLotteryReward()
    {
        Tween.Cancel(gameObject);
        ScalePop.Play(gameObject, 1.2f, 0.4f, Ease.OutBack);
        if (rewardValue <= 0) return;
        if (MoneyManager.Instance is { } money && money) money.AddCash(rewardValue, false);
        else if (UpgradeManager.Instance is { } cash && cash) cash.AddCash(rewardValue, false);
    }
}

/// <summary>A segment that pays currency only.</summary>
public class LotteryRewardMoney : LotteryReward
{
}
