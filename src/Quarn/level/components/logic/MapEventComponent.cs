using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Fires output 0 once, at the second physics step after the level started: after every element has started and
/// done its own first-step work.
/// </summary>
public sealed class MapEventComponent : ComponentDefinition<MapEventComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        // One step past the first physics step, where the elements that defer their set-up by 0 seconds run.
        private const float ExtraDelay = 0.001f;

        [StoredField] private LogicConnections? _connections = new();

        private InitArgs _args;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _args = initData;
            if (_connections is not null && _connections.GetConnectionCount(0) > 0)
                initData.player.FixedRoutineManager.DoAction(OnStart, initData.player.World.Time.FixedDeltaTime + ExtraDelay);
        }

        public void OnStart(bool completed, object? data) => _connections.Fire(this, 0, null, _args.components);
    }
}
