/*
 * Computes the per-step motion of a road runner: MoveModule advances a centre pose along the road
 * and steers the body to a point beside it, and JumpModule works out a height above that centre.
 * UpdatePosition first advances the centre, then measures the body's real offset, pulls it inside
 * the limit, adds the input and sends the body there. JumpModule.Update instead changes a position
 * handed to it by reference, and depends on the runner's centre pose and side offset being
 * current.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadRunnerCharacter
{
    public enum RotationUpdateMode
    {
        None = 0,
        Update = 2,
    }

    /// <summary>
    /// The forward-only centre pose on the road and the lateral offset, and the steering of the body toward their sum
    /// with a bounded force.
    /// </summary>
    [Serializable]
    public struct MoveModule
    {
        /// <summary>Forward road speed at input y = 1.</summary>
        public float speed;

        /// <summary>Lateral speed at input x = 1.</summary>
        public float sideSpeed;

        public float maxSideLimit;

        public float maxForce;

        public float maxTorque;

        /// <summary>Share of the lateral velocity that turns the body.</summary>
        public float turnPercentage;

        /// <summary>Project the facing onto the ground plane.</summary>
        public bool rotateAccordingToGround;

        /// <summary>Do not hold the centre back when the body lags.</summary>
        public bool dontStuck;

        public RotationUpdateMode rotationUpdateMode;

        [Engine.Objects.NotCopied]
        public float SideOffset;

        [Engine.Objects.NotCopied]
        private Pose _pose;

        /// <summary>
        /// Runs for new MoveModule() but not for default or fresh array elements, which keep zero
        /// limits and a zero rotation.
        /// </summary>
        public MoveModule()
        {
            speed = 12f;
            sideSpeed = 5f;
            maxSideLimit = 2f;
            maxForce = 300f;
            maxTorque = float.PositiveInfinity;
            rotationUpdateMode = RotationUpdateMode.Update;
            _pose = Pose.Identity;
        }

        public readonly Pose CenterPose => _pose;

        public readonly Quaternion Rotation => _pose.Rotation;

        public void Init(Pose localPose, RoadTracker tracker)
        {
            _pose = tracker.Current;
            // Of the local pose only x counts; the centre and its facing come from the tracker.
            SideOffset = localPose.Position.X;
        }

        public void UpdatePosition(ref RoadTracker tracker, Vector2 moveInput, IBody body, float dt)
        {
            var p = body.Position;
            if (moveInput.Y > 0f)
            {
                var step = moveInput.Y * speed * dt;
                if (!dontStuck)
                {
                    // Negative when the body is behind the centre. At full input, speed 12 and a
                    // step of 0.02 the centre would gain 0.24; a body 0.1 behind cuts that to
                    // 0.14, and one 0.3 behind leaves the centre standing.
                    var lag = Vector3.Dot(p - _pose.Position, _pose.Forward);
                    if (lag < 0f)
                        step += lag;
                }
                if (step > 0f)
                {
                    tracker.MoveForwardSmallAmount(step);
                    _pose = tracker.Current;
                }
            }
            var forward = _pose.Forward;
            var up = _pose.Up;
            var right = Vector3.Cross(up, forward);
            // Measured from the body rather than carried over, so input against an obstacle does
            // not pile up.
            SideOffset = Vector3.Dot(p - _pose.Position, right);
            ClampSides(body, ref p, right);
            // maxSideLimit must not be negative, since Math.Clamp throws when the lower bound
            // exceeds the upper.
            SideOffset = Math.Clamp(SideOffset + moveInput.X * sideSpeed * dt, -maxSideLimit, maxSideLimit);
            body.MoveTo(_pose.Position + right * SideOffset, maxForce);
            if (rotationUpdateMode == RotationUpdateMode.Update)
                body.RotateTo(LookGoal(body, forward, up, right), maxTorque);
        }

        /// <summary>A body beyond the limit is put back onto it and loses its outward velocity.</summary>
        private void ClampSides(IBody body, ref Vector3 p, Vector3 right)
        {
            // Signed, so one subtraction serves both sides: with a limit of 2, offset 2.5 gives
            // 0.5 and -2.5 gives -0.5.
            float excess;
            if (SideOffset > maxSideLimit)
                excess = SideOffset - maxSideLimit;
            else if (SideOffset < -maxSideLimit)
                excess = SideOffset + maxSideLimit;
            else
                return;
            SideOffset -= excess;
            p -= right * excess;
            body.Position = p;
            var velocity = body.Velocity;
            var lateral = Vector3.Dot(velocity, right);
            if ((excess > 0f && lateral > 0f) || (excess < 0f && lateral < 0f))
                body.Velocity = velocity - right * lateral;
        }

        private readonly Quaternion LookGoal(IBody body, Vector3 forward, Vector3 up, Vector3 right)
        {
            var v = body.Velocity;
            // A share of 0 looks straight along the road. With 12 forward, 5 sideways and a share
            // of 0.5 the body turns by about 12 degrees.
            var d = right * (Vector3.Dot(v, right) * turnPercentage) + forward * Vector3.Dot(v, forward);
            if (rotateAccordingToGround && body.OnGround)
            {
                var n = body.GroundNormal;
                d -= n * Vector3.Dot(d, n);
            }
            // Below 5 percent of the speed (0.6 at 12) the direction is unreliable, and a zero
            // vector has none, so the body keeps its facing.
            return d.Length() <= speed * 0.05f ? body.Rotation : Engine.Mathematics.Rotation.LookRotation(d, up);
        }
    }

    /// <summary>A jump along a height curve that a host may run; the move step itself never jumps.</summary>
    [Serializable]
    public struct JumpModule
    {
        /// <summary>Jump height share over time.</summary>
        public KeyCurve? jumpCurve;

        public float maxJumpHeight;

        public float jumpEndSpeedMultiplayer;

        /// <summary>Releasing the jump ends it early.</summary>
        public bool variableJumpHeight;

        [Engine.Objects.NotCopied]
        public float UpOffset;

        [Engine.Objects.NotCopied]
        private float _verticalVelocity;

        [Engine.Objects.NotCopied]
        private float _jumpTime;

        [Engine.Objects.NotCopied]
        private float _lastGroundUpOffset;

        [Engine.Objects.NotCopied]
        private bool _jumping;

        public JumpModule()
        {
            // Makes the elapsed time infinite, which reads as no jump under way and no cooldown.
            _jumpTime = float.NegativeInfinity;
        }

        public readonly bool IsJumping => _jumping;

        public readonly float VerticalVelocity => _verticalVelocity;

        /// <summary>
        /// Keeps a held button from restarting the jump in its first 0.2 seconds, when the body may
        /// still count as grounded.
        /// </summary>
        public readonly bool GroundDisabled(float now) => now - _jumpTime < 0.2f;

        public void Init() => _jumpTime = float.NegativeInfinity;

        /// <summary>One step of the jump for <paramref name="runner"/>; <paramref name="position"/> becomes where the body should go.</summary>
        public void Update(RoadRunnerCharacter runner, ref Vector3 position, float dt, float now)
        {
            var centre = runner.CenterPose;
            UpOffset = Vector3.Dot(position - centre.Position, centre.Up);
            var jump = runner.input.Jump;
            if (runner.OnGround)
            {
                _verticalVelocity = 0f;
                _lastGroundUpOffset = UpOffset;
                if (jump && !GroundDisabled(now))
                    _jumpTime = now;
            }
            else
            {
                // Lasts only when no curve drives the jump, because HandleJump then overwrites the
                // value.
                _verticalVelocity += runner.World.Physics.Gravity.Y * dt;
            }
            HandleJump(jump, dt, now);
            var right = Vector3.Cross(centre.Up, centre.Forward);
            position = centre.Position + right * runner.SideOffset + centre.Up * UpOffset + centre.Up * (_verticalVelocity * dt);
        }

        private void HandleJump(bool jumpInput, float dt, float now)
        {
            if (jumpCurve is null || !(dt > 0f))
                return;
            var t = now - _jumpTime;
            var total = jumpCurve.EndTime;
            if (t < total && (jumpInput || !variableJumpHeight))
            {
                // The speed that lands on the curve after this step: aiming at height 1 from 0.9
                // with a step of 0.02 gives 5.
                _verticalVelocity = (_lastGroundUpOffset + jumpCurve.Evaluate(t) * maxJumpHeight - UpOffset) / dt;
                _jumping = true;
                return;
            }
            if (!_jumping)
                return;
            // On release or at the end of the curve, the body leaves with the curve's own slope
            // over the last step, scaled by the multiplier. The cap keeps a late step from reading
            // past the end.
            var end = MathF.Min(t, total);
            _verticalVelocity = (jumpCurve.Evaluate(end) - jumpCurve.Evaluate(end - dt)) * jumpEndSpeedMultiplayer * maxJumpHeight / dt;
            _jumpTime = float.NegativeInfinity;
            _jumping = false;
        }
    }
}
