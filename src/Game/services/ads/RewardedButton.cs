using Engine;

namespace Game.Services;

/// <summary>Base of the rewarded buttons, shown only while a video is ready.</summary>
public class RewardedButton : Behaviour
{
    public virtual void CollectReward() { }
    public virtual void RewardedClosed() { }
}
