using Quarn.Core;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>The level's listeners of upgrades, kept in a level-player extra so the game applies an upgrade at once.</summary>
public static class IncrementalListeners
{
    public const string incremental_actions_key = "incremental_actions";

    public static void Register(LevelPlayer levelPlayer, Action<IncrementalMenu, int> OnIncrementalUpdate)
    {
        ArgumentNullException.ThrowIfNull(levelPlayer);
        levelPlayer.TryGetExtra(incremental_actions_key, out Action<IncrementalMenu, int>? actions);
        levelPlayer.SetExtra(incremental_actions_key, actions + OnIncrementalUpdate);
    }

    /// <summary>Calls the registered listeners in registration order.</summary>
    public static void FireIncrementalActions(LevelPlayer levelPlayer, IncrementalMenu menu, int incrementalIndex)
    {
        ArgumentNullException.ThrowIfNull(levelPlayer);
        if (levelPlayer.TryGetExtra(incremental_actions_key, out Action<IncrementalMenu, int>? actions))
            actions?.Invoke(menu, incrementalIndex);
    }
}
