using Engine.Assets;

namespace Quarn.Core;

public partial class LevelPlayer
{
    /// <summary>The load in progress and its result; its status never returns to none.</summary>
    private sealed class LoadingModule
    {
        private AsyncOperationGroup? _loadingOperation;
        private OperationStatus _levelLoadStatus;
        private LevelPlayer? _player;
        private Action<LevelPlayer?>? _onLoad;
        private Exception? _readFailure;

        public bool IsIdle => _levelLoadStatus == OperationStatus.None && _loadingOperation is null;

        public OperationStatus Status => _levelLoadStatus;

        public void StartLoading(Level level, LevelPlayer player, Action<LevelPlayer?>? onLoad)
        {
            _player = player;
            var group = _loadingOperation = AsyncOperationGroup.New();
            try
            {
                level.LoadReferences(group, player.World.Assets);
                player.RootComponents = player.LoadComponents(group, level);
            }
            catch (Exception e)
            {
                // Unreadable data fails the load like a missing asset: reported one update later, never started.
                _readFailure = e;
                player.World.Log.Exception(e, $"reading level '{level.Name}'", player);
            }
            _onLoad = onLoad;
            group.OnCompleted += PreLoaded;
            group.Start();
        }

        /// <summary>Starts the loaded level when every load succeeded; a failing start is reported, not rethrown.</summary>
        public void StartLevel(LevelPlayer? loaded)
        {
            if (_levelLoadStatus != OperationStatus.Succeeded || loaded is null)
                return;
            try
            {
                loaded.StartGame();
            }
            catch (Exception e)
            {
                loaded.ReportFailure(e);
            }
        }

        // The group's report: the level never starts inside it, only at the player's next frame update.
        private void PreLoaded(AsyncOperationGroup group) => _player!.RoutineManager.DoAction(Loaded, 0f);

        private void Loaded(bool complete, object? data)
        {
            if (!complete)
                return;
            var group = _loadingOperation!;
            var player = _player!;
            _levelLoadStatus = _readFailure is null ? group.Status : OperationStatus.Failed;
            _loadingOperation = null;
            var succeeded = _levelLoadStatus == OperationStatus.Succeeded;
            try
            {
                _onLoad?.Invoke(succeeded ? player : null);
            }
            finally
            {
                _player = null;
            }
            if (!succeeded)
            {
                var failure = _readFailure ?? group.Exception ?? new InvalidOperationException("An asset of the level failed to load.");
                player.World.Log.Error($"Level '{player.level?.Name}' could not be loaded: {failure.Message}", player);
                player.ReportFailure(failure);
            }
        }
    }
}
