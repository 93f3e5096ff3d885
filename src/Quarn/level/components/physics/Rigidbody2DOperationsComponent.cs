using System.Numerics;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Gives level logic hold of one 2D rigid body: read its position, place it, send it to a point, set its velocity.</summary>
/// <remarks>
/// Inputs: 1 answers the position as (x, y, 0); 2 places the body; 3 sets the velocity that reaches the point in one
/// physics step; 4 sets the velocity; 0 and any other number hand over the body to operate (or none). Positions and
/// velocities travel as 3D vectors of which x and y are used. Output 0 is asked for the body at set-up.
/// </remarks>
public sealed class Rigidbody2DOperationsComponent : ComponentDefinition<Rigidbody2DOperationsComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [StoredField] private LogicConnections? _connections;

        private RigidBody2D? _rb;
        private Dictionary<int, BaseComponent>? _components;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        /// <summary>The operated body; none until found or handed over.</summary>
        public RigidBody2D? Body => _rb;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            initData.player.FixedActionManager.DoTimedAction(0f, null, RequestBody, null);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 1:
                    return new Vector3(HeldBody().Position, 0f);
                case 2:
                    HeldBody().Position = Planar(input);
                    return null;
                case 3:
                    var body = HeldBody();
                    body.Velocity = (Planar(input) - body.Position) / body.World.Time.FixedDeltaTime;
                    return null;
                case 4:
                    HeldBody().Velocity = Planar(input);
                    return null;
                default:
                    _rb = input is null ? null : (RigidBody2D)input;
                    return null;
            }
        }

        private RigidBody2D HeldBody() => _rb is { IsAlive: true } body
            ? body
            : throw new InvalidOperationException("The 2D rigid-body operations element holds no body.");

        private static Vector2 Planar(object? input)
        {
            var vector = (Vector3)input!;
            return new Vector2(vector.X, vector.Y);
        }

        // A body handed over before the first physics step is kept.
        private void RequestBody(object? data, bool completed)
        {
            if (_rb is null && _connections is not null)
                _rb = _connections.Fire(this, 0, null, _components) as RigidBody2D;
        }
    }
}
