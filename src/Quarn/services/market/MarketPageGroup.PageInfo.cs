using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

public partial class MarketPageGroup
{
    /// <summary>One page of a category: its rule set, how it unlocks and what remote keys may change that.</summary>
    [Serializable]
    public struct PageInfo
    {
        /// <summary>The page's title, also part of event names.</summary>
        public string title;

        /// <summary>The rule set of the item group the page takes its items from.</summary>
        public int itemGroupSetIndex;

        /// <summary>On a rewarded page: each item unlocks after its own count of watched ads.</summary>
        public bool unlockMultipleRewardedMode;

        public UnlockCost unlockCost;

        public int buyQuantity;

        /// <summary>Ads needed per item in per-item ad mode.</summary>
        public int partialUnlockAdCost;

        public bool disableUnlockButton;

        // Remote keys: empty or white space means the value is not remote.
        public string remote_unlockMultipleRewardedMode;

        public string remote_unlockCost;

        public string remote_geometricCost;

        public string remote_costIncreaseForLevel;

        public string remote_buyQuantity;

        public string remote_partialUnlockAdCost;

        private string? _lowerCaseTitle;

        /// <summary>The page unlocks with rewarded ads (its cost is 0).</summary>
        public readonly bool UnlockWithAd => unlockCost.cost == 0f;

        /// <summary>The page is in per-item ad mode: rewarded, with a count of ads per item.</summary>
        public readonly bool PerItemAds => UnlockWithAd && unlockMultipleRewardedMode;

        /// <summary>The title in lower case, computed once.</summary>
        public string LowerCaseTitle => _lowerCaseTitle ??= (title ?? string.Empty).ToLowerInvariant();

        /// <summary>
        /// The random-unlock price when <paramref name="level"/> of the page's items are owned: (cost + increase x
        /// level) x factor^level (no factor when 0), at most the maximum, rounded half to even.
        /// </summary>
        public readonly int GetCost(int level)
        {
            var c = unlockCost;
            float value = c.cost + (c.costIncreaseForLevel * level);
            if (c.geometricCostIncrease != 0f)
                value *= MathF.Pow(c.geometricCostIncrease, level);
            if (!(value < c.maxCost))
                value = c.maxCost;
            return FloatToInt.RoundHalfToEven((double)value);
        }

        /// <summary>Applies each remote override whose key is set; an absent value keeps the configured one.</summary>
        public void ReadRemote(CategorizedMarketMenu menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            var remote = menu.GameContext?.RemoteConfig;
            if (remote is null)
                return;
            if (IsKey(remote_unlockMultipleRewardedMode))
                unlockMultipleRewardedMode = remote.GetBool(remote_unlockMultipleRewardedMode, unlockMultipleRewardedMode);
            if (IsKey(remote_unlockCost))
                unlockCost.cost = remote.GetFloat(remote_unlockCost, unlockCost.cost);
            if (IsKey(remote_geometricCost))
                unlockCost.geometricCostIncrease = remote.GetFloat(remote_geometricCost, unlockCost.geometricCostIncrease);
            if (IsKey(remote_costIncreaseForLevel))
                unlockCost.costIncreaseForLevel = remote.GetFloat(remote_costIncreaseForLevel, unlockCost.costIncreaseForLevel);
            if (IsKey(remote_buyQuantity))
                buyQuantity = remote.GetInt(remote_buyQuantity, buyQuantity);
            if (IsKey(remote_partialUnlockAdCost))
                partialUnlockAdCost = remote.GetInt(remote_partialUnlockAdCost, partialUnlockAdCost);
        }

        private static bool IsKey(string? key) => !string.IsNullOrWhiteSpace(key);

        /// <summary>The random-unlock price rule; a cost of 0 makes the page a rewarded one.</summary>
        [Serializable]
        public struct UnlockCost
        {
            public float cost;

            public float geometricCostIncrease;

            public float costIncreaseForLevel;

            public float maxCost;
        }
    }
}
