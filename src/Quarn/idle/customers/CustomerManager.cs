/*
 * Keeps one customer pool per level player, created on the first GetCache and stored in the
 * player's extras; InstantiateAi takes a customer for a template out of it, and DestroyAi offers
 * it back for reuse.
 */
using Quarn.Core;
using Quarn.IdleGame.AI;

namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>The level's pool of customers.</summary>
public sealed class CustomerManager
{
    public const string c_cacheKey = "aiChrCache";

    private readonly PrefabCache<BaseAI> _prefabCache = new(true, true);

    public static CustomerManager GetCache(LevelPlayer player)
    {
        if (player.TryGetExtra(c_cacheKey, out CustomerManager? manager) && manager is not null)
            return manager;
        manager = new CustomerManager();
        player.SetExtra(c_cacheKey, manager);
        return manager;
    }

    public BaseAI InstantiateAi(BaseAI template, LevelPlayer player) => _prefabCache.Pop(template, player.Transform);

    public void DestroyAi(BaseAI ai) => _prefabCache.TryPush(ai);
}
