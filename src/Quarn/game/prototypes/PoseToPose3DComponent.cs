using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup.UI;

namespace Quarn.Sluvia;

/// <summary>
/// Walks the object of output 0 through a list of poses at a fixed speed, turning it toward each pose's rotation (or
/// toward where it is heading), once or in a loop. Input 0 lets it move, input 1 holds it where it is.
/// </summary>
public sealed class PoseToPose3DComponent : ComponentDefinition<PoseToPose3DComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        /// <summary>How a pose's position is read.</summary>
        public enum MoveType
        {
            /// <summary>Relative to where the object stood when it was taken.</summary>
            TargetBased = 0,

            /// <summary>A world position.</summary>
            WorldPose = 1,

            /// <summary>Relative to the component's own position.</summary>
            ComponentBased = 2,
        }

        public MoveType moveType = MoveType.TargetBased;

        public Pose[] poses = [];

        /// <summary>Start moving only once play is tapped.</summary>
        public bool waitForLevelStart = true;

        /// <summary>Units per second.</summary>
        public float moveSpeed = 5f;

        /// <summary>Degrees per second, or vector units per second when looking at the point ahead.</summary>
        public float rotateSpeed;

        public bool loop;

        /// <summary>Movement is enabled from the start.</summary>
        public bool startOnAwake = true;

        /// <summary>Turn toward the point ahead instead of toward the pose's rotation.</summary>
        public bool lookAtTargetPose;

        public LogicConnections? connections;

        [NonSerialized]
        private Transform? _target;

        [NonSerialized]
        private Vector3 _basePos;

        [NonSerialized]
        private int _currentPose;

        [NonSerialized]
        private bool _animationStarted;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private RoutineManager.RoutineUpdate? _step;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        /// <summary>The object being moved, once the late start has taken it.</summary>
        public Transform? Target => _target;

        /// <summary>The index of the pose being approached.</summary>
        public int CurrentPose => _currentPose;

        /// <summary>Whether movement is enabled.</summary>
        public bool Moving => _animationStarted;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            _player.RoutineManager.DoAction(LateStart, 0f);
            if (startOnAwake)
                _animationStarted = true;
        }

        /// <summary>Input 0 enables movement, input 1 disables it; other inputs are ignored.</summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index == 0)
                _animationStarted = true;
            else if (index == 1)
                _animationStarted = false;
            return null;
        }

        private void LateStart(bool complete, object? data)
        {
            if (!complete || _player is null)
                return;
            var found = connections is null || _components is null ? null : connections.InvokeSimple(this, 0, null, _components);
            if (found is not Transform target || !EngineObject.Exists(target))
            {
                _player.World.Log.Error("The pose mover's output 0 gives no object to move; it moves nothing.");
                return;
            }
            _target = target;
            _basePos = target.Position;
            if (waitForLevelStart)
                LevelStartMenu.OpenMenu(_player, 0, BeginMoving);
            else
                BeginMoving();
        }

        private void BeginMoving() => _player?.RoutineManager.DoRoutine(_step ??= Step, -1f);

        private void Step(float progress, object? data)
        {
            if (!_animationStarted || !EngineObject.Exists(_target) || poses.Length == 0)
                return;
            var target = _target!;
            float dt = _player!.World.Time.DeltaTime;
            var pose = poses[_currentPose];
            var aim = AimPoint(pose);
            var position = VectorMath.MoveTowards(target.Position, aim, moveSpeed * dt);
            target.Position = position;
            if (lookAtTargetPose)
            {
                var forward = VectorMath.MoveTowards(target.Forward, aim - position, rotateSpeed * dt);
                if (forward != Vector3.Zero)
                    target.Forward = forward;
            }
            else
            {
                var rotation = target.Rotation;
                target.Rotation = MathF.Abs(Quaternion.Dot(rotation, pose.Rotation)) > 0.999999f
                    ? pose.Rotation
                    : Rotation.RotateTowards(rotation, pose.Rotation, rotateSpeed * dt);
            }
            if (!MathExtensions.ApproximatelyClose(position, aim))
                return;
            _currentPose++;
            if (_currentPose < poses.Length)
                return;
            _currentPose = 0;
            _animationStarted = loop;
        }

        private Vector3 AimPoint(Pose pose) => moveType switch
        {
            MoveType.TargetBased => _basePos + pose.Position,
            MoveType.WorldPose => pose.Position,
            MoveType.ComponentBased => _player!.Transform.TransformPoint(position) + pose.Position,
            _ => Vector3.Zero,
        };
    }
}
