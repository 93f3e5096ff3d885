namespace Engine.Services;

/// <summary>The kinds of ad the simulated mediation serves.</summary>
public enum AdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
