namespace Game.Services;

/// <summary>After a video, replaces the daily challenge at once, whatever its status, ending any countdown.</summary>
public class RB_GetNewDailyChallenge : RewardedButton
{
    public string PlacementName = "";

    public override void CollectReward()
    {
        base.CollectReward();
        if (DailyChallengeManager.Instance is { } daily && daily) daily.StartNewChallenge();
    }
}
