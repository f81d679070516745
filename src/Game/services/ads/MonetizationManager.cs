using Engine;

namespace Game.Services;

/// <summary>Rewarded-video service (only what the framework calls so far).</summary>
public class MonetizationManager : Behaviour
{
    public static MonetizationManager? Instance;
    public static int restartCount;

    static MonetizationManager() { Runtime.FreshRun += () => { Instance = null; restartCount = 0; }; }

    protected override void Awake() => Instance = this;

    public bool ActivateAds;
    public string RewardedAdUnitID = "";
    public bool isRewardedAdAvailable => false;

    public void ShowInterstitial() { }
}
