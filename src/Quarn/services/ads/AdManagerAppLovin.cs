/*
 * Bridges the publisher's ad wrapper to the callbacks of the base ad manager. InitCorvaneAds
 * starts the wrapper with the SDK key and debug flag, and SetUpCorvaneAdsCallbacks hooks the
 * wrapper's events, so what the network reports travels through the wrapper to the game's
 * listeners. Events are not replayed, so one raised before the hooking is lost.
 */
using CorvaneGames.Advertisements;

namespace Quarn.Ads;

/// <summary>The ad manager bound to the publisher's ad wrapper; the SDK key comes from the ID settings, never from code.</summary>
public sealed class AdManagerAppLovin : AbstractAdManager
{
    [Engine.Objects.NotCopied] private string _appKey = string.Empty;

    public AdManagerAppLovin()
    {
        // Handed to the wrapper's init, where it turns on the time lock's log lines.
        _debug = true;
    }

    protected override void InitCorvaneAds()
    {
        // Only the key is read here; the wrapper takes the ad unit ids from the same settings
        // itself.
        _appKey = CorvaneApplovinIDs.Instance(World).sdkKey;
        Wrapper.init(_appKey, _debug);
    }

    protected override void SetUpCorvaneAdsCallbacks()
    {
        var wrapper = Wrapper;
        wrapper.OnCorvaneAdsSdkInitializedEvent += OnSDKInitialized;
        wrapper.OnCorvaneAdsAdLoadedEvent += OnBannerAdLoaded;
        // The lambda reads the callback when the event fires, so listeners added later are still
        // heard; the ad unit id is dropped.
        wrapper.OnCorvaneAdsAdFailedEvent += _ => OnBannerFailed?.Invoke();
        wrapper.OnCorvaneAdsAdClickedEvent += () => OnBannerClicked?.Invoke();
        wrapper.OnCorvaneAdsAdExpandedEvent += _ => OnBannerExpanded?.Invoke();
        wrapper.OnCorvaneAdsAdCollapsedEvent += _ => OnBannerCollapsed?.Invoke();
        wrapper.OnCorvaneAdsInterstitialLoadedEvent += _ => OnInterstitialLoaded?.Invoke();
        // Covers failed loads ("no fill" with the network's code) and failed shows ("show failed",
        // -1).
        wrapper.OnCorvaneAdsInterstitialFailedEvent += OnInterstitialFailedEvent;
        wrapper.OnCorvaneAdsInterstitialDismissedEvent += OnInterstitialDismissedEvent;
        wrapper.OnCorvaneAdsInterstitialShownEvent += OnInterstitialShownEvent;
        wrapper.OnCorvaneAdsInterstitialClickedEvent += () => OnIntersititalClicked?.Invoke();
        wrapper.OnCorvaneAdsRewardedVideoLoadedEvent += _ => OnRewardedLoaded?.Invoke();
        wrapper.OnCorvaneAdsRewardedVideoFailedEvent += (_, _) => OnRewardedFailed?.Invoke();
        wrapper.OnCorvaneAdsRewardedVideoShownEvent += OnRewardedShownEvent;
        wrapper.OnCorvaneAdsRewardedVideoClickedEvent += () => OnRewardedClicked?.Invoke();
        wrapper.OnCorvaneAdsRewardedVideoFailedToPlayEvent += () => OnRewardedFailedToPlay?.Invoke();
        wrapper.OnCorvaneAdsRewardedVideoReceivedRewardEvent += _ => RewardedReceivedReward?.Invoke();
        wrapper.OnCorvaneAdsRewardedVideoClosedEvent += () => OnRewardedClosed?.Invoke();
    }
}
