using Quarn;
using Quarn.Core;
using Quarn.Serialization;

namespace Bench;

/// <summary>A level component with per-frame and per-step work scheduled on the player's managers, as level components do.</summary>
public sealed class LevelBenchComponent : ComponentDefinition<LevelBenchComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public float speed = 1f;
        public ElementReference next = -1;

        [StoredField]
        private LogicConnections? _connections;

        [NonSerialized]
        public float travelled;

        [NonSerialized]
        public int steps;

        private RoutineManager.RoutineUpdate? _frame;
        private Action<float>? _step;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _frame ??= Frame;
            _step ??= Step;
            initData.player.RoutineManager.DoRoutine(_frame, -1f);
            initData.player.FixedActionManager.DoRoutine(_step);
        }

        /// <summary>The per-frame work, also called directly by the baseline.</summary>
        public void Frame(float elapsed, object? data) => travelled += speed;

        public void Step(float deltaTime) => steps++;
    }
}
