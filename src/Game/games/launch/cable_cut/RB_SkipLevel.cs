using Engine;
using Game.Services;

namespace Game.Games.Launch.CableCut;

/// <summary>Skips the live level for a watched video. The ad service shows and hides it with video readiness.</summary>
public class RB_SkipLevel : RewardedButton
{
    protected override void Start() { }

    protected override void Update() { }

    public override void CollectReward()
    {
        if (PivrelManager.Instance is { } manager && manager) manager.LevelSuccess(true);
    }
}
