using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>Offline earnings: cash per second away, at a rate set by the offline-reward upgrade's level.</summary>
public partial class UpgradeManager
{
    /// <summary>Seconds away needed before an offer opens.</summary>
    public const int MinOfflineSeconds = 600;
    /// <summary>Level index from which offers open.</summary>
    public const int MinOfflineLevelIndex = 3;

    public Upgrade? OfflineRewardUpgrade;
    public Text? OfflineRewardText;
    public ParticleSystem? CollectParticles;
    public GameObject? multiplyOfflineRewardButton;
    public float BaseCashPerSecond;
    public float BaseMaxOffineCashTier1 = 100f;
    public float LevelCashPerSecondMultiplier = 1.5f;
    public float LevelMaxOfflineCashMultiplier = 1.5f;
    public float maxSeconds;
    public bool collected;

    int OfflineUpgradeLevel => OfflineRewardUpgrade ? OfflineRewardUpgrade!.CurrentLevel : 0;

    public float CashPerSecond => LevelCashPerSecondMultiplier * OfflineUpgradeLevel * BaseCashPerSecond;

    static int SecondsAway => OfflineReward.Instance ? OfflineReward.Instance!.SecondsSinceLastCollection : 0;

    /// <summary>The earned amount: rate × seconds away, at least 1 and at most rate × <see cref="maxSeconds"/>.</summary>
    public int CurrentReward
    {
        get
        {
            double rate = CashPerSecond;
            int value = Truncate(rate * SecondsAway);
            int cap = Truncate(rate * maxSeconds);
            return MathX.Clamp(value, 1, cap);
        }
    }

    public int SecondsUntilReward
    {
        get
        {
            int s = SecondsAway;
            return s <= 3600 ? 3600 - s : 0;
        }
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus) ShowOfflineReward();
    }

    /// <summary>Writes the offer into its text when the player was away long enough; changes no panel.</summary>
    public void ShowOfflineReward()
    {
        if (!OfflineReward.Instance) return;
        if (!LevelManager.Instance || LevelManager.Instance!.CurrentLevelIndex < MinOfflineLevelIndex) return;
        if (OfflineUpgradeLevel < 1) return;
        if (OfflineReward.Instance!.SecondsSinceLastCollection < MinOfflineSeconds) return;
        collected = false;
        if (OfflineRewardText) OfflineRewardText!.Value = "<size=150> $</size>" + CurrentReward.Format();
        else Log.Warning("UpgradeManager: no offline reward text to show the offer in");
    }

    public void HideOfflineReward() { }

    /// <summary>Pays the current offer once (four times it after a watched video; the wallet doubles it again).</summary>
    public void CollectOfflineReward(bool rewardedValidated)
    {
        if (collected) return;
        collected = true;
        Sounds.Play(s => s.CollectOfflineCash);
        int r = CurrentReward;
        AddCash(rewardedValidated ? Saturate(4L * r) : r);
        if (OfflineReward.Instance) OfflineReward.Instance!.CollectReward();
        if (CollectParticles) CollectParticles!.Play();
        else Log.Warning("UpgradeManager: no collect particles set");
    }

    public void DEBUG_AddMaxCash()
    {
        int v = Truncate((double)CashPerSecond * maxSeconds);
        AddCash(v);
        Log.Info("ADDED : " + v.Invariant());
    }

    public void DEBUG_Add1HoursReward()
    {
        int v = Truncate((double)CashPerSecond * 360);
        AddCash(v);
        Log.Info("ADDED : " + v.Invariant());
    }
}
