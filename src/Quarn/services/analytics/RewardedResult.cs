namespace Quarn.Telemetry;

/// <summary>How a rewarded ad ended.</summary>
public enum RewardedResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
