/*
 * Gives modules and other callers one surface over the character's rigid body, body collider,
 * transform and vitals. Physics members forward to `_rigidbody`, which OnCreate fetches, so they
 * throw until then; Bounds needs `_body` instead. The ground members at the end work on stored
 * state: JumpStart and SetGroundContact write the contact and the walk timer that the move-module
 * pass of the physics step acts on.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;

namespace Quarn.Platformer.Character;

public partial class Character2D
{
    public RigidBody2D Rigidbody => _rigidbody!;

    /// <summary>The body collider; it must sit on the character's own object.</summary>
    /// <exception cref="ArgumentException">A collider of another object; the body collider is left unchanged.</exception>
    public Collider2D? BodyCollider
    {
        get => _body;
        set
        {
            // Null passes the check and clears the collider; Size then gives zero, while Bounds
            // throws.
            if (value is not null && value.SceneObject != SceneObject)
                throw new ArgumentException("BodyCollider property has to be a collider that is attached to the root game object of the " + GetType().Name, nameof(value));
            _body = value;
        }
    }

    /// <summary>The transform position; setting it also stops the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            // Before OnCreate there is no body yet, so just the transform moves. Z goes to the
            // transform alone, and the angular velocity is not touched.
            if (_rigidbody is not null)
            {
                _rigidbody.Position = new Vector2(value.X, value.Y);
                _rigidbody.Velocity = Vector2.Zero;
            }
        }
    }

    /// <summary>
    /// Reads the body instead of the transform, with z as 0. Setting it drops z and, unlike
    /// Position, does not reset the velocity.
    /// </summary>
    public Vector3 PhysicalPosition
    {
        get => new(_rigidbody!.Position, 0f);
        set => _rigidbody!.Position = new Vector2(value.X, value.Y);
    }

    public Vector3 PhysicalCenter => Bounds.Center;

    public Bounds Bounds => _body!.Bounds;

    /// <summary>The body collider's size: a capsule's or box's size, a circle's diameter twice, else zero.</summary>
    public Vector2 Size => _body switch
    {
        CapsuleCollider2D capsule => capsule.Size,
        BoxCollider2D box => box.Size,
        CircleCollider2D circle => new Vector2(2f * circle.Radius),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// Half the collider's height above the local origin, without the collider's Offset: a box of
    /// size (1, 2) gives (0, 1, 0).
    /// </summary>
    public Vector3 LocalCenter => new(0f, Size.Y / 2f, 0f);

    public Vector3 Center => Transform.TransformPoint(LocalCenter);

    public Vector3 TransformPoint(Vector3 point) => Transform.TransformPoint(point);

    public Vector3 InverseTransformPoint(Vector3 point) => Transform.InverseTransformPoint(point);

    /// <summary>The local scale x: positive faces right. Setting 0 does nothing; another sign turns the character.</summary>
    public float Direction
    {
        get => Transform.LocalScale.X;
        set
        {
            if (value == 0f)
                return;
            var scale = Transform.LocalScale;
            // Only the sign of x changes, so a scaled character keeps its size: scale 1.5 with
            // value -0.2 becomes -1.5.
            if (MathF.Sign(value) != MathF.Sign(scale.X))
                Transform.LocalScale = scale with { X = -scale.X };
        }
    }

    public float Mass
    {
        get => _rigidbody!.Mass;
        set => _rigidbody!.Mass = value;
    }

    public float GravityScale => _rigidbody!.GravityScale;

    public Vector3 CurrentVelocity
    {
        get => new(_rigidbody!.Velocity, 0f);
        set => _rigidbody!.Velocity = new Vector2(value.X, value.Y);
    }

    public float AngularVelocity
    {
        get => _rigidbody!.AngularVelocity;
        set => _rigidbody!.AngularVelocity = value;
    }

    public float PhysicalRotation
    {
        get => _rigidbody!.Rotation;
        set => _rigidbody!.Rotation = value;
    }

    public bool IsRigidbodySleeping => _rigidbody!.IsSleeping;

    public BodyType2D RigidbodyType
    {
        get => _rigidbody!.BodyType;
        set => _rigidbody!.BodyType = value;
    }

    public void AddForce(Vector2 force, ForceMode2D mode) => _rigidbody!.AddForce(force, mode);

    public void AddTorque(float torque, ForceMode2D mode) => _rigidbody!.AddTorque(torque, mode);

    public void WakeRigidbody() => _rigidbody!.WakeUp();

    public bool Active
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public bool Alive => _health.Alive;

    public float MaxHealth
    {
        get => _health.Max;
        set => _health.Max = value;
    }

    public float Health => _health.Current;

    public float MaxPoise
    {
        get => _poise.Max;
        set => _poise.Max = value;
    }

    /// <summary>
    /// Answers from the stored contact; no physics query is made here.
    /// </summary>
    public bool OnGround => _groundContact.ground is not null;

    /// <summary>
    /// JumpStart clears the ground but leaves the old normal, so the normal counts only together
    /// with the ground test. With the filter's default slope limit of 45 degrees, its y must be at
    /// least about 0.707.
    /// </summary>
    public bool OnGroundStanding => OnGround && groundFilter!.IsGroundNormal(_groundContact.normal);

    /// <summary>
    /// Strict, like the test in UpdateMoveModules: walking is back on the step where Now equals the
    /// limit.
    /// </summary>
    public bool IsWalkDisabled => _disableWalkTill > Now;

    public event Action<bool> VisibilityChanged
    {
        add => _animation!.VisibilityChanged += value;
        remove => _animation!.VisibilityChanged -= value;
    }

    /// <summary>Leaves the ground: no move module runs for <paramref name="airTime"/> seconds.</summary>
    public void JumpStart(float airTime)
    {
        // Overwrites the limit instead of extending it, so a shorter time can cut an earlier one.
        // At Now 3, an airTime of 0.2 keeps walking off until 3.2.
        _disableWalkTill = Now + airTime;
        // No move module runs meanwhile to clear the contact; if it stayed, each step would count
        // as grounded and set the air-jump count back to 0.
        _groundContact.ground = null;
    }

    /// <summary>Replaces the ground contact (climbing places the character on a ledge this way).</summary>
    public void SetGroundContact(GroundContact contact) => _groundContact = contact;
}
