using System.Collections;
using Engine.Loop;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>Runs the callback at once when the manager is idle, else once when the queue next becomes empty.</summary>
    public void NotifyWhenAvailable(System.Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_isBusy)
            callback();
        else
            _onAvailable.Add(callback);
    }

    /// <summary>True when <paramref name="m"/> is the top menu, is open (or none) and the manager is idle.</summary>
    public bool IsTopAndReady(BaseMenu? m) =>
        ReferenceEquals(TopMenu, m) && (m is null || m.CurrentState == BaseMenu.State.Open) && !_isBusy;

    /// <summary>Starts the next queued action; with none left, the manager is idle and the waiting callbacks run once, in order.</summary>
    public void ConsumeQueue()
    {
        if (_queue.Count > 0)
        {
            Execute(_queue.Dequeue());
            return;
        }
        _isBusy = false;
        if (_onAvailable.Count == 0)
            return;
        (_onAvailable, _runningAvailable) = (_runningAvailable, _onAvailable);
        try
        {
            foreach (var callback in _runningAvailable)
                callback();
        }
        finally
        {
            _runningAvailable.Clear();
        }
    }

    private void Enqueue(Action action) => _queue.Enqueue(ref action);

    private void Enqueue(Operation operation, ActionType type, bool immediate = false, object? data = null)
    {
        var action = new Action(operation, type, immediate, data);
        _queue.Enqueue(ref action);
    }

    private void Execute(Action action)
    {
        _isBusy = true;
        var player = CurrentPlayer;
        switch (action.type)
        {
            case ActionType.MainMenu:
                HandleMenuAction(action, PrepareMainMenu());
                break;
            case ActionType.LevelSelect:
                HandleMenuAction(action, PrepareLevelSelectMenu());
                break;
            case ActionType.Hud:
                CurrentHud = PrepareGameHud(player);
                HandleMenuAction(action, CurrentHud);
                break;
            case ActionType.Level:
                if (action.operation == Operation.open)
                    OpenLevel(action);
                else
                    CloseLevel();
                break;
            case ActionType.Market:
                HandleMenuAction(action, PrepareMarket());
                break;
            case ActionType.Pause:
                var pause = _currentLevelInfo.pauseMenu ?? pauseMenu.GetTyped<PauseMenu>();
                HandleMenuAction(action, PreparePauseMenu(player, pause));
                break;
            case ActionType.TimeScale:
                World.Time.TimeScale = action.operation == Operation.open ? 1f : 0f;
                ConsumeQueue();
                break;
            case ActionType.Loading:
                ShowLoading(action.operation == Operation.open);
                break;
            case ActionType.Null:
                if (action.operation == Operation.popUntil)
                    HandleMenuAction(action, null);
                else
                    Refused(action);
                break;
            case ActionType.GameOver:
                HandleMenuAction(action, PrepareGameOver(CurrentGameOverMenu));
                break;
            case ActionType.Delay:
                StartCoroutine(DelayRoutine(action.param1));
                break;
            case ActionType.CustomMenu:
                HandleMenuAction(action, (BaseMenu?)action.data);
                break;
            case ActionType.CustomAction:
                var step = action.customAction ?? throw new ArgumentException("A custom action needs its step.", nameof(action));
                step(action);
                break;
            default:
                Refused(action);
                break;
        }
    }

    /// <summary>Pushes, pops or pops until the menu; the transition's end continues the queue.</summary>
    private void HandleMenuAction(Action action, BaseMenu? menu)
    {
        bool animated = !action.immediate;
        bool accepted = action.operation switch
        {
            Operation.close => menu is not null && PopMenuControlled(menu, _consumeAtEnd, animated),
            Operation.popUntil => PopUntil(menu, _consumeAtEnd, animated),
            _ => menu is not null && PushMenu(menu, _consumeAtEnd, animated),
        };
        if (!accepted)
            Refused(action);
    }

    /// <summary>Logs the refused action and goes on with the next one.</summary>
    private void Refused(Action action)
    {
        World.Log.Error("action is not handled: " + action.ToString(), this);
        ConsumeQueue();
    }

    /// <summary>Shows or hides the loading menu with its animation; the queue goes on when it reports its end, refused or not.</summary>
    private void ShowLoading(bool show)
    {
        var loading = loadingMenu.Instance;
        if (loading is null)
        {
            ConsumeQueue();
            return;
        }
        loading.SetEnabledWithAnimation(show, _loadingEnd);
    }

    private IEnumerator DelayRoutine(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        ConsumeQueue();
    }
}
