/*
 * Keeps the busy flag and both callbacks of one rewarded request together, so one Reset frees the
 * slot.
 */
using Quarn.Telemetry;

namespace Quarn.Ads;

public abstract partial class AbstractAdManager
{
    /// <summary>The rewarded request in flight.</summary>
    public struct RewardedCallback
    {
        public bool rewardedPlaying;
        public Action? onRewardedAdStart;
        public Action<RewardedResult>? onRewardedAdFinish;

        public void Reset() => this = default;
    }
}
