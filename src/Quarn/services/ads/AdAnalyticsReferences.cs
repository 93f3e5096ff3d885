using Quarn.Telemetry;

namespace Quarn.Ads;

/// <summary>The analytics references with the interstitial pacing and rate-us variables (seconds; iOS and Android variants).</summary>
public sealed class AdAnalyticsReferences : AnalyticsReferences
{
    public IntRemoveVariable InterstitialFirstIOS;
    public IntRemoveVariable InterstitialFrequencyIOS;
    public IntRemoveVariable InterstitialCooldownAfterSuccessfulRewardedIOS;
    public IntRemoveVariable InterstitialFirstDRD;
    public IntRemoveVariable InterstitialFrequencyDRD;
    public IntRemoveVariable InterstitialCooldownAfterSuccessfulRewardedDRD;
    public IntRemoveVariable RateUsFirst;
    public IntRemoveVariable RateUsFrequency;

    /// <summary>Named by the asset; nothing reads them.</summary>
    public IntRemoveVariable InterstitialPopupBonusMoneyIOS;
    public IntRemoveVariable InterstitialPopupBonusMoneyDRD;
    public AnalyticsEvent levelStarted;
    public AnalyticsEvent levelFailed;
    public AnalyticsEvent levelCompleted;

    public AdAnalyticsReferences(string name = "AdAnalyticsReferences") : base(name)
    {
    }
}
