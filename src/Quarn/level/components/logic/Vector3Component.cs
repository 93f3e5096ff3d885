using System.Numerics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>A 3D vector element: level logic reads it, changes it and hears of its changes on output 0.</summary>
public sealed class Vector3Component : ComponentDefinition<Vector3Component.Data>
{
    /// <summary>
    /// Inputs: 10 set, 11 add, 12 subtract (vectors), 13 fire the vector; any other input reads it. Output 0
    /// carries the vector after changes when <see cref="autoTrigger"/> is set.
    /// </summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        /// <summary>Fire the vector once, during start; targets later in the start order have not started yet.</summary>
        public bool triggerOnAwake;

        /// <summary>Changes fire by themselves.</summary>
        public bool autoTrigger;

        private Dictionary<int, BaseComponent>? _components;

        [StoredField] internal Vector3 _value;

        [StoredField] private LogicConnections? _connections = new();

        /// <summary>Setting stores the vector, then fires it when <see cref="autoTrigger"/> is set.</summary>
        public Vector3 Value
        {
            get => _value;
            set
            {
                _value = value;
                if (autoTrigger)
                    OnValueChanged();
            }
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            if (triggerOnAwake)
                OnValueChanged();
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 10: Value = (Vector3)input!; return null;
                case 11: Value = _value + (Vector3)input!; return null;
                case 12: Value = _value - (Vector3)input!; return null;
                case 13: OnValueChanged(); return null;
                default: return _value;
            }
        }

        public void OnValueChanged() => _connections.Fire(this, 0, _value, _components);
    }
}
