using System.Numerics;
using Engine.Mathematics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Projects the pointer onto a plane of the level once per physics step. Outputs: 0 the point (while the primary
/// button is held, or always with <see cref="Data.updateOnHover"/>), 1 press, 2 release (no value).
/// </summary>
public sealed class MouseInputComponent : ComponentDefinition<MouseInputComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        private const int PrimaryButton = 0;

        [StoredField] private LogicConnections? _connections = new();

        /// <summary>A point of the projection plane, in world space.</summary>
        public Vector3 center;

        public Vector3 normal = Vector3.UnitZ;

        /// <summary>Fire the point even while no button is held.</summary>
        public bool updateOnHover;

        private LevelPlayer? _player;
        private Dictionary<int, BaseComponent>? _components;
        private bool _pressed;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            initData.player.FixedRoutineManager.DoRoutine(Update, -1f);
        }

        /// <summary>
        /// Once per physics step: on the step of a press the point fires before the press. Without a main camera
        /// there is no pointer ray, so no point fires; press and release still do.
        /// </summary>
        public void Update(float dt, object? obj)
        {
            var world = _player!.World;
            var input = world.Input;
            bool held = input.GetMouseButton(PrimaryButton);
            var camera = world.Rendering.MainCamera;
            if ((held || updateOnHover) && camera is not null)
            {
                var ray = camera.ScreenPointToRay(new Vector3(input.MousePosition, 0f));
                var plane = PlaneMath.FromNormalAndPoint(normal, center);
                if (plane.Raycast(ray, out float distance))
                    _connections.Fire(this, 0, ray.Origin + ray.Direction * distance, _components);
            }
            if (held == _pressed)
                return;
            _pressed = held;
            _connections.Fire(this, held ? 1 : 2, null, _components);
        }
    }
}
