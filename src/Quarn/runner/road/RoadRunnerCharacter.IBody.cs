/*
 * Lets the move step steer two kinds of body through one interface. The rigid-body wrapper passes
 * calls on to the character and its rigid body, while the controller wrapper works out its own
 * acceleration and gravity in MoveTo. A velocity set on the controller wrapper is held as a
 * difference until the next MoveTo, which uses it up, so setting it moves nothing without that
 * call.
 */
using System.Numerics;
using Engine.Physics;
using Quarn.Character3D;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadRunnerCharacter
{
    /// <summary>The body a road runner character steers: a rigid-body character or a character controller.</summary>
    public interface IBody
    {
        Vector3 Position { get; set; }

        Quaternion Rotation { get; }

        Vector3 Velocity { get; set; }

        bool UseGravity { get; set; }

        void MoveTo(Vector3 target, float maxForce);

        void RotateTo(Quaternion target, float maxTorque);

        void Look(Quaternion rotation);

        void Stop();

        bool OnGround { get; }

        Vector3 GroundNormal { get; }

        /// <summary>Whether it moves in physics steps (else in frames).</summary>
        bool RequiredFixedUpdate { get; }
    }

    /// <summary>A rigid-body character: bounded pushes and one-step turns.</summary>
    public sealed class CharacterBodyWrapper : IBody
    {
        private readonly CharacterBody _body;

        public CharacterBodyWrapper(CharacterBody body) => _body = body;

        private RigidBody Rigidbody => _body.Rigidbody!;

        public Vector3 Position
        {
            get => Rigidbody.Position;
            set => Rigidbody.Position = value;
        }

        public Quaternion Rotation => Rigidbody.Rotation;

        public Vector3 Velocity
        {
            get => Rigidbody.Velocity;
            set => Rigidbody.Velocity = value;
        }

        public bool UseGravity
        {
            get => Rigidbody.UseGravity;
            set => Rigidbody.UseGravity = value;
        }

        /// <summary>
        /// In the air there is no ground to take a normal from, so world up is used.
        /// </summary>
        public void MoveTo(Vector3 target, float maxForce) => _body.MoveTo(target, maxForce, _body.OnGround ? _body.GroundNormal : Vector3.UnitY);

        public void RotateTo(Quaternion target, float maxTorque) => _body.RotateTo(target);

        public void Look(Quaternion rotation) => _body.RotateTo(rotation);

        public void Stop()
        {
            Rigidbody.Velocity = Vector3.Zero;
            Rigidbody.AngularVelocity = Vector3.Zero;
        }

        public bool OnGround => _body.OnGround;

        public Vector3 GroundNormal => _body.GroundNormal;

        public bool RequiredFixedUpdate => true;
    }

    /// <summary>A character controller with its own bounded, horizontal acceleration and gravity.</summary>
    public sealed class CharacterControllerWrapper : IBody
    {
        private readonly CharacterController _controller;
        /// <summary>
        /// Wanted minus actual controller velocity. It is added to one move and then cleared, so it
        /// acts as a single push.
        /// </summary>
        private Vector3 _velocityDelta;
        private bool _useGravity = true;

        public CharacterControllerWrapper(CharacterController controller) => _controller = controller;

        public Vector3 Position
        {
            get => _controller.Transform.Position;
            set => _controller.Transform.Position = value;
        }

        public Quaternion Rotation => _controller.Transform.Rotation;

        public Vector3 Velocity
        {
            get => _controller.Velocity + _velocityDelta;
            set => _velocityDelta = value - _controller.Velocity;
        }

        public bool UseGravity
        {
            get => _useGravity;
            set => _useGravity = value;
        }

        /// <summary>Never steers vertically: only gravity and the stored velocity move it up or down.</summary>
        public void MoveTo(Vector3 target, float maxForce)
        {
            var dt = _controller.World.Time.DeltaTime;
            // Without elapsed time the divisions below would fail, so nothing moves, though the
            // stored push is still cleared.
            if (dt > 0f)
            {
                var v = _controller.Velocity;
                // Acceleration that reaches the target within this step. From rest, 0.2 away with
                // a step of 0.02, that is 10 / 0.02 = 500; a limit of 300 leaves a speed of 6 and
                // a move of 0.12.
                var a = ((target - Position) / dt - v) / dt;
                // Cleared before the limit is applied, so a height difference uses up none of the
                // force.
                a.Y = 0f;
                if (a.Length() > maxForce)
                    a = a / a.Length() * maxForce;
                var vy = v.Y;
                // While grounded, the vertical speed is carried over without adding gravity.
                if (!_controller.IsGrounded && _useGravity)
                    vy += _controller.World.Physics.Gravity.Y * dt;
                var d = _velocityDelta;
                _controller.Move(dt * new Vector3(v.X + d.X + dt * a.X, vy + d.Y, v.Z + d.Z + dt * a.Z));
            }
            _velocityDelta = Vector3.Zero;
        }

        public void RotateTo(Quaternion target, float maxTorque) => _controller.Transform.Rotation = target;

        public void Look(Quaternion rotation) => _controller.Transform.Rotation = rotation;

        public void Stop()
        {
        }

        public bool OnGround => _controller.IsGrounded;

        /// <summary>
        /// World up on slopes too, so a facing projected onto this plane comes out level.
        /// </summary>
        public Vector3 GroundNormal => Vector3.UnitY;

        public bool RequiredFixedUpdate => false;
    }
}
