using System.Numerics;
using Engine.Physics2D;

namespace Quarn;

/// <summary>
/// 2D colliders found by an overlap query, read from one shared 50-slot buffer. Only the most recent view of this
/// type can be read; an older one fails with an invalidation error.
/// </summary>
/// <remarks>
/// The engine keeps no global physics world, so the queries without a collider take the 2D physics world to ask.
/// Main thread only.
/// </remarks>
public readonly struct Collider2dList
{
    private static readonly Collider2D[] _contacts = new Collider2D[50];
    private static int _currentRequest;

    private readonly int _count;
    private readonly int _requestId;

    /// <summary>Wraps <paramref name="count"/> results the caller wrote into <see cref="Buffer"/>, with a new request id.</summary>
    public Collider2dList(int count)
    {
        _count = count;
        _requestId = NextRequest();
    }

    private Collider2dList(int count, int requestId)
    {
        _count = count;
        _requestId = requestId;
    }

    public int Count => _count;

    /// <summary>The shared buffer itself, read without the request check.</summary>
    public static Collider2D[] Buffer => _contacts;

    public Collider2D this[int index]
    {
        get
        {
            QueryViewRules.CheckReadable(_requestId, _currentRequest, typeof(Collider2dList), index, _count);
            return _contacts[index];
        }
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> that overlap a circle.</summary>
    public static Collider2dList OverlapCircle(PhysicsWorld2D physics, Vector2 position, float radius, int layerMask)
    {
        int request = NextRequest();
        return new Collider2dList(physics.OverlapCircle(position, radius, _contacts, layerMask), request);
    }

    /// <summary>Colliders overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2dList OverlapBox(PhysicsWorld2D physics, Vector2 position, Vector2 size, int layerMask, float angle)
    {
        int request = NextRequest();
        return new Collider2dList(physics.OverlapBox(position, size, angle, _contacts, layerMask), request);
    }

    /// <summary>Colliders passing <paramref name="filter"/> that overlap the collider's world bounds shifted by <paramref name="offset"/>.</summary>
    public static Collider2dList OverlapBoundsWithOffset(Collider2D collider, ref ContactFilter2D filter, ref Vector2 offset)
    {
        int request = NextRequest();
        var bounds = collider.Bounds;
        var min = new Vector2(bounds.Min.X + offset.X, bounds.Min.Y + offset.Y);
        var max = new Vector2(bounds.Max.X + offset.X, bounds.Max.Y + offset.Y);
        return new Collider2dList(collider.World.Physics2D.OverlapArea(min, max, filter, _contacts), request);
    }

    private static int NextRequest() => _currentRequest = unchecked(_currentRequest + 1);
}
