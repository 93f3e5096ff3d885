using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.Character3D;

/// <summary>
/// Moves a 3D character through the rigid body on its own object toward goals given for the next physics step, and
/// keeps a ground contact with a downward ray every physics step.
/// </summary>
/// <remarks>When the body falls asleep the ground check stops (the behaviour disables itself) until re-enabled.</remarks>
public sealed class CharacterBody : Behaviour
{
    public int groundLayers = 1;
    public float groundCheckDistance = 0.2f;

    [NotCopied] private RigidBody _rigidbody = null!;
    [NotCopied] private bool _onGround;
    [NotCopied] private Vector3 _groundNormal = Vector3.UnitY;
    [NotCopied] private Vector2 _groundPoint;

    public RigidBody Rigidbody => _rigidbody;

    public bool OnGround => _onGround;

    public Vector3 GroundNormal => _groundNormal;

    public Vector3 GroundPoint => new(_groundPoint, 0f);

    protected override void OnCreate() =>
        _rigidbody = GetComponent<RigidBody>() ?? throw new InvalidOperationException("A character body needs a rigid body on its object.");

    public void MoveTo(Pose worldPose)
    {
        MoveTo(worldPose.Position);
        if (_rigidbody.IsKinematic)
            _rigidbody.MoveRotation(worldPose.Rotation);
        else
            RotateTo(worldPose.Rotation);
    }

    public void MoveTo(Vector3 position)
    {
        if (_rigidbody.IsKinematic)
            _rigidbody.MovePosition(position);
        else
            _rigidbody.Velocity = (position - _rigidbody.Position) / World.Time.FixedDeltaTime;
    }

    public void RotateTo(Quaternion target)
    {
        var rotation = _rigidbody.Rotation;
        if (PhysicsExtensions.TryCalculateRequiredAngularVelocity(ref rotation, target, World.Time.FixedDeltaTime, out var velocity))
        {
            _rigidbody.AngularVelocity = velocity;
            return;
        }
        _rigidbody.Rotation = target;
        _rigidbody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Pushes toward <paramref name="position"/> with at most <paramref name="maxForce"/>, never along <paramref name="up"/>.</summary>
    public void MoveTo(Vector3 position, float maxForce, Vector3 up)
    {
        float step = World.Time.FixedDeltaTime;
        var acceleration = ((position - _rigidbody.Position) / step - _rigidbody.Velocity) / step;
        acceleration -= up * Vector3.Dot(acceleration, up);
        if (acceleration.LengthSquared() > maxForce * maxForce)
            acceleration = acceleration / acceleration.Length() * maxForce;
        _rigidbody.AddForce(acceleration);
    }

    /// <summary>Turns toward <paramref name="target"/> with at most <paramref name="maxTorque"/>, about the body's own axes.</summary>
    public void RotateTo(Quaternion target, float maxTorque)
    {
        float step = World.Time.FixedDeltaTime;
        var rotation = _rigidbody.Rotation;
        if (!PhysicsExtensions.TryCalculateRequiredAngularVelocity(ref rotation, target, step, out var required))
            return;
        var torque = (required - _rigidbody.AngularVelocity) / step;
        if (torque.LengthSquared() > maxTorque * maxTorque)
            torque = torque / torque.Length() * maxTorque;
        _rigidbody.AddRelativeTorque(torque);
    }

    protected override void OnPhysicsStep()
    {
        float length = groundCheckDistance;
        float fall = _rigidbody.Velocity.Y;
        if (fall < 0f)
            length -= fall * World.Time.FixedDeltaTime;
        _onGround = false;
        if (World.Physics.Raycast(_rigidbody.Position, -Vector3.UnitY, out var hit, length, groundLayers, includeTriggers: false))
        {
            _onGround = true;
            _groundNormal = hit.Normal;
            _groundPoint = new Vector2(hit.Point.X, hit.Point.Y);
        }
        if (_rigidbody.IsSleeping)
            Enabled = false;
    }
}
