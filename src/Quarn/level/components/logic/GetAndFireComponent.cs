using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Pulls a value from the elements on output 0 and pushes it into the elements on output 1.</summary>
public sealed class GetAndFireComponent : ComponentDefinition<GetAndFireComponent.Data>
{
    /// <summary>Input 0 runs <see cref="Trigger"/>.</summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [StoredField] private LogicConnections? _connections = new();

        private Dictionary<int, BaseComponent>? _components;

        /// <summary>Run once at the first physics step after the level started.</summary>
        public bool triggerAtStart;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            if (triggerAtStart)
                initData.player.FixedRoutineManager.DoAction(ConditionalDelayedInit, 0f);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index == 0)
                Trigger();
            return null;
        }

        /// <summary>Asks output 0 for a value (the last answer; none when nothing answers) and fires it on output 1.</summary>
        public void Trigger()
        {
            object? value = _connections.Fire(this, 0, null, _components);
            _connections.Fire(this, 1, value, _components);
        }

        private void ConditionalDelayedInit(bool complete, object? data) => Trigger();
    }
}
