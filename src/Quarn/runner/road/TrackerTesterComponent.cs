/*
 * Fetches a road tracker through a logic connection when the level starts, then moves a cube with
 * it every frame. Start prepares the player, tracker and cube, and hands Step to the player's
 * routine manager, which drives it from then on.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A test element that drives a cube along the road 5 units above it: 10 units per second, and 10 more on every
/// press of the primary pointer. Output 0 must answer with a tracker (a road generator's input 1).
/// </summary>
public sealed class TrackerTesterComponent : ComponentDefinition<TrackerTesterComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public LogicConnections? connections;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private RoadTracker _tracker;

        [NonSerialized]
        private Transform? _test;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        public Transform? Cube => _test;

        public RoadTracker Tracker => _tracker;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            _player = initData.player;
            // Any other answer, or none, leaves the tracker at its default value, and the cube is
            // still created and stepped.
            if (connections.Fire(this, 0, null, _components) is RoadTracker tracker)
                _tracker = tracker;
            var cube = _player.World.CreateObject("tracker test", initData.parentTr);
            cube.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
            cube.AddComponent<MeshRenderer>();
            _test = cube.Transform;
            // Started last, because Step relies on the player and the cube being set.
            _player.RoutineManager.DoRoutine(Step, -1f);
        }

        private void Step(float progress, object? unused)
        {
            var world = _player!.World;
            if (world.Input.GetMouseButtonDown(0))
                _tracker.MoveForward(10f);
            // Added on top of a press: at a frame time of 0.02 the cube moves 0.2, or 10.2 in the
            // frame of a press.
            _tracker.MoveForward(10f * world.Time.DeltaTime);
            var pose = _tracker.Current;
            // The lift is along world up, so it does not tilt with a banked road, while the
            // rotation does follow it.
            _test!.SetPositionAndRotation(pose.Position + Vector3.UnitY * 5f, pose.Rotation);
        }
    }
}
