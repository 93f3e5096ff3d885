using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Lays a physical 2D rope along a polyline: a copy of a rope-strip template whose pieces get 2D bodies hinged one
/// to the next. At the first physics step the rope's start is tied to the body output 0 answers and its end to
/// the body output 1 answers; an end without a body hangs free.
/// </summary>
public sealed class Rope2DComponent : ComponentDefinition<Rope2DComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IVisualSpawner
    {
        private const int StartTieOutput = 0;
        private const int EndTieOutput = 1;

        [StoredField] private LogicConnections? _connections;

        /// <summary>The rope's points, local to the rope object, in order.</summary>
        public Vector2[]? positions;

        /// <summary>Layer of every piece object.</summary>
        public int layer;

        /// <summary>The rope-strip template.</summary>
        public LineRendererPlus? lineRes;

        public LineRendererPlus.PhysicalProperties physics;

        private Dictionary<int, BaseComponent>? _components;
        private LineRendererPlus? _instance;
        private LineRendererPlus.PiecePhysics[]? _bodies;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        /// <summary>The placed rope.</summary>
        public LineRendererPlus? Instance => _instance;

        /// <summary>The pieces' bodies and colliders.</summary>
        public LineRendererPlus.PiecePhysics[]? Bodies => _bodies;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            _instance = InitializeRope(initData.parentTr);
            InitializeBodies();
            initData.player.FixedRoutineManager.DoAction(HandleConnections, 0f);
        }

        private LineRendererPlus InitializeRope(Transform parent)
        {
            var copy = parent.World.Instantiate(lineRes!, parent, keepWorldPose: false);
            copy.Transform.LocalPosition = position;
            UpdateParameters(copy);
            return copy;
        }

        private void InitializeBodies() => _bodies = _instance!.AddPhysics(physics);

        // A polyline needs two points for one piece; with fewer the template keeps its own layout.
        private void UpdateParameters(LineRendererPlus line)
        {
            if (positions is not { Length: >= 2 })
                return;
            line.Initialize(positions, line.Width);
            for (int i = 0; i < line.PieceCount; i++)
                line.GetPiece(i).SceneObject.Layer = layer;
        }

        private void HandleConnections(bool completed, object? data)
        {
            if (_connections is null)
                return;
            if (_connections.Fire(this, StartTieOutput, null, _components) is RigidBody2D start)
                Connect(0, 0f, start);
            int last = _instance!.PieceCount - 1;
            if (_connections.Fire(this, EndTieOutput, null, _components) is RigidBody2D end)
                Connect(last, _instance[last], end);
        }

        private void Connect(int index, float offset, RigidBody2D target)
        {
            if (!target.IsAlive)
                return;
            var hinge = _bodies![index].body.SceneObject.AddComponent<HingeJoint2D>();
            hinge.AutoConfigureConnectedAnchor = true;
            hinge.Anchor = new Vector2(0f, offset);
            hinge.ConnectedBody = target;
        }
    }
}
