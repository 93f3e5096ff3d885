namespace Quarn.Telemetry;

/// <summary>How every feature talks to the ad manager on the game context's object.</summary>
public interface IAdManager
{
    /// <summary>Whether ads are shown at all; persisted.</summary>
    bool IsAdsActive { get; set; }

    bool IsBannerAvailable { get; }

    bool IsInterstitialAvailable { get; }

    bool IsRewardedAvailable { get; }

    /// <summary>Asks for an interstitial; the state callback (optional) hears how it went.</summary>
    void ShowInterstitial(Action<InterstitialState>? onInterstitialStateChange, string? eventName, InterstitialAdSource source);

    /// <summary>Asks for a rewarded ad; returns whether the request was accepted. A refused request reports Failed first.</summary>
    bool ShowRewarded(Action? onRewardedAdStart, Action<RewardedResult>? onRewardedAdFinish, RewardedAdCategory category,
        RewardedAdSource source, string? itemID);
}
