using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Fires output i when entry i of its times (seconds from the timer's start) is reached. It runs on the level's
/// fixed-step clock, so it stops with the game's time scale.
/// </summary>
public sealed class TimerComponent : ComponentDefinition<TimerComponent.Data>
{
    /// <summary>Inputs: 0 starts (or restarts) the timer, 1 stops it, 2 sets a single time from the float input.</summary>
    /// <remarks>
    /// At most one entry fires per physics step: entries that fall within one step fire on consecutive steps, in
    /// list order. The timer stops after its last entry, and at once when it has no entry left to fire.
    /// </remarks>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [StoredField] internal float[] _times = [1.5f];

        /// <summary>Start the timer during the element's start.</summary>
        public bool startOnAwake;

        [StoredField] private LogicConnections? _connections = new();

        private LevelPlayer? _player;
        private Dictionary<int, BaseComponent>? _components;
        private RoutineManager.Routine _routine;
        private int _index;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        // The player is taken at load, so an input that arrives before this element's start can start the timer.
        public override void Load(LevelPlayer.LoadArgs loadArgs) => _player = loadArgs.levelPlayer;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            if (startOnAwake)
                StartTimer();
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    StartTimer();
                    break;
                case 1:
                    _routine.Stop();
                    break;
                case 2:
                    float time = (float)input!;
                    if (_times.Length == 1)
                        _times[0] = time;
                    else
                        _times = [time];
                    break;
            }
            return null;
        }

        /// <summary>Starts counting from 0 and from the first entry, dropping a count already running.</summary>
        public void StartTimer()
        {
            _routine.Stop();
            _index = 0;
            var player = _player ?? throw new InvalidOperationException("The timer cannot start before its level loads.");
            _routine = player.FixedRoutineManager.DoRoutine(UpdateTime, -1f);
        }

        /// <summary>The routine's update: <paramref name="time"/> is the seconds since <see cref="StartTimer"/>.</summary>
        public void UpdateTime(float time, object? _)
        {
            // An empty list, or one replaced by a shorter one while running, has nothing left to fire.
            if (_index >= _times.Length)
            {
                _routine.Stop();
                return;
            }
            if (time < _times[_index])
                return;
            int fired = _index;
            _index = fired + 1;
            if (_index == _times.Length)
                _routine.Stop();
            _connections.Fire(this, fired, null, _components);
        }
    }
}
