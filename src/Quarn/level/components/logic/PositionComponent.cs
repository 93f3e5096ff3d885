using System.Numerics;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>The parent element's world position plus an offset in world axes (the parent's rotation and scale do not apply).</summary>
public sealed class PositionComponent : ComponentDefinition<PositionComponent.Data>
{
    /// <summary>Input 0 answers the position; output 0 carries it once, during start.</summary>
    [Serializable]
    public sealed class Data : BaseComponent, IChild
    {
        [StoredField] private ElementReference _parent = -1;

        private Transform? parentTransform;

        [StoredField] private LogicConnections? _connections = new();

        private Dictionary<int, BaseComponent>? _components;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        // Before the start the parent is not known yet: the offset alone.
        private Vector3 WorldPosition => (parentTransform?.Position ?? Vector3.Zero) + position;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            parentTransform = initData.parentTr;
            _connections.Fire(this, 0, WorldPosition, _components);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => index == 0 ? WorldPosition : null;
    }
}
