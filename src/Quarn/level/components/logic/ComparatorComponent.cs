using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Compares incoming numbers with a reference and fires output 0 for true, output 1 for false.</summary>
public sealed class ComparatorComponent : ComponentDefinition<ComparatorComponent.Data>
{
    /// <summary>Inputs: 0 new reference, 1 compare a number (floats), 2 fire the last result again.</summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        /// <summary>The reference at start.</summary>
        public float value;

        public ComparisonMode comparisonMode;

        public TriggerMode triggerMode;

        /// <summary>The result assumed before the first comparison.</summary>
        public bool startValue;

        private float _value;
        private bool _lastValue;

        [StoredField] private LogicConnections? _connections = new();

        private Dictionary<int, BaseComponent>? _components;

        /// <summary>The test, with the incoming number on the left.</summary>
        public enum ComparisonMode
        {
            GraterThan = 0,
            GraterEqual = 1,
            Equal = 2,
            NotEqual = 3,
            LessEqual = 4,
            LessThan = 5,
        }

        public enum TriggerMode
        {
            OnEveryInput = 0,
            OnComparisonResultChanged = 1,
            Manual = 2,
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _value = value;
            _lastValue = startValue;
            _components = initData.components;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0: _value = (float)input!; break;
                case 1: OnInput((float)input!); break;
                case 2: Trigger(); break;
            }
            return null;
        }

        /// <summary>Compares <paramref name="x"/> and fires as the trigger mode says.</summary>
        public void OnInput(float x)
        {
            bool result = CompareInput(x);
            if (triggerMode == TriggerMode.OnComparisonResultChanged && result == _lastValue)
                return;
            _lastValue = result;
            if (triggerMode is TriggerMode.OnEveryInput or TriggerMode.OnComparisonResultChanged)
                Trigger();
        }

        /// <summary>The test alone (exact float equality; NaN is only ever not equal).</summary>
        public bool CompareInput(float x) => comparisonMode switch
        {
            ComparisonMode.GraterThan => x > _value,
            ComparisonMode.GraterEqual => x >= _value,
            ComparisonMode.Equal => x == _value,
            ComparisonMode.NotEqual => x != _value,
            ComparisonMode.LessEqual => x <= _value,
            ComparisonMode.LessThan => x < _value,
            _ => false,
        };

        /// <summary>Fires output 0 when the last result is true, else output 1, with no value.</summary>
        public void Trigger() => _connections.Fire(this, _lastValue ? 0 : 1, null, _components);
    }
}
