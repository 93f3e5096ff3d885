using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.Character3D;

/// <summary>
/// Moves a 3D character through the rigid body on its own object toward goals for the next physics step, and keeps a
/// ground contact by a downward ray every physics step.
/// </summary>
public sealed class CharacterBody : Behaviour
{
    /// <summary>Layer mask of the ground; the first layer only by default.</summary>
    public int groundLayers = 1;

    /// <summary>Length of the ground ray below the body while it is not falling.</summary>
    public float groundCheckDistance = 0.2f;

    [NotCopied]
    private RigidBody? _rigidbody;

    [NotCopied]
    private bool _onGround;

    [NotCopied]
    private Vector3 _groundNormal = Vector3.UnitY;

    [NotCopied]
    private Vector2 _groundPoint;

    public RigidBody? Rigidbody => _rigidbody;

    public bool OnGround => _onGround;

    public Vector3 GroundNormal => _groundNormal;

    public Vector3 GroundPoint => new(_groundPoint, 0f);

    private float FixedStep => World.Time.FixedDeltaTime;

    protected override void OnCreate() => _rigidbody = GetComponent<RigidBody>();

    public void MoveTo(Engine.Mathematics.Pose worldPose)
    {
        MoveTo(worldPose.Position);
        if (_rigidbody is { IsKinematic: true } body)
            body.MoveRotation(worldPose.Rotation);
        else
            RotateTo(worldPose.Rotation);
    }

    /// <summary>Arrives at <paramref name="position"/> in one step: a kinematic move, or the velocity that gets there.</summary>
    public void MoveTo(Vector3 position)
    {
        if (_rigidbody is not { } body)
            return;
        if (body.IsKinematic)
            body.MovePosition(position);
        else if (FixedStep > 0f)
            body.Velocity = (position - body.Position) / FixedStep;
    }

    /// <summary>Turns to <paramref name="target"/> in one step by angular velocity, or snaps there when that cannot be worked out.</summary>
    public void RotateTo(Quaternion target)
    {
        if (_rigidbody is not { } body)
            return;
        var rotation = body.Rotation;
        if (PhysicsExtensions.TryCalculateRequiredAngularVelocity(ref rotation, target, FixedStep, out var velocity))
        {
            body.AngularVelocity = velocity;
            return;
        }
        body.Rotation = target;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Pushes toward <paramref name="position"/> with the force that would arrive in one step, less its part along
    /// <paramref name="up"/>, no longer than <paramref name="maxForce"/>.
    /// </summary>
    public void MoveTo(Vector3 position, float maxForce, Vector3 up)
    {
        var fs = FixedStep;
        if (_rigidbody is not { } body || !(fs > 0f))
            return;
        var a = ((position - body.Position) / fs - body.Velocity) / fs;
        a -= up * Vector3.Dot(a, up);
        if (a.LengthSquared() > maxForce * maxForce)
            a = a / a.Length() * maxForce;
        body.AddForce(a);
    }

    /// <summary>Turns toward <paramref name="target"/> with the torque that would get there in one step, no larger than <paramref name="maxTorque"/>.</summary>
    public void RotateTo(Quaternion target, float maxTorque)
    {
        var fs = FixedStep;
        if (_rigidbody is not { } body || !(fs > 0f))
            return;
        var rotation = body.Rotation;
        if (!PhysicsExtensions.TryCalculateRequiredAngularVelocity(ref rotation, target, fs, out var required))
            return;
        var torque = (required - body.AngularVelocity) / fs;
        if (torque.LengthSquared() > maxTorque * maxTorque)
            torque = torque / torque.Length() * maxTorque;
        body.AddRelativeTorque(torque);
    }

    /// <summary>The ground ray's length this step: longer by the distance a falling body covers in one step.</summary>
    public float GroundRayLength
    {
        get
        {
            var vy = _rigidbody?.Velocity.Y ?? 0f;
            return groundCheckDistance + (vy < 0f ? -vy * FixedStep : 0f);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_rigidbody is not { } body)
            return;
        var length = GroundRayLength;
        _onGround = false;
        if (World.Physics.Raycast(body.Position, -Vector3.UnitY, out var hit, length, groundLayers, includeTriggers: false))
        {
            _onGround = true;
            _groundNormal = hit.Normal;
            _groundPoint = new Vector2(hit.Point.X, hit.Point.Y);
        }
        if (body.IsSleeping)
            Enabled = false;
    }
}
