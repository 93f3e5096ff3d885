using Quarn.Core;
using Quarn.Serialization;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

/// <summary>
/// The component a challenge level carries: runs the level's time limit on the player's fixed-step actions and
/// reports when the time is up (output 0) or every challenge of the level is done (output 1).
/// </summary>
public sealed class ChallengeGameComponent : ComponentDefinition<ChallengeGameComponent.Data>
{
    /// <summary>The level-player extra holding the running component's data.</summary>
    public const string c_game = "cgc";

    /// <summary>The running challenge component of <paramref name="player"/>; none when the level has none.</summary>
    public static Data? GetFromPlayer(LevelPlayer? player) =>
        player is not null && player.TryGetExtra(c_game, out Data? data) ? data : null;

    [Serializable]
    public sealed class Data : BaseComponent
    {
        /// <summary>Seconds of the time limit; the timer exists only when above 0.</summary>
        public float timeLimit;

        public bool startTimerOnStart;

        [StoredField]
        private LogicConnections? _connections = new();

        [NonSerialized]
        private float _leftTime;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        [NonSerialized]
        private ActionManager.Action _timerAction;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private ActionManager.ActionUpdate? _timerStep;

        [NonSerialized]
        private ActionManager.ActionComplete? _timerEnd;

        /// <summary>Raised every fixed step of the timer with the seconds elapsed.</summary>
        [field: NonSerialized]
        public event Action<Data, float>? OnTimerUpdated;

        [field: NonSerialized]
        public event Action<Data>? OnTimerEnded;

        [field: NonSerialized]
        public event Action<Data>? onAllChallengesCompleted;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public bool TimerEnabled => timeLimit > 0f;

        public bool TimerRunning => !_timerAction.IsFinished();

        public float LeftTime => _leftTime;

        public override void Start(InitArgs initData)
        {
            initData.player.SetExtra(c_game, this);
            _leftTime = timeLimit;
            _player = initData.player as BaseLevelPlayer;
            if (_player is not null)
                _player.OnLevelChallengeChange += ChallengeChanged;
            _components = initData.components;
            if (startTimerOnStart && timeLimit > 0f)
                StartTimer();
        }

        public override void End()
        {
            if (_player is not null)
                _player.OnLevelChallengeChange -= ChallengeChanged;
            _timerAction.Stop();
        }

        /// <summary>Starts the time limit on the fixed-step actions (scaled physics time).</summary>
        public void StartTimer()
        {
            if (_player is null)
                return;
            _timerAction.Stop();
            _timerStep ??= TimerStep;
            _timerEnd ??= TimerEnd;
            _timerAction = _player.FixedActionManager.DoTimedAction(timeLimit, _timerStep, _timerEnd, null);
        }

        /// <summary>Stops the timer; a stopped timer reports nothing.</summary>
        public void StopTimer() => _timerAction.Stop();

        /// <summary>Starts the timer when the level has a limit and none runs.</summary>
        public void LevelStarted()
        {
            if (timeLimit > 0f && !TimerRunning)
                StartTimer();
        }

        private void TimerStep(ActionManager.UpdateParams step)
        {
            float elapsed = step.progress * timeLimit;
            _leftTime = timeLimit - elapsed;
            OnTimerUpdated?.Invoke(this, elapsed);
        }

        private void TimerEnd(object? data, bool completed)
        {
            if (!completed)
                return;
            _leftTime = 0f;
            OnTimerEnded?.Invoke(this);
            _connections?.InvokeSimple(this, 0, null, _components!);
        }

        private void ChallengeChanged(BaseLevelPlayer player, int count)
        {
            if (player.LevelChallenge != player.TotalChallenge)
                return;
            StopTimer();
            onAllChallengesCompleted?.Invoke(this);
            _connections?.InvokeSimple(this, 1, null, _components!);
        }
    }
}
