using Engine;

namespace Game.Services;

/// <summary>
/// Base of every button that offers a rewarded video: visible only while a video is ready, starts one when clicked
/// and grants its reward in <see cref="CollectReward"/> once the video was watched.
/// </summary>
public class RewardedButton : Behaviour
{
    /// <summary>Set while the offline reward was collected this game; most rewards then grant nothing.</summary>
    public static bool collectedDuringThisGame;

    public bool inited;

    static RewardedButton()
    {
        Runtime.FreshRun += () => collectedDuringThisGame = false;
    }

    protected override void OnEnable() => UpdateStatus();

    protected override void Start()
    {
        if (MonetizationManager.Instance) Initialize();
    }

    protected override void OnDestroy()
    {
        if (MonetizationManager.Instance) MonetizationManager.rewardedButtons.Remove(this);
    }

    /// <summary>Bound to the button's click, with the placement name as argument.</summary>
    public virtual void ShowRewardedVideo(string placementId)
    {
        var mm = MonetizationManager.Instance;
        if (!mm) { Log.Error("No Monetization Manager found"); return; }
        mm!.ShowRewarded(placementId, this);
    }

    public void Initialize()
    {
        inited = true;
        if (!MonetizationManager.Instance) return;
        if (!MonetizationManager.rewardedButtons.Contains(this)) MonetizationManager.rewardedButtons.Add(this);
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (!inited) Initialize();
        var mm = MonetizationManager.Instance;
        if (!mm) return;
        if (mm!.isRewardedAdAvailable) EnableButton(); else DisableButton();
    }

    public void SetStatus(bool isActive)
    {
        if (isActive) EnableButton(); else DisableButton();
    }

    public virtual void EnableButton() => gameObject.SetActive(true);

    public void DisableButton() => gameObject.SetActive(false);

    /// <summary>The reward of a watched video; subclasses grant theirs and call the base, which hides the button.</summary>
    public virtual void CollectReward() => DisableButton();

    public virtual void RewardedClosed() { }
}
