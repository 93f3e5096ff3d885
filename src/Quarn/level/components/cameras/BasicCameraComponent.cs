using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// The general camera: smooths the scene's camera toward a followed transform, or a fixed target pose, plus the
/// data's offset. Inputs: 0 answers with the component, 1 activates it, 2 deactivates it. Output 0 is asked once,
/// one physics step after the start, for the transform to follow.
/// </summary>
public sealed class BasicCameraComponent : ComponentDefinition<BasicCameraComponent.Data>
{
    [Serializable]
    public sealed class Data : ACameraComponentData
    {
        /// <summary>Want to drive as soon as the level starts.</summary>
        public bool activateOnStart;

        private Pose _oldPose;

        private Transform? _target;

        [StoredField]
        private Pose _lastTargetPose = Pose.Identity;

        private Camera? _camera;

        /// <summary>The smoothed camera pose.</summary>
        public Pose CurrentCameraPose { get; private set; }

        /// <summary>Whether this camera drives the scene's camera now.</summary>
        public bool CurrentlyActive { get; private set; }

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

        /// <summary>The target's pose as last read, or the fixed target pose.</summary>
        public Pose TargetPose => _lastTargetPose;

        /// <summary>The desired camera pose: the data's offset placed in the target's frame.</summary>
        public Pose CameraTargetPose => (data?.offset ?? default).TransformedBy(_lastTargetPose);

        public override void Start(InitArgs initArgs)
        {
            base.Start(initArgs);
            if (!EngineObject.Exists(_camera))
                CameraToUpdate = initArgs.player.World.Rendering.MainCamera;
            _lastTargetPose = new Pose(position, rotation);
            if (activateOnStart)
                Active = true;
            initArgs.player.FixedRoutineManager.DoAction(DelayedStart, 0f);
        }

        /// <summary>Follows <paramref name="transform"/>; with <paramref name="activate"/>, also asks to drive.</summary>
        public void SetTarget(Transform? transform, bool activate)
        {
            _target = transform;
            if (activate)
                Active = true;
        }

        /// <summary>Aims at a fixed pose; with <paramref name="activate"/>, also asks to drive.</summary>
        public void SetTarget(Pose pose, bool activate)
        {
            _target = null;
            _lastTargetPose = pose;
            if (activate)
                Active = true;
        }

        /// <summary>Asks to drive; with <paramref name="teleportCamera"/>, jumps to the target pose at once.</summary>
        public void SetActive(bool teleportCamera)
        {
            Active = true;
            if (teleportCamera)
                TeleportToTarget();
        }

        public override void Activated()
        {
            StatusUpdated();
            CurrentlyActive = true;
        }

        public override void Deactivated() => CurrentlyActive = false;

        /// <summary>Jumps to the target pose as last read, without re-reading the followed transform.</summary>
        public override void TeleportToTarget()
        {
            if (!EngineObject.Exists(_camera))
                return;
            var pose = CameraTargetPose;
            CurrentCameraPose = pose;
            _oldPose = pose;
            if (CurrentlyActive)
                _camera!.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        /// <summary>One smoothing step on the scaled frame time; holds still while that step is 0.</summary>
        public override void UpdateCamera()
        {
            if (EngineObject.Exists(_target))
                _lastTargetPose = new Pose(_target!.Position, _target.Rotation);
            if (!EngineObject.Exists(_camera))
                return;
            var desired = CameraTargetPose;
            var dt = _camera!.World.Time.DeltaTime;
            if (dt > 0f)
            {
                var settings = data!;
                var current = CurrentCameraPose;
                CurrentCameraPose = ApproachPose(desired, current, _oldPose, settings.moveForce, settings.angularMoveForce, dt);
                _oldPose = current;
            }
            var pose = CurrentCameraPose;
            _camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => HandleActivationInput(index);

        // Asked once, after every element has had its start: which transform to follow.
        private void DelayedStart(bool complete, object? unused)
        {
            if (!EngineObject.Exists(_target) && connections.Fire(this, 0, null, Components) is Transform target)
                _target = target;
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
