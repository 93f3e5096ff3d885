/*
 * Lends out popup instances and takes them back, with one manager stored on each level player.
 * Spawn marks an instance with its template, and Recycle uses that mark to return it to the right
 * pool. Closing a popup passes RecycleAction as its end callback, so the return happens only when
 * the close has ended.
 */
using Quarn.Core;

namespace Quarn.UI;

public partial class WorldPopupCanvas
{
    /// <summary>The popups of one level, pooled by template under the level player.</summary>
    public sealed class CanvasManager
    {
        private readonly LevelPlayer _player;
        private readonly PrefabCache<WorldPopupCanvas> _cache = new(activateDeactivate: true, keepInstanceReferences: false);

        private CanvasManager(LevelPlayer player)
        {
            _player = player;
            RecycleAction = Recycle;
        }

        /// <summary><see cref="Recycle"/>, made once.</summary>
        public Action<WorldPopupCanvas> RecycleAction { get; }

        /// <summary>The level's popup manager, made on first use.</summary>
        public static CanvasManager Get(LevelPlayer player)
        {
            ArgumentNullException.ThrowIfNull(player);
            // The manager lives in the player's extras, so later calls with the same player share
            // its pool.
            if (player.TryGetExtra<CanvasManager>(c_manager_key, out var manager) && manager is not null)
                return manager;
            manager = new CanvasManager(player);
            player.SetExtra(c_manager_key, manager);
            return manager;
        }

        public WorldPopupCanvas Spawn(WorldPopupCanvas template)
        {
            ArgumentNullException.ThrowIfNull(template);
            var instance = _cache.Pop(template, _player.Transform);
            instance.SceneObject.SetActive(true);
            // Recycle needs this as the pool key; an instance without it is ignored.
            instance._prefab = template;
            return instance;
        }

        public void Recycle(WorldPopupCanvas instance)
        {
            ArgumentNullException.ThrowIfNull(instance);
            if (instance._prefab is not { } template)
                return;
            _cache.Push(template, instance);
            // Clearing the mark makes a second Recycle of the same instance do nothing until it is
            // spawned again.
            instance._prefab = null;
        }
    }
}
