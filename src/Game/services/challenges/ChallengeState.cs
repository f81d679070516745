namespace Game.Services;

/// <summary>Where a challenge stands; stored as its integer value.</summary>
public enum ChallengeState
{
    IN_PROGRESS = 0,
    COMPLETED = 1,
    CLAIMED = 2,
}
