using Quarn.Core;

namespace Quarn.HyperCasualSetup.UI;

public partial class MenuManager
{
    [Engine.Objects.NotCopied]
    private RoutineManager.RoutineFinish? _finishLevel;

    [Engine.Objects.NotCopied]
    private System.Action<BaseLevelPlayer?>? _onLevelLoaded;

    [Engine.Objects.NotCopied]
    private System.Action? _onLevelUnload;

    [Engine.Objects.NotCopied]
    private BaseLevelPlayer.LevelFinishHandler? _onLevelFinished;

    [Engine.Objects.NotCopied]
    private System.Action? _finishWhenAvailable;

    // The level whose load failed and was replaced by a fallback, so that a fallback that fails too is not retried.
    [Engine.Objects.NotCopied]
    private bool _loadingFallback;

    /// <summary>
    /// Starts the flow: a level placed in the scene runs in test mode by itself; otherwise the main menu opens, or,
    /// without one, the next level to play behind the loading screen, then the HUD.
    /// </summary>
    public override void StartGame(BaseGameContext context, out bool testMode)
    {
        base.StartGame(context, out testMode);
        _gameContext = (AGameContext)context;
        InitMenus();
        var placed = FindPlacedLevel();
        if (placed is not null)
        {
            testMode = true;
            placed.Context = _gameContext;
            _levelLoader!.CurrentPlayer = placed;
            placed.LoadLevel(placed.level!, null, true, null);
            return;
        }
        if (!_isBusy)
        {
            if (mainMenu.menuRes is not null)
            {
                Enqueue(Operation.open, ActionType.MainMenu);
            }
            else
            {
                UpdateNextLevelToPlay();
                Enqueue(Operation.open, ActionType.Loading);
                Enqueue(Operation.open, ActionType.Level);
                Enqueue(Operation.close, ActionType.Loading);
                Enqueue(Operation.open, ActionType.Hud, immediate: true);
            }
            ConsumeQueue();
        }
        testMode = false;
    }

    private BaseLevelPlayer? FindPlacedLevel()
    {
        var players = new List<BaseLevelPlayer>();
        World.FindAll(players);
        foreach (var player in players)
        {
            if (Exists(player.level) && player.Session == 0)
                return player;
        }
        return null;
    }

    /// <summary>The open Level action: snaps the id to an existing level, remembers it and has the loader load it.</summary>
    private void OpenLevel(Action action)
    {
        var levels = _gameContext!.LevelData!;
        _id = levels.ToNearestLevelId(_id);
        _lastId = _id;
        _currentLevelInfo.levelId = _id;
        _levelLoader!.LoadLevel(_id, _onLevelLoaded ??= OnLevelLoaded, action.data);
    }

    /// <summary>The close Level action: unloads the running level, if any.</summary>
    private void CloseLevel()
    {
        if (_levelLoader!.CurrentPlayer is null)
        {
            ConsumeQueue();
            return;
        }
        _currentLevelInfo.OnLevelUnload();
        _levelLoader.UnloadLevel(_onLevelUnload ??= ConsumeQueue);
    }

    private void OnLevelLoaded(BaseLevelPlayer? player)
    {
        if (player is null)
        {
            LevelLoadFailed();
            return;
        }
        _loadingFallback = false;
        player.OnLevelFinish += _onLevelFinished ??= OnLevelFinished;
        _currentLevelInfo.OnLevelLoad();
        onPlayerCreated?.Invoke(this, player);
        ConsumeQueue();
    }

    /// <summary>
    /// A level that cannot load: the rest of its sequence is dropped, the loading screen closes and the first level of
    /// the catalogue is opened instead (once; a fallback that fails too leaves the game without a level).
    /// </summary>
    private void LevelLoadFailed()
    {
        var failed = _currentLevelInfo.levelId;
        _queue.Clear();
        var levels = _gameContext!.LevelData!;
        var fallback = levels.ToNearestLevelId(default);
        if (_loadingFallback || fallback == failed)
        {
            World.Log.Error("Level " + failed.ToString() + " could not be loaded and there is no other level to fall back to.", this);
            _loadingFallback = false;
            Enqueue(Operation.close, ActionType.Loading);
            ConsumeQueue();
            return;
        }
        World.Log.Error("Level " + failed.ToString() + " could not be loaded; opening level " + fallback.ToString() + " instead.", this);
        _loadingFallback = true;
        _id = fallback;
        Enqueue(Operation.open, ActionType.Level);
        Enqueue(Operation.close, ActionType.Loading);
        Enqueue(Operation.open, ActionType.Hud, immediate: true);
        ConsumeQueue();
    }

    /// <summary>
    /// Records the result of a successful level (merged with the stored one), advances the next level to play and
    /// saves; then, after the level's menu delay in its scaled time, the flow goes on.
    /// </summary>
    private void OnLevelFinished(BaseLevelPlayer player, BaseLevelPlayer.LevelFinishParams finishParams)
    {
        if (!ReferenceEquals(player, CurrentPlayer))
            return;
        var context = _gameContext!;
        var progress = context.GameProgressValue!;
        // The finished level's own id: a sequence already under way may have moved _id to another level.
        var levelId = _currentLevelInfo.levelId;
        progress.TryGetLevelResult(levelId, out var old);
        if (finishParams.success)
        {
            var merged = new LevelResult();
            merged.Merge(player.SaveData);
            merged.Merge(old);
            progress.SetLevelResult(context, levelId, merged);
            var next = levelId;
            if (context.LevelData!.TryIncreaseLevel(ref next))
            {
                progress.NextLevelToPlay = next;
                if (!_isBusy)
                    _id = next;
            }
            context.GameProgress!.SaveValue(progress);
            _currentLevelInfo.results = new LevelEndResults { OldResult = old, NewResult = player.SaveData, MergedResult = merged };
        }
        else
        {
            _currentLevelInfo.results = new LevelEndResults { OldResult = old, NewResult = player.SaveData };
        }
        player.RoutineManager.DoAction(_finishLevel ??= FinishLevel, finishParams.menuDelay);
    }

    /// <summary>The end of the menu delay (also when it was stopped early): shows game-over, or restarts a failed level.</summary>
    private void FinishLevel(bool complete, object? data)
    {
        var player = CurrentPlayer;
        if (player is null || !player.IsFinished || _currentLevelInfo.Handled)
            return;
        // A sequence the player started (restart, pause, menu) is running: the level end waits until it is done,
        // and is dropped when that sequence took the level away.
        if (_isBusy)
        {
            _currentLevelInfo.waitingFinish = player;
            NotifyWhenAvailable(_finishWhenAvailable ??= FinishWhenAvailable);
            return;
        }
        _currentLevelInfo.Handled = true;
        if (_currentLevelInfo.results.NewResult?.completed == true)
        {
            if (CurrentGameOverMenu is null)
            {
                OpenNextLevel(TopMenu);
                return;
            }
            Enqueue(Action.DelayAction(0.5f));
            Enqueue(Operation.popUntil, ActionType.Null);
            Enqueue(Operation.open, ActionType.GameOver);
            ConsumeQueue();
            return;
        }
        Enqueue(Action.DelayAction(0.5f));
        if (levelSelector.alwaysStartFromFirstLevel)
        {
            UpdateNextLevelToPlay();
            TryOpenLevel(_id);
        }
        else
        {
            LevelRestart(null);
        }
    }

    private void FinishWhenAvailable()
    {
        var waiting = _currentLevelInfo.waitingFinish;
        _currentLevelInfo.waitingFinish = null;
        if (waiting is not null && ReferenceEquals(waiting, CurrentPlayer))
            FinishLevel(true, null);
    }
}
