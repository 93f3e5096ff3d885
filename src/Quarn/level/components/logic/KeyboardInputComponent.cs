using Engine.Platform;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Fires output i, with no value, in every frame in which the key of entry i goes down.</summary>
public sealed class KeyboardInputComponent : ComponentDefinition<KeyboardInputComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [StoredField] private LogicConnections? _connections = new();

        /// <summary>The watched keys; entry i drives output i.</summary>
        public KeyEvent[] events = [];

        private Dictionary<int, BaseComponent>? _components;
        private Input? _input;

        [Serializable]
        public struct KeyEvent
        {
            public Key key;
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            _input = initData.player.World.Input;
            initData.player.RoutineManager.DoRoutine(NUpdate, -1f);
        }

        /// <summary>Once per frame: keys that went down fire in entry order.</summary>
        public void NUpdate(float progress, object? data)
        {
            for (int i = 0; i < events.Length; i++)
            {
                if (_input!.GetKeyDown(events[i].key))
                    _connections.Fire(this, i, null, _components);
            }
        }
    }
}
