/*
 * Steps a camera pose after a runner and writes it to the camera. Start records the authored pose
 * and queues DelayedStart, which looks for a runner through the connections and passes it to
 * SetTarget; that starts UpdateCamera as a routine. Each update gets the runner's pose from
 * _target, applies _followOffset to it for the goal and moves CurrentCameraPose toward that goal.
 * While following, the pose is tracked here and not read back from the camera's transform.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A follower that drives the main camera directly: when its runner first runs it keeps where the camera stood
/// relative to the runner as its offset, then smooths toward that offset on the runner's anchor every frame.
/// Output 0 is asked one physics step after the start for the runner.
/// </summary>
public sealed partial class RunnerCameraComponent : ComponentDefinition<RunnerCameraComponent.Data>
{
    [Serializable]
    public sealed partial class Data : BaseComponent, IRotationOwner
    {
        public float moveForce = 150f;

        public float angularMoveForce = 12f;

        /// <summary>
        /// Share of the runner's side offset that the camera follows: 0 keeps it on the centre
        /// line, 1 follows in full.
        /// </summary>
        public float sideMoveRate = 0.3f;

        public float upMoveRate = 0.2f;

        public LogicConnections? connections;

        public Quaternion rotation = Quaternion.Identity;

        public bool updateMainCamera = true;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private RoutineManager.Routine _update;

        /// <summary>
        /// A mutable struct whose methods change it in place: calling them on a copy, or making the
        /// field readonly, would lose the ready flag.
        /// </summary>
        [NonSerialized]
        private Target _target;

        [NonSerialized]
        private Camera? _camera;

        /// <summary>
        /// The camera's pose in the frame of the runner's target pose; meaningful only once
        /// TakeFollowOffset has run.
        /// </summary>
        [NonSerialized]
        private Pose _followOffset;

        /// <summary>
        /// The authored pose until the runner first runs, then the camera pose from before the
        /// latest step.
        /// </summary>
        [NonSerialized]
        private Pose _oldPose;

        [NonSerialized]
        private RigidBody? _cameraTarget;

        [NonSerialized]
        private InterpolationCalculator _interpolation;

        [NonSerialized]
        private bool _goTargetImmediately;

        [NonSerialized]
        private RoutineManager.RoutineUpdate? _updateCamera;

        public Pose CurrentCameraPose { get; private set; }

        public Pose FollowOffset => _followOffset;

        public Pose OldPose
        {
            get => _oldPose;
            set => _oldPose = value;
        }

        public Camera? CameraToUpdate
        {
            get => _camera;
            set => _camera = value;
        }

        public RoadCameraComponent.IRunner? Character => _target.Character;

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => index == 0 ? this : null;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            _player.FixedRoutineManager.DoAction(DelayedStart, 0f);
            var authored = new Pose(position, rotation);
            if (updateMainCamera)
            {
                _camera = _player.World.Rendering.MainCamera;
                // Without a camera the pose starts from the authored one, and following still
                // updates CurrentCameraPose.
                CurrentCameraPose = EngineObject.Exists(_camera) ? new Pose(_camera!.Transform.Position, _camera.Transform.Rotation) : authored;
            }
            // Set whether or not a camera is driven, because TakeFollowOffset derives the offset
            // from it.
            _oldPose = authored;
            // Nothing reads this body; kinematic, so that it does not fall through the whole level.
            var target = _player.World.CreateObject("camera target", initData.parentTr);
            _cameraTarget = target.AddComponent<RigidBody>();
            _cameraTarget.IsKinematic = true;
        }

        /// <summary>Follows <paramref name="character"/>; with <paramref name="goTargetImmediately"/> the next step jumps onto the goal.</summary>
        public void SetTarget(RoadCameraComponent.IRunner? character, bool goTargetImmediately)
        {
            _goTargetImmediately = goTargetImmediately;
            _target.Set(character);
            if (character is null)
            {
                _update.Stop();
                return;
            }
            // A routine already running picks up the new runner on its next update. Before Start
            // there is no player to run one on, so the target is only stored.
            if (_update.IsFinished && _player is not null)
                _update = _player.RoutineManager.DoRoutine(_updateCamera ??= UpdateCamera, -1f);
        }

        /// <summary>The pose pushed ahead along a velocity by the part of a physics step not yet simulated.</summary>
        public Pose Interpolate(Pose pose, Vector3 velocity, Vector3 angularVelocity)
        {
            _interpolation.Update(_player!.World.Time, out var rate);
            // A rate of 1 pushes nothing. With a rate of 1.5 and a 0.02 s physics step k is 0.01
            // s, so a velocity of 10 moves the pose by 0.1.
            var k = (rate - 1f) * _player.World.Time.FixedDeltaTime;
            var turned = pose.Rotation;
            PhysicsExtensions.ApplyAngularVelocity(ref turned, k, angularVelocity);
            return new Pose(pose.Position + velocity * k, turned);
        }

        private void DelayedStart(bool complete, object? unused)
        {
            if (connections is null)
                return;
            // The connected component need not be the runner: one is looked up from its scene
            // object, inactive children included. If none is found, no target is set here.
            if (connections.Fire(this, 0, null, _components) is Component found
                && found.SceneObject.GetComponentInChildren<RoadCameraComponent.IRunner>(includeInactive: true) is { } runner)
                SetTarget(runner, true);
        }

        private void UpdateCamera(float progress, object? data)
        {
            if (_target.Character is null)
            {
                _update.Stop();
                return;
            }
            // Until the runner runs the camera is left alone, and a pending immediate jump stays
            // pending.
            if (!_target.TryGetTargetPose(this, out var targetPose))
                return;
            // Read after TryGetTargetPose, which may have just taken the offset; on that frame the
            // goal equals the pose the offset was taken from.
            var goal = _followOffset.TransformedBy(targetPose);
            var dt = _player!.World.Time.DeltaTime;
            var current = CurrentCameraPose;
            var next = current;
            if (_goTargetImmediately)
            {
                _goTargetImmediately = false;
                next = goal;
            }
            else if (dt > 0f)
            {
                // Reached only with a positive time step, so a paused game leaves the camera where
                // it is. The one moveForce value is used for all three axes.
                next = ACameraComponentData.ApproachPose(goal, current, _oldPose, new Vector3(moveForce), angularMoveForce, dt);
            }
            // Stores the pose from before this step, so the next ApproachPose receives the last
            // two camera poses.
            _oldPose = current;
            CurrentCameraPose = next;
            if (EngineObject.Exists(_camera))
                _camera!.Transform.SetPositionAndRotation(next.Position, next.Rotation);
        }

        // The first running frame: the camera stands at the authored pose, which becomes the offset from the runner.
        private void TakeFollowOffset(Pose targetPose)
        {
            // Inverse of the TransformedBy in UpdateCamera. After a later change of runner,
            // _oldPose is the camera pose from before the last step, so the new offset is measured
            // from there.
            _followOffset = _oldPose.GetInverseTransformedBy(targetPose);
            // Making both poses equal lets the smoothing begin without a difference left over from
            // earlier movement.
            CurrentCameraPose = _oldPose;
            if (EngineObject.Exists(_camera))
                _camera!.Transform.SetPositionAndRotation(_oldPose.Position, _oldPose.Rotation);
        }
    }
}
