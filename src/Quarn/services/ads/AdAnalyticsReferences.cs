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

    public AdAnalyticsReferences(string name = "AdAnalyticsReferences") : base(name)
    {
    }
}
