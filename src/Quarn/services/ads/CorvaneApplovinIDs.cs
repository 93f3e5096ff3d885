using Quarn.Core;

namespace CorvaneGames.Advertisements;

/// <summary>
/// The ad network's SDK key and ad unit ids, a settings resource. The shipped values are dummies; real ones are
/// configuration of a release build and never belong in the repository, and none of them is ever logged.
/// </summary>
public sealed class CorvaneApplovinIDs : SingletonScriptableObject<CorvaneApplovinIDs>
{
    public string sdkKey = string.Empty;
    public string bannerAdUnitId = string.Empty;
    public string interstitialAdUnitId = string.Empty;
    public string rewardedAdUnitId = string.Empty;
}
