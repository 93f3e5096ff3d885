/*
 * Links the ad manager to the telemetry context: pacing numbers come from the context's analytics
 * references, and interstitial event names are passed on to it. Both paths go through one cast of
 * _gameContext, so without a matching context the pacing argument stays as it was and the event is
 * dropped.
 */
using Quarn.Telemetry;

namespace Quarn.Ads;

public abstract partial class AbstractAdManager
{
    private GameContextWithAnalytics? AnalyticsContext => _gameContext as GameContextWithAnalytics;

    // The iOS values are read as well, then the Android ones take their place.
    partial void ReadPacing(ref Interstitial pacing)
    {
        if (AnalyticsContext is not { } context)
        {
            World.Log.Error("The ad manager's context is not a GameContextWithAnalytics: interstitials are not paced.", this);
            return;
        }
        var references = context.GetAnalytics<AdAnalyticsReferences>();
        pacing = new Interstitial(references.InterstitialFirstIOS.Value, references.InterstitialFrequencyIOS.Value,
            references.InterstitialCooldownAfterSuccessfulRewardedIOS.Value);
        // A new struct also puts the clock back to zero and clears the pause.
        pacing = new Interstitial(references.InterstitialFirstDRD.Value, references.InterstitialFrequencyDRD.Value,
            references.InterstitialCooldownAfterSuccessfulRewardedDRD.Value);
    }

    partial void FireInterstitialEvent(string eventName) => AnalyticsContext?.FireAnalyticsEvent(eventName, null, -1);
}
