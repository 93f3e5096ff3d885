using Quarn.HyperCasualSetup;
using Quarn.Telemetry;

namespace Quarn.Ads;

/// <summary>
/// The context's facade through which level code asks for an interstitial or a rewarded ad by source; it reports
/// an interstitial's start and end as analytics events. One per context, kept in its extras.
/// </summary>
public sealed class InGameAdsManager
{
    public const string c_key = "in_game_ads_manager";
    public const string EVENT_INTER_STARTED = "interstitial_started";
    public const string EVENT_INTER_COMPLETED = "interstitial_completed";

    public readonly GameContextWithAnalytics context;

    private InGameAdsManager(GameContextWithAnalytics context)
    {
        this.context = context;
    }

    /// <summary>The context's manager, made and stored on first use.</summary>
    /// <exception cref="ArgumentException">The context is not a <see cref="GameContextWithAnalytics"/>.</exception>
    public static void Get(AGameContext context, out InGameAdsManager manager)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.TryGetExtra<InGameAdsManager>(c_key, out var stored) && stored is not null)
        {
            manager = stored;
            return;
        }
        manager = new InGameAdsManager(context as GameContextWithAnalytics
            ?? throw new ArgumentException("The in-game ads manager needs a GameContextWithAnalytics.", nameof(context)));
        context.SetExtra(c_key, manager);
    }

    public void ShowInterstitial(InterstitialAdSource source) =>
        context.adManager?.ShowInterstitial(OnInterActionChange, null, source);

    public void OnInterActionChange(InterstitialState state)
    {
        if (state == InterstitialState.Opened)
            context.FireAnalyticsEvent(EVENT_INTER_STARTED, null, -1);
        else if (state == InterstitialState.Closed)
            context.FireAnalyticsEvent(EVENT_INTER_COMPLETED, null, -1);
    }

    /// <summary>Forwards to the ad manager; without one the request fails at once, so the caller still hears a result.</summary>
    public void ShowRewardedAd(Action? onRewardedStarted, Action<RewardedResult>? onRewardedAdFinished, RewardedAdCategory category,
        RewardedAdSource source, string? itemID)
    {
        if (context.adManager is { } ads)
            ads.ShowRewarded(onRewardedStarted, onRewardedAdFinished, category, source, itemID);
        else
            onRewardedAdFinished?.Invoke(RewardedResult.Failed);
    }
}
