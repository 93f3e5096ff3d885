using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along solid colliders, climbs slopes up to
/// <see cref="SlopeLimit"/>, and counts as a moving body for triggers. It is not pushed by anything.
/// </summary>
/// <remarks>
/// <see cref="Velocity"/> is the last move's actual displacement divided by the frame delta at the time of the
/// move (0 when that delta is 0, as at time scale 0). <see cref="IsGrounded"/> tells whether the last move
/// touched something below; a controller resting on the ground (within <see cref="SkinWidth"/>) stays grounded.
/// </remarks>
public sealed class CharacterController : Collider
{
    /// <summary>Surfaces one move may slide along before it stops.</summary>
    internal const int MaxSlides = 4;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.02f;
    private float _slopeLimit = 45f;
    [NotCopied] private float _fallSpeed;

    [NotCopied] internal Carrier? OwnCarrier;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = CheckFinite(value, "centre");
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckSize(value, "radius");
            ShapeChanged();
        }
    }

    /// <summary>Total height, end cap to end cap.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = CheckSize(value, "height");
            ShapeChanged();
        }
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = CheckSize(value, "skin width");
    }

    /// <summary>Steepest walkable slope in degrees; steeper surfaces act as walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(CheckSize(value, "slope limit"), 0f, 180f);
    }

    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    public Vector3 Velocity { get; private set; }

    internal override bool IsController => true;

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets. Non-finite motion moves nothing.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        float delta = World.Time.DeltaTime;
        if (!JitterConvert.IsFinite(motion))
        {
            World.Log.Warning($"'{Name}': a character controller move that is not a finite vector was ignored.");
            motion = Vector3.Zero;
        }
        var start = Transform.Position;
        var flags = CollisionFlags.None;
        if (IsSimulated)
            flags = World.Physics.MoveController(this, motion);
        else
            Transform.Position = start + motion;
        var moved = Transform.Position - start;
        Velocity = delta > 0f ? moved / delta : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Walks at <paramref name="speed"/> units per second over the frame (its y is ignored) and falls under the
    /// world's gravity while not grounded. Returns whether it is grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float delta = World.Time.DeltaTime;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + World.Physics.Gravity.Y * delta;
        var motion = new Vector3(speed.X * delta, _fallSpeed * delta, speed.Z * delta);
        Move(motion);
        return IsGrounded;
    }

    internal float CosSlopeLimit => MathF.Cos(_slopeLimit * MathF.PI / 180f);

    /// <summary>The capsule's world centre, radius and half length of its straight part, scaled like the shape.</summary>
    internal (Vector3 Center, float Radius, float HalfLength) WorldCapsule()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        float r = MathF.Max(_radius * MathF.Max(scale.X, scale.Z), ShapeBuilder.MinimumExtent);
        float half = MathF.Max(0f, _height * scale.Y * 0.5f - r);
        return (Transform.TransformPoint(_center), r, half);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Jitter2.Collision.Shapes.RigidBodyShape> shapes,
        List<Jitter2.Collision.Shapes.RigidBodyShape> spares) =>
        ShapeBuilder.AddCapsule(_radius, _height, 1, _center, frame, shapes, spares);
}
