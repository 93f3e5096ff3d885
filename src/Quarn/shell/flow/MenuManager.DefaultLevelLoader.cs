using System.Collections;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>
    /// Loads a level asset by reference from the context's catalogue, makes "player: " + its name with the level's
    /// player type and plays it; unloading destroys the player over the next frames and gives the asset back.
    /// </summary>
    /// <remarks>
    /// A level that cannot be loaded (its asset fails, or its components do) is logged with "Cannot load level!",
    /// its player object is destroyed and the load reports none, so the flow can go on.
    /// </remarks>
    public sealed class DefaultLevelLoader : ILevelLoader
    {
        private MenuManager? _manager;
        private ALevelSet.AssetReferenceLevel? _levelResource;
        private object? _loadParam;
        private System.Action<BaseLevelPlayer?>? _onLoad;
        private BaseLevelPlayer? _player;
        private System.Action? _onUnload;
        private readonly Action<AsyncOperation<BaseLevel>> _levelAssetLoaded;
        private readonly Action<LevelPlayer> _gameStarted;
        private readonly Action<LevelPlayer, Exception> _levelFailed;

        public DefaultLevelLoader()
        {
            _levelAssetLoaded = LevelAssetLoaded;
            _gameStarted = GameStarted;
            _levelFailed = LevelFailed;
        }

        public AGameContext? Context => _manager?.Context;

        public BaseLevelPlayer? CurrentPlayer
        {
            get => EngineObject.Exists(_player) ? _player : null;
            set => _player = value;
        }

        public void Activate(MenuManager manager) => _manager = manager;

        public void Deactivate() => _manager = null;

        public void LoadLevel(ALevelSet.ID id, System.Action<BaseLevelPlayer?> onLoad, object? loadParameters)
        {
            var manager = _manager ?? throw new InvalidOperationException("The level loader is not active for a menu manager.");
            _onLoad = onLoad;
            _levelResource = manager.Context!.LevelData![id];
            var operation = manager.World.Assets.LoadAsync<BaseLevel>(_levelResource);
            _loadParam = loadParameters;
            operation.Completed += _levelAssetLoaded;
        }

        public void UnloadLevel(System.Action onUnload)
        {
            var manager = _manager ?? throw new InvalidOperationException("The level loader is not active for a menu manager.");
            manager.StartCoroutine(CloseLevelRoutine(manager.World));
            _onUnload = onUnload;
        }

        private void LevelAssetLoaded(AsyncOperation<BaseLevel> operation)
        {
            operation.Completed -= _levelAssetLoaded;
            var manager = _manager!;
            if (operation.Status != OperationStatus.Succeeded || operation.Result is null)
            {
                manager.World.Log.Error("Cannot load level! " + (operation.OperationException?.Message ?? "The asset is not a level."), manager);
                ReleaseAsset(manager.World);
                ReportLoad(null);
                return;
            }
            var level = operation.Result;
            var obj = manager.World.CreateObject("player: " + level.Name);
            if (obj.AddComponent(level.PlayerType) is not BaseLevelPlayer player)
            {
                manager.World.Log.Error("Cannot load level! " + level.Name + " names a player that is not a " + nameof(BaseLevelPlayer) + ".", manager);
                manager.World.Destroy(obj);
                ReleaseAsset(manager.World);
                ReportLoad(null);
                return;
            }
            _player = player;
            player.Context = manager.Context;
            player.GameContext = manager.Context;
            player.OnGameStart += _gameStarted;
            player.OnLevelFailed += _levelFailed;
            player.LoadLevel(level, _loadParam as IDictionary<object, object?>, true, null);
            _loadParam = null;
        }

        private void GameStarted(LevelPlayer player) => ReportLoad(_player);

        private void LevelFailed(LevelPlayer player, Exception failure)
        {
            var world = player.World;
            world.Log.Error("Cannot load level! " + failure.Message, player);
            player.OnLevelFailed -= _levelFailed;
            player.DestroyLevel();
            if (ReferenceEquals(player, _player))
                _player = null;
            ReleaseAsset(world);
            ReportLoad(null);
        }

        private void ReportLoad(BaseLevelPlayer? player)
        {
            var waiting = _onLoad;
            if (waiting is null)
                return;
            _onLoad = null;
            waiting(player);
        }

        private void ReleaseAsset(World world)
        {
            if (_levelResource is null)
                return;
            world.Assets.Release(_levelResource);
            _levelResource = null;
        }

        private IEnumerator CloseLevelRoutine(World world)
        {
            _player?.DestroyLevel();
            _player = null;
            yield return WaitForEndOfFrame.Instance;
            ReleaseAsset(world);
            yield return WaitForEndOfFrame.Instance;
            // Assets are released by reference count as they go; nothing is left to sweep here.
            yield return WaitForEndOfFrame.Instance;
            // The frames since drew no level: the draw room its largest fields grew goes back before the collection.
            world.Rendering.TrimExcess();
            GC.Collect();
            var unloaded = _onUnload;
            _onUnload = null;
            unloaded?.Invoke();
        }
    }
}
