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

/// <summary>A wheel segment that wins a game's item on top of its amount: the game fills its list from its own shop.</summary>
public abstract class ItemPrizeSegment : LotteryReward
{
    /// <summary>Whether it has no items to win yet.</summary>
    public abstract bool NeedsItems { get; }

    /// <summary>Fills its list of items to win from the game's shop.</summary>
    public abstract void FillFromShop();
}

/// <summary>An item the wheel can pay: a game's skin, which the wheel awards and shows in its won panel.</summary>
public interface IWonItem
{
    /// <summary>Makes the item the player's.</summary>
    void Award();

    /// <summary>The model the won panel shows a copy of, or none.</summary>
    GameObject? PreviewModel { get; }
}
