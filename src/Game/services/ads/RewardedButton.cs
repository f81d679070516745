using Engine;

namespace Game.Services;

/// <summary>Base of the rewarded buttons, shown only while a video is ready.</summary>
public class RewardedButton : Behaviour
{
    public static bool collectedDuringThisGame;

    static RewardedButton() { Runtime.FreshRun += () => collectedDuringThisGame = false; }

    public void Initialize() { }

    public virtual void EnableButton() => gameObject.SetActive(true);

    public void DisableButton() => gameObject.SetActive(false);

    public virtual void CollectReward() => DisableButton();

    public virtual void RewardedClosed() { }
}
