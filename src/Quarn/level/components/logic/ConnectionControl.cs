using Engine.Mathematics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>A switch: routes the signal of input 100 to the selected output, to every output or to none.</summary>
public sealed class ConnectionControl : ComponentDefinition<ConnectionControl.Data>
{
    /// <summary>
    /// Inputs: 100 routes its value, 101 selects every output, 102 selects none, 103 selects the output given as a
    /// float (truncated toward zero), any other id selects that output. Selecting never fires anything.
    /// </summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public const int c_idInput = 100;
        public const int c_idEnableAll = 101;
        public const int c_idDisableAll = 102;
        public const int c_idSelectIndex = 103;

        private const int AllSelected = -1;
        private const int NoneSelected = -2;

        [StoredField] private LogicConnections? _connections = new();

        /// <summary>How many outputs level tools offer; not read while playing.</summary>
        public int connectionCount;

        /// <summary>The selection at start.</summary>
        public int defaultIndex;

        private int _selectedIndex;
        private Dictionary<int, BaseComponent>? _components;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _selectedIndex = defaultIndex;
            _components = initData.components;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case c_idInput:
                    return HandleInput(input);
                case c_idEnableAll:
                    _selectedIndex = AllSelected;
                    break;
                case c_idDisableAll:
                    _selectedIndex = NoneSelected;
                    break;
                case c_idSelectIndex:
                    _selectedIndex = FloatToInt.Truncate((float)input!);
                    break;
                default:
                    _selectedIndex = index;
                    break;
            }
            return null;
        }

        /// <summary>Routes <paramref name="input"/> by the selection and returns the routed handlers' last answer.</summary>
        public object? HandleInput(object? input)
        {
            if (_connections is null || _components is null || _selectedIndex == NoneSelected)
                return null;
            if (_selectedIndex != AllSelected)
                return _connections.Fire(this, _selectedIndex, input, _components);
            // Every wire in list order, whatever output it leaves from; the list is read afresh at each step.
            object? result = null;
            var wires = _connections.List;
            for (int i = 0; i < wires.Count; i++)
            {
                var wire = wires[i];
                result = ((ILogicComponent)_components[wire.target.id]).HandleInput(this, wire.input, input);
            }
            return result;
        }

        public object? Trigger(object? param) => HandleInput(param);
    }
}
