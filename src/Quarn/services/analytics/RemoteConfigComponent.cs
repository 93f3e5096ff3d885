using System.Globalization;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Telemetry;

/// <summary>A level element that feeds one remote value, as a float, into the level's logic.</summary>
public sealed class RemoteConfigComponent : ComponentDefinition<RemoteConfigComponent.Data>
{
    /// <summary>Output 0 carries the value; input 1 fires it; any other input answers it.</summary>
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public LogicConnections? _connections = new();

        /// <summary>The remote key.</summary>
        public string configName = string.Empty;

        /// <summary>Fire the value once, at the first physics step after the level started.</summary>
        public bool autoTrigger;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private float _value;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        /// <summary>The value read at start: 0 when the key is absent or not a number.</summary>
        public float Value => _value;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            var text = PangolSDK.RemoteConfig.GetInstance(initData.player.World).Get(configName ?? string.Empty, null);
            _value = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
            if (autoTrigger)
                initData.player.FixedRoutineManager.DoAction(FireOnFirstStep, 0f);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index != 1)
                return _value;
            _connections.Fire(this, 0, _value, _components);
            return null;
        }

        private void FireOnFirstStep(bool complete, object? data) => _connections.Fire(this, 0, _value, _components);
    }
}
