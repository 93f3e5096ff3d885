namespace Engine.Services;

/// <summary>How a shown rewarded ad ended.</summary>
public enum RewardedOutcome
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
