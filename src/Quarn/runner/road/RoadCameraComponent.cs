using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A camera of the level's camera manager that follows a road runner: the data's offset placed on the runner's
/// anchor pose, levelled, shifted by shares of the runner's lateral and height offsets. Inputs: 0 answers the
/// component, 1 activates it, 2 deactivates it. Output 0 is asked one physics step after the start for the runner.
/// </summary>
public sealed partial class RoadCameraComponent : ComponentDefinition<RoadCameraComponent.Data>
{
    [Serializable]
    public sealed class Data : ACameraComponentData
    {
        /// <summary>Activate and jump to the runner as soon as it is known.</summary>
        public bool activateOnStart;

        /// <summary>Share of the runner's lateral offset the camera follows.</summary>
        public float sideMoveRate = 0.3f;

        /// <summary>Share of the runner's height offset the camera follows.</summary>
        public float upMoveRate = 0.2f;

        [NonSerialized]
        private IRunner? _target;

        [NonSerialized]
        private Pose _lastTargetPose = Pose.Identity;

        [NonSerialized]
        private Camera? _camera;

        [NonSerialized]
        private Pose _oldPose;

        public Pose CurrentCameraPose { get; private set; }

        public IRunner? Target => _target;

        /// <summary>The runner pose when a runner is set, else the fixed target pose.</summary>
        public Pose CurrentTargetPos => _target is not null ? CalculateRunnerPose(_target) : _lastTargetPose;

        public override Camera? CameraToUpdate
        {
            get => _camera;
            set
            {
                if (ReferenceEquals(_camera, value))
                    return;
                _camera = value;
                StatusUpdated();
            }
        }

        public override void Start(InitArgs initArgs)
        {
            base.Start(initArgs);
            if (!EngineObject.Exists(_camera))
                CameraToUpdate = initArgs.player.World.Rendering.MainCamera;
            initArgs.player.FixedRoutineManager.DoAction(DelayedStart, 0f);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => HandleActivationInput(index);

        public void SetTarget(IRunner? runner)
        {
            _target = runner;
            if (runner is not null)
                _lastTargetPose = CalculateRunnerPose(runner);
        }

        /// <summary>Drops the runner and holds on <paramref name="pose"/>.</summary>
        public void SetTarget(Pose pose)
        {
            _target = null;
            _lastTargetPose = pose;
        }

        public override void Activated() => StatusUpdated();

        public override void Deactivated()
        {
        }

        public override void TeleportToTarget()
        {
            var goal = data!.offset.TransformedBy(_lastTargetPose);
            _oldPose = goal;
            CurrentCameraPose = goal;
            if (EngineObject.Exists(_camera))
                _camera!.Transform.SetPositionAndRotation(goal.Position, goal.Rotation);
        }

        /// <summary>One smoothing step on the scaled frame time; holds still while that is 0.</summary>
        public override void UpdateCamera()
        {
            if (_target is not null)
                _lastTargetPose = CalculateRunnerPose(_target);
            if (!EngineObject.Exists(_camera))
                return;
            var settings = data!;
            var goal = settings.offset.TransformedBy(_lastTargetPose);
            var current = CurrentCameraPose;
            var dt = _camera!.World.Time.DeltaTime;
            if (dt > 0f)
            {
                CurrentCameraPose = ApproachPose(goal, current, _oldPose, settings.moveForce, settings.angularMoveForce, dt);
                _oldPose = current;
            }
            var pose = CurrentCameraPose;
            _camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        /// <summary>The runner's anchor levelled, shifted by shares of its lateral and height offsets.</summary>
        public Pose CalculateRunnerPose(IRunner runner)
        {
            var anchor = runner.AnchorPose;
            var flat = FlattenRotation(anchor.Rotation);
            var position = anchor.Position
                + Engine.Mathematics.Rotation.Right(flat) * (runner.SideOffset * sideMoveRate)
                + Engine.Mathematics.Rotation.Up(flat) * (runner.UpOffset * upMoveRate);
            return new Pose(position, flat);
        }

        private void DelayedStart(bool complete, object? unused)
        {
            if (!complete || _target is not null || connections is null)
                return;
            if (connections.Fire(this, 0, null, Components) is not Component found)
                return;
            var runner = found.SceneObject.GetComponentInChildren<IRunner>(includeInactive: true);
            if (runner is null)
                return;
            _target = runner;
            _lastTargetPose = CalculateRunnerPose(runner);
            if (!activateOnStart)
                return;
            Active = true;
            TeleportToTarget();
        }

        private void StatusUpdated()
        {
            if (!EngineObject.Exists(_camera))
                return;
            var pose = new Pose(_camera!.Transform.Position, _camera.Transform.Rotation);
            CurrentCameraPose = pose;
            _oldPose = pose;
        }
    }
}
