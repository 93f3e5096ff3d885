namespace Quarn.Telemetry;

/// <summary>Where a rewarded ad was asked for.</summary>
public enum RewardedAdSource
{
    NormalLevel = 0,
    Shop = 1,
    SpecialLevel = 2,
    Meta = 3,
    IapStore = 4,
    LiveEvent = 5,
    Other = 6,
}
