using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>A number element: level logic reads it, changes it and hears of its changes on output 0.</summary>
public sealed class NumberComponent : ComponentDefinition<NumberComponent.Data>
{
    /// <summary>
    /// Inputs: 10 set, 11 add, 12 subtract, 13 fire the value, 14 add one, 15 subtract one (floats), 20 read the
    /// value. Output 0 carries the value after every change unless <see cref="Mode.TriggerManually"/> is set.
    /// </summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [StoredField] internal float _value;

        /// <summary>When the value goes out by itself.</summary>
        public Mode triggerOnAwake;

        [StoredField] private LogicConnections? _connections = new();

        private Dictionary<int, BaseComponent>? _components;

        [Flags]
        public enum Mode
        {
            None = 0,

            /// <summary>Fire the value once, at the first physics step after the level started.</summary>
            TriggerOnAwake = 1,

            /// <summary>Changes do not fire by themselves; only input 13 does.</summary>
            TriggerManually = 2,
        }

        /// <summary>Setting stores the value, then fires it unless <see cref="Mode.TriggerManually"/> is set.</summary>
        public float Value
        {
            get => _value;
            set
            {
                _value = value;
                if (!HasMode(Mode.TriggerManually))
                    OnValueChanged();
            }
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public bool HasMode(Mode mode) => (triggerOnAwake & mode) != 0;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            if (HasMode(Mode.TriggerOnAwake))
                initData.player.FixedActionManager.DoTimedAction(0f, null, DelayedTriggerOnAwake, null);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 10: Value = (float)input!; break;
                case 11: Value = _value + (float)input!; break;
                case 12: Value = _value - (float)input!; break;
                case 13: OnValueChanged(); break;
                case 14: Value = _value + 1f; break;
                case 15: Value = _value - 1f; break;
                case 20: return _value;
            }
            return null;
        }

        public void OnValueChanged() => _connections.Fire(this, 0, _value, _components);

        private void DelayedTriggerOnAwake(object? data, bool completed) => OnValueChanged();
    }
}
