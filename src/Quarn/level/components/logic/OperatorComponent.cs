using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Combines two numbers with one arithmetic operation and fires the result on output 0.</summary>
public sealed class OperatorComponent : ComponentDefinition<OperatorComponent.Data>
{
    /// <summary>Inputs: 0 first operand, 1 second operand (floats), 2 compute and fire whatever the trigger mode.</summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [StoredField] internal Mode _mode = Mode.Add;
        [StoredField] internal TriggerMode _triggerMode = TriggerMode.ForEveryInput;
        [StoredField] internal float _input1Value;
        [StoredField] internal float _input2Value;
        [StoredField] private LogicConnections? _connections = new();

        private Dictionary<int, BaseComponent>? _components;

        public enum Mode
        {
            Add = 0,
            Subtract = 1,
            Multiply = 2,
            Divide = 3,
        }

        public enum TriggerMode
        {
            /// <summary>Every operand that arrives fires a result with the other operand as last stored.</summary>
            ForEveryInput = 0,

            /// <summary>Like <see cref="OnlyManually"/>: setting an operand never fires; input 2 does.</summary>
            ForEveryPair = 1,

            /// <summary>Only input 2 fires.</summary>
            OnlyManually = 2,
        }

        public TriggerMode TriggerRule => _triggerMode;

        /// <summary>Setting stores the first operand and fires as the trigger mode says.</summary>
        public float Input1Value
        {
            get => _input1Value;
            set
            {
                _input1Value = value;
                TriggerLogic();
            }
        }

        /// <summary>Setting stores the second operand and fires as the trigger mode says.</summary>
        public float Input2Value
        {
            get => _input2Value;
            set
            {
                _input2Value = value;
                TriggerLogic();
            }
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData) => _components = initData.components;

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0: Input1Value = (float)input!; break;
                case 1: Input2Value = (float)input!; break;
                case 2: Trigger(); break;
            }
            return null;
        }

        /// <summary>Fires when the trigger mode asks for a result now.</summary>
        public void TriggerLogic()
        {
            if (_triggerMode == TriggerMode.ForEveryInput)
                Trigger();
        }

        /// <summary>Computes the result in 32-bit floats (a zero divisor gives infinity or NaN) and fires it.</summary>
        public void Trigger()
        {
            float result = _mode switch
            {
                Mode.Add => _input1Value + _input2Value,
                Mode.Subtract => _input1Value - _input2Value,
                Mode.Multiply => _input1Value * _input2Value,
                Mode.Divide => _input1Value / _input2Value,
                _ => 0f,
            };
            _connections.Fire(this, 0, result, _components);
        }
    }
}
