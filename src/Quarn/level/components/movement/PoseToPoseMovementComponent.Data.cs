/*
 * Holds the authored poses and the driven bodies of one element, and turns logic inputs into trips
 * between those poses. Start only stores the player and schedules InitializeBodies, which asks
 * output 0 for the bodies and may set them on an initial pose. Inputs then change the records in
 * _objects through Addressed, while Update, run as a routine on the fixed-step clock, reads the
 * same records and sets the velocities. Poses stay relative to the element and pass through
 * GetRealPos whenever world terms are needed.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

public sealed partial class PoseToPoseMovementComponent
{
    [Serializable]
    public sealed partial class Data : BaseComponent, IRotationOwner
    {
        public const int PoseCountInput = 10;

        [StoredField] private LogicConnections? _connections;

        public Pose[]? poses;

        public SpeedModule speedModule;

        // Left all zero by construction, which reads as no rotation.
        [StoredField] private Quaternion _rotation;

        /// <summary>The pose the bodies are put on at set-up; negative for none.</summary>
        public int initialPoseIndex;

        /// <summary>
        /// Any negative value addresses all bodies; zero or more is an index into _objects.
        /// </summary>
        private int _selectedIndex = -1;
        private LevelPlayer? _player;
        private Dictionary<int, BaseComponent>? _components;
        private ActionManager.Routine _routine;
        /// <summary>
        /// The records are structs, so changes must go through a ref or a span over this array; a
        /// copied record would lose them.
        /// </summary>
        private MovingObject[] _objects = [];
        /// <summary>
        /// Added to the angle of each pose in GetRealPos; taken from _rotation in Start.
        /// </summary>
        private float _cachedAngle;
        private Action<float>? _update;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        /// <summary>The driven bodies, one per answer of output 0; empty before set-up.</summary>
        public ReadOnlySpan<MovingObject> Objects => _objects;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            speedModule.easeMode.EnsureInit(true);
            _cachedAngle = MovementModule.ConvertToAngle(_rotation);
            // The bodies belong to elements that may start after this one.
            _player.FixedActionManager.DoTimedAction(0f, null, InitializeBodies, null);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    // The pose is checked first, so a bad index throws before the routine is
                    // started or a record changed.
                    int target = CheckedPose(FloatToInt.Truncate((float)input!));
                    EnsureRoutine();
                    foreach (ref var record in Addressed())
                        record.StartMoving(target);
                    return null;
                case 1:
                    var pose = GetRealPos(FloatToInt.Truncate((float)input!));
                    // No routine is needed here, since MoveImmediate hands the pose to the physics
                    // directly and ends the trip.
                    foreach (ref var record in Addressed())
                        record.MoveImmediate(pose);
                    return null;
                case 2:
                    foreach (ref var record in Addressed())
                        record.Stop();
                    return null;
                case 3:
                    // Stored unchecked; an index past the last body throws in Addressed, at the
                    // next input that uses the selection.
                    _selectedIndex = FloatToInt.Truncate((float)input!);
                    return null;
                case PoseCountInput:
                    return (float)(poses?.Length ?? 0);
                default:
                    return null;
            }
        }

        /// <summary>Pose <paramref name="index"/> in world terms: turned by the element's rotation and placed at its position.</summary>
        public Pose GetRealPos(int index)
        {
            // Pose is a struct, so the edits below change a local copy and the authored array
            // keeps its relative values. AutoPlay travels along with the copy. With a quarter turn
            // about Z and the element at (5, 2), position (1, 0) turns to (0, 1) and ends at (5,
            // 3).
            var pose = poses![CheckedPose(index)];
            var turned = Vector3.Transform(new Vector3(pose.position, 0f), Engine.Mathematics.Rotation.Sanitize(_rotation));
            pose.position = new Vector2(turned.X + position.X, turned.Y + position.Y);
            pose.angle += _cachedAngle;
            return pose;
        }

        // A trip to a pose that does not exist fails where it is asked for, not at every later step.
        private int CheckedPose(int index)
        {
            // The cast turns a negative index into a huge number, -1 into 4294967295, so one
            // comparison rejects both ends of the range.
            if (poses is null || (uint)index >= (uint)poses.Length)
                throw new IndexOutOfRangeException($"Pose {index} does not exist; the element has {poses?.Length ?? 0} poses.");
            return index;
        }

        private Span<MovingObject> Addressed()
        {
            // Before set-up this is an empty span, so the input does nothing, whereas a chosen
            // index throws.
            if (_selectedIndex < 0)
                return _objects;
            if (_selectedIndex >= _objects.Length)
                throw new IndexOutOfRangeException($"Body {_selectedIndex} does not exist; the element drives {_objects.Length} bodies.");
            return _objects.AsSpan(_selectedIndex, 1);
        }

        private void InitializeBodies(object? data, bool completed)
        {
            if (!completed)
                return;
            var objects = new MovingObject[_connections?.GetConnectionCount(0) ?? 0];
            if (_connections is not null)
            {
                int k = 0;
                foreach (var answer in _connections.Invoke(this, 0, null, _components!))
                {
                    var body = answer as RigidBody2D
                        ?? throw new InvalidCastException($"Output 0 of a pose-to-pose movement answered {answer?.GetType().Name ?? "nothing"}, not a 2D rigid body.");
                    objects[k++] = new MovingObject(body);
                }
            }
            // Assigned only after every answer proved to be a 2D body, so a failed cast leaves no
            // half-filled array in use.
            _objects = objects;
            if (initialPoseIndex < 0)
                return;
            var initial = GetRealPos(initialPoseIndex);
            foreach (ref var record in _objects.AsSpan())
            {
                record.SetPoseForced(initial);
                if (initial.AutoPlay >= 0)
                {
                    record.StartMoving(initial.AutoPlay);
                    // StartMoving took the start from the body, which SetPoseForced bypasses, so
                    // the trip's start is set to the initial pose explicitly.
                    record.startPose = initial;
                }
            }
            // Needed for trips started by AutoPlay; with none, Update stops the routine at its
            // first step.
            EnsureRoutine();
        }

        private void EnsureRoutine()
        {
            if (_player is not null)
                _routine.EnsureRunning(_player.FixedActionManager, _update ??= Update);
        }
    }
}
