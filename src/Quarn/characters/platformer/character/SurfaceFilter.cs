using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Platformer.Character;

/// <summary>
/// Sorts what a 2D character's body touches into ground, walls and the rest by the contact normals, and makes the
/// character's ground casts. One contact filter is shared by every character of the asset: each query rewrites its
/// two normal-angle switches first, so the filter always holds the switches of the last query.
/// </summary>
/// <remarks>The derived values are computed when the asset is enabled (made or loaded): see <see cref="OnEnable"/>.</remarks>
public sealed class SurfaceFilter : EngineObject
{
    // One per thread: every query rewrites the filter's switches, and worlds may step on different threads.
    [ThreadStatic] private static SurfaceFilter? _default;

    [ThreadStatic] private static RaycastHit2D[]? s_singleResult;

    /// <summary>Degrees from vertical from which a contact counts as a wall.</summary>
    public float minWallAngle = 80f;

    /// <summary>Degrees from straight up within which a contact counts as ground.</summary>
    public float maxSlopeAngle = 45f;

    public int solidSurfaceMask = 1;

    public int semiSolidSurfaceMask = 2;

    private float _minGroundY;
    private float _maxWallX;
    private ContactFilter2D _filter;

    public SurfaceFilter() : base("surface filter") => OnEnable();

    /// <summary>The shared filter with the default settings (one per thread), made again when it has been destroyed.</summary>
    public static SurfaceFilter Default
    {
        get
        {
            if (!Exists(_default))
                _default = new SurfaceFilter();
            return _default!;
        }
    }

    public int GroundLayerMask => _filter.LayerMask;

    /// <summary>The smallest y of a unit ground normal.</summary>
    public float MinGroundY => _minGroundY;

    /// <summary>The smallest |x| of a unit wall normal.</summary>
    public float MaxWallX => _maxWallX;

    /// <summary>The shared contact filter as the last query left it.</summary>
    public ContactFilter2D Filter => _filter;

    private static RaycastHit2D[] SingleResult => s_singleResult ??= new RaycastHit2D[1];

    /// <summary>Derives the limits and the contact filter from the settings.</summary>
    public void OnEnable()
    {
        _minGroundY = MathF.Sin((90f + maxSlopeAngle) * (MathF.PI / 180f));
        // At least minWallAngle from vertical: |x| of at least sin(minWallAngle). The cosine would count any normal
        // more than 10 degrees off vertical as a wall, slopes included.
        _maxWallX = MathF.Sin(minWallAngle * (MathF.PI / 180f));
        _filter = new ContactFilter2D { UseTriggers = false };
        _filter.SetLayerMask(solidSurfaceMask | semiSolidSurfaceMask);
        _filter.SetNormalAngle(90f - maxSlopeAngle, 90f + maxSlopeAngle);
        _filter.UseOutsideNormalAngle = false;
    }

    public bool IsGroundNormal(Vector2 normal) => normal.Y >= _minGroundY;

    public bool IsWallNormal(Vector2 normal) => normal.X >= _maxWallX || normal.X <= -_maxWallX;

    public void UpdateFilter(bool useNormal, bool useOutsideOfNormal)
    {
        _filter.UseNormalAngle = useNormal;
        _filter.UseOutsideNormalAngle = useOutsideOfNormal;
    }

    public RigidBody2D? FindGround(RigidBody2D rb, out Vector2 normal)
    {
        UpdateFilter(true, false);
        var contacts = new ContactPoint2DList(rb, ref _filter);
        if (contacts.Count == 0)
        {
            normal = Vector2.Zero;
            return null;
        }
        var first = contacts[0];
        normal = first.Normal;
        return first.OtherBody;
    }

    /// <summary>The highest contact outside the ground range; on equal heights the first one met.</summary>
    public RigidBody2D? FindCeiling(RigidBody2D rb, out Vector2 point, out Vector2 normal) => FindHighest(rb, false, out point, out normal);

    /// <summary>The highest wall contact.</summary>
    public RigidBody2D? FindWallTop(RigidBody2D rb, out Vector2 point, out Vector2 normal) => FindHighest(rb, true, out point, out normal);

    /// <summary>The contact whose normal opposes <paramref name="direction"/> most; ties keep the first met.</summary>
    public RigidBody2D? FindGroundOnDirection(RigidBody2D rb, Vector2 direction, out Vector2 point, out Vector2 normal)
    {
        UpdateFilter(false, false);
        point = Vector2.Zero;
        normal = Vector2.Zero;
        RigidBody2D? result = null;
        float best = float.PositiveInfinity;
        var contacts = new ContactPoint2DList(rb, ref _filter);
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            float dot = Vector2.Dot(contact.Normal, direction);
            if (dot < best)
            {
                best = dot;
                result = contact.OtherBody;
                point = contact.Point;
                normal = contact.Normal;
            }
        }
        return result;
    }

    public bool IsTouchingGround(RigidBody2D rb)
    {
        UpdateFilter(false, false);
        return rb.IsTouching(_filter);
    }

    /// <summary>Whether the body touches the layers of <paramref name="layerMask"/>; the filter keeps its own mask.</summary>
    public bool IsTouchingLayers(RigidBody2D rb, int layerMask)
    {
        UpdateFilter(false, false);
        int kept = _filter.LayerMask;
        _filter.LayerMask = layerMask;
        bool touching = rb.IsTouching(_filter);
        _filter.LayerMask = kept;
        return touching;
    }

    public Collider2dList OverlapBoundsWithOffset(Collider2D col, Vector2 offset) => Collider2dList.OverlapBoundsWithOffset(col, ref _filter, ref offset);

    /// <summary>A circle cast through the filter; a hit with no collider when it meets nothing.</summary>
    public RaycastHit2D CircleCast(PhysicsWorld2D physics, Vector2 origin, Vector2 direction, float radius, float distance)
    {
        UpdateFilter(false, false);
        var results = SingleResult;
        return physics.CircleCast(origin, radius, direction, _filter, results, distance) > 0 ? results[0] : default;
    }

    private RigidBody2D? FindHighest(RigidBody2D rb, bool wallsOnly, out Vector2 point, out Vector2 normal)
    {
        UpdateFilter(true, true);
        point = Vector2.Zero;
        normal = Vector2.Zero;
        RigidBody2D? result = null;
        float bestHeight = float.NegativeInfinity;
        var contacts = new ContactPoint2DList(rb, ref _filter);
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            if (contact.Point.Y > bestHeight && (!wallsOnly || IsWallNormal(contact.Normal)))
            {
                bestHeight = contact.Point.Y;
                result = contact.OtherBody;
                point = contact.Point;
                normal = contact.Normal;
            }
        }
        return result;
    }
}
