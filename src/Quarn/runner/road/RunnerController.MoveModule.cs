/*
 * Carries the runner along the road once per frame, with the road tracker as reference and a
 * capsule mover as the body. Update slides the tracker to where the body really is, advances it by
 * the input, takes its pose as the anchor, moves the body to the anchor plus its offsets, and
 * turns it last. The order matters, because later steps read the anchor and offset fields that
 * earlier ones stored. The caller fills moveData beforehand, and the ground normal comes from the
 * previous frame's ray, since that ray runs after the move.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RunnerController
{
    /// <summary>Moves the runner along its tracker by its input, keeps its lateral and height offsets, applies gravity and turns it.</summary>
    [Serializable]
    public struct MoveModule
    {
        /// <summary>The capsule mover that carries the body.</summary>
        public CharacterController? controller;

        /// <summary>This frame's working copy of the settings, which modifiers may change.</summary>
        [NonSerialized]
        public MoveData moveData;

        public UpOffsetMode upOffsetMode;

        [NonSerialized]
        private Pose _anchorPose;

        /// <summary>
        /// Measured again from the body in each Update, so a value set from outside lasts only
        /// until the next one.
        /// </summary>
        [NonSerialized]
        private float _sideOffset;

        [NonSerialized]
        private float _upOffset;

        /// <summary>
        /// Must have unit length, because RootForward projects with it as it is.
        /// </summary>
        [NonSerialized]
        private Vector3 _roadUpDirection;

        public MoveModule()
        {
            controller = null;
            moveData = new MoveData();
            upOffsetMode = UpOffsetMode.AllignToRoad;
            _anchorPose = Pose.Identity;
            _roadUpDirection = Vector3.UnitY;
        }

        public Pose AnchorPose
        {
            readonly get => _anchorPose;
            internal set => _anchorPose = value;
        }

        public float SideOffset
        {
            readonly get => _sideOffset;
            set => _sideOffset = value;
        }

        public readonly float UpOffset => _upOffset;

        public Vector3 RoadUpDirection
        {
            readonly get => _roadUpDirection;
            set => _roadUpDirection = value;
        }

        public void Update(RunnerController runner, Vector2 moveInput, float dt, Vector3 p)
        {
            // Taken by ref so that the moves land in the runner's own tracker and not in a copy.
            ref var tracker = ref runner._roadTracker;
            UpdateCurrentValues(ref tracker, p);
            ApplyInput(ref tracker, moveInput, dt);
            _anchorPose = tracker.Current;
            if (upOffsetMode == UpOffsetMode.AllignToRoadRoot)
                _anchorPose.Rotation = Rotation.LookRotation(RootForward(_anchorPose), _roadUpDirection);
            UpdatePosition(runner, p, dt);
            UpdateRotation(runner, moveInput, dt);
        }

        // Re-attaches the tracker to where the body actually is, along the road.
        private void UpdateCurrentValues(ref RoadTracker tracker, Vector3 p)
        {
            var a = tracker.Current;
            var d = upOffsetMode == UpOffsetMode.AllignToRoadRoot
                ? RootCorrected(a, Vector3.Dot(a.Position - p, RootForward(a)))
                : Vector3.Dot(a.Position - p, a.Forward);
            // d is how far the tracker is ahead of the body: tracker at 10 and body at 12 give -2,
            // so it moves 2 forward. Gaps within 0.001 are left alone.
            if (d < -0.001f)
                tracker.MoveForwardSmallAmount(-d);
            else if (d > 0.001f)
                tracker.MoveBackwardSmallAmount(d);
            // Read again, because the move above changed the position and the right axis.
            a = tracker.Current;
            _sideOffset = Vector3.Dot(p - a.Position, a.Right);
        }

        private void ApplyInput(ref RoadTracker tracker, Vector2 moveInput, float dt)
        {
            var step = moveInput.Y * dt * moveData.speed;
            if (step != 0f)
            {
                if (upOffsetMode == UpOffsetMode.AllignToRoadRoot)
                    step = RootCorrected(tracker.Current, step);
                if (step > 0f)
                    tracker.MoveForwardSmallAmount(step);
                else
                    tracker.MoveBackwardSmallAmount(-step);
            }
            // Clamped after the input, so a body pushed out to 3.4 with a limit of 3 is brought
            // back to 3 even without input. A negative limit would make Math.Clamp throw.
            _sideOffset = Math.Clamp(_sideOffset + moveInput.X * moveData.sideSpeed * dt, -moveData.maxSideLimit, moveData.maxSideLimit);
        }

        // The road's forward with its climb along the road's up taken out.
        private readonly Vector3 RootForward(Pose a)
        {
            var forward = a.Forward - _roadUpDirection * Vector3.Dot(a.Forward, _roadUpDirection);
            // A road running straight along the up direction has no level part; zero here makes
            // RootCorrected answer 0.
            return forward.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(forward);
        }

        // A level distance turned into the distance along the (possibly climbing) road that covers it.
        private readonly float RootCorrected(Pose a, float amount)
        {
            // Comes to amount / cos(climb) with the sign kept: 1 level unit on a 60 degree climb
            // gives 1 / 0.5 = 2 units of road.
            var s = RootForward(a) * amount;
            var along = Vector3.Dot(s, a.Forward);
            return along == 0f ? 0f : s.LengthSquared() / along;
        }

        private void UpdatePosition(RunnerController runner, Vector3 p, float dt)
        {
            var anchor = _anchorPose;
            _upOffset = Vector3.Dot(p - anchor.Position, anchor.Up);
            var target = anchor.Position + anchor.Up * _upOffset + anchor.Right * _sideOffset;
            // Measured from the transform and not from p, so a lift that a modifier gave to p
            // becomes real movement.
            var motion = target - runner.Transform.Position;
            motion = ApplyGravity(runner, motion, anchor.Up, dt);
            controller?.Move(motion);
        }

        private readonly Vector3 ApplyGravity(RunnerController runner, Vector3 motion, Vector3 up, float dt)
        {
            var mover = controller;
            if (mover is null)
                return motion;
            // A disable window overrides the mover's contact, so a runner being launched is not
            // held to the ground.
            var grounded = !runner.groundModule.IsDisabled(runner.Time) && mover.IsGrounded;
            var g = runner.World.Physics.Gravity.Y * moveData.gravityScale;
            if (MathF.Abs(g) < 0.001f)
                return motion;
            var v = mover.Velocity;
            var n = runner.groundModule.GroundNormal;
            switch (moveData.gravityMode)
            {
                // On the ground the height follows the slope: speed 5 along Z with a normal Z of
                // 0.1 gives -0.5 * dt, unless the motion already goes lower. In the air the fall
                // speed carries over through the mover's velocity: g -10, v.Y -1 and dt 0.1 give
                // (-1 - 1) * 0.1 = -0.2.
                case GravityMode.Global:
                    if (grounded)
                        motion.Y = MathF.Min(motion.Y, -(v.X * n.X + v.Z * n.Z) * dt);
                    else
                        motion.Y = (g * dt + v.Y) * dt;
                    return motion;
                case GravityMode.LocalToRoad:
                    if (grounded)
                    {
                        motion -= up * Vector3.Dot(up, motion);
                        motion -= n * (Vector3.Dot(n, v) * dt);
                    }
                    else
                    {
                        // The same fall as in Global, but along the anchor's up; movement across
                        // it is kept.
                        motion = motion - up * Vector3.Dot(up, motion) + up * ((g * dt + Vector3.Dot(up, v)) * dt);
                    }
                    return motion;
                // None leaves the motion whole, which is how the height set by RunnerRamp reaches
                // the body.
                default:
                    return motion;
            }
        }

        private readonly void UpdateRotation(RunnerController runner, Vector2 moveInput, float dt)
        {
            var anchor = _anchorPose;
            Vector3 direction;
            switch (moveData.rotatoinMode)
            {
                case RotationUpdateMode.LookForward:
                    direction = anchor.Forward;
                    break;
                case RotationUpdateMode.InputDirection:
                    if (moveInput.LengthSquared() <= 0.001f)
                        return;
                    direction = anchor.Forward * moveInput.Y + anchor.Right * moveInput.X;
                    break;
                case RotationUpdateMode.InputBySpeed:
                    if (moveInput.LengthSquared() <= 0.001f)
                        return;
                    // Weighted by the two speeds: input (1, 1) with speed 10 and side speed 5
                    // heads about 27 degrees off the road, where InputDirection gives 45.
                    direction = anchor.Forward * (moveInput.Y * moveData.speed) + anchor.Right * (moveInput.X * moveData.sideSpeed);
                    break;
                default:
                    return;
            }
            if (dt == 0f || direction.LengthSquared() <= 0.0001f)
                return;
            var goal = Rotation.LookRotation(direction, anchor.Up);
            var transform = runner.Transform;
            // The power makes turning independent of frame rate: amount 0.2 turns 0.2 of the way
            // in 1/60 s and 1 - 0.8 * 0.8 = 0.36 in 1/30 s. Keep the amount within 0 to 1, as a
            // negative base can give NaN.
            transform.Rotation = moveData.rotationLerpAmount == 0f
                ? goal
                : Rotation.SlerpUnclamped(transform.Rotation, goal, 1f - MathF.Pow(1f - moveData.rotationLerpAmount, dt * 60f));
        }
    }
}
