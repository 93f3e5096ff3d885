using System.Numerics;
using Quarn.Serialization;

namespace Quarn.Core;

/// <summary>
/// Places a nested piece at its own position and rotation and makes it behave like one component: wires that
/// reach it enter through the piece's own wiring, and wires that inner components send to the piece's boundary
/// leave through this component's wiring. Pieces nest to any depth.
/// </summary>
public sealed class PieceComponent : ComponentDefinition<PieceComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner
    {
        public Piece? piece;

        private Dictionary<int, BaseComponent>? _components;

        /// <summary>Outward wiring: output slots of the piece, wired to components of the surrounding piece.</summary>
        [StoredField]
        private LogicConnections? _connections;

        public Quaternion rotation = Quaternion.Identity;

        private InputListener? _listener;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        /// <summary>The nested piece's component table, built at load.</summary>
        public Dictionary<int, BaseComponent>? Components => _components;

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        /// <summary>Reads and loads the nested piece's components into the same loading group, depth first.</summary>
        public override void Load(LevelPlayer.LoadArgs loadArgs) =>
            _components = loadArgs.levelPlayer.LoadComponents(loadArgs.operationGroup, piece);

        /// <summary>Enters the boundary into the nested table and starts the nested components, placed by this component.</summary>
        public override void Start(InitArgs initData)
        {
            if (piece is null || _components is null)
                return;
            _listener = new InputListener(initData, _connections);
            _components[Piece.InnerConnections.ID] = _listener;
            initData.player.InitComponents(piece, position, rotation, _components);
        }

        /// <summary>Fires the nested piece's own wiring at output <paramref name="index"/> into the nested table.</summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            var wiring = piece?.Connections;
            if (wiring is null || _components is null)
                return null;
            return wiring.InvokeSimple(sender, index, input, _components);
        }
    }

    /// <summary>The boundary of a nested piece as seen from inside: it fires the piece component's outward wiring.</summary>
    public sealed class InputListener : BaseComponent
    {
        private static readonly LogicConnections NoWiring = new();

        private LogicConnections? _con;

        public InputListener(InitArgs initData, LogicConnections? connections)
        {
            Components = initData.components;
            _con = connections;
        }

        /// <summary>The component table of the surrounding piece.</summary>
        public Dictionary<int, BaseComponent> Components { get; }

        public override LogicConnections? Connections
        {
            get => _con;
            set => _con = value;
        }

        public override void Start(InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) =>
            _con?.InvokeSimple(sender, index, input, Components);

        /// <summary>The lazy form of <see cref="HandleInput"/>: one outward wire per step.</summary>
        public LogicConnections.InvokeEnumerator<BaseComponent> Invoke(ILogicComponent sender, int index, object? input) =>
            (_con ?? NoWiring).Invoke(sender, index, input, Components);
    }
}
