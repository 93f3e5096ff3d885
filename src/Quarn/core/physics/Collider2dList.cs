using System.Numerics;
using Engine.Physics2D;

namespace Quarn;

/// <summary>
/// 2D colliders found by an overlap query, read from the calling thread's 50-slot buffer. Only the most recent view
/// of this type made on a thread can be read; an older one fails with an invalidation error.
/// </summary>
/// <remarks>
/// The engine keeps no global physics world, so the queries without a collider take the 2D physics world to ask.
/// </remarks>
public readonly struct Collider2dList
{
    private readonly QueryBuffer<Collider2D> _buffer;
    private readonly int _count;
    private readonly int _requestId;

    /// <summary>Wraps <paramref name="count"/> results the caller wrote into <see cref="Buffer"/>, with a new request id.</summary>
    public Collider2dList(int count)
    {
        _buffer = QueryBuffer<Collider2D>.OfThisThread;
        _count = count;
        _requestId = _buffer.NextRequest();
    }

    private Collider2dList(QueryBuffer<Collider2D> buffer, int count, int requestId)
    {
        _buffer = buffer;
        _count = count;
        _requestId = requestId;
    }

    public int Count => _count;

    /// <summary>The calling thread's buffer itself, read without the request check.</summary>
    public static Collider2D[] Buffer => QueryBuffer<Collider2D>.OfThisThread.Items;

    public Collider2D this[int index]
    {
        get
        {
            QueryViewRules.CheckReadable(_requestId, _buffer?.CurrentRequest ?? 0, typeof(Collider2dList), index, _count);
            return _buffer!.Items[index];
        }
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> that overlap a circle.</summary>
    public static Collider2dList OverlapCircle(PhysicsWorld2D physics, Vector2 position, float radius, int layerMask)
    {
        var buffer = QueryBuffer<Collider2D>.OfThisThread;
        int request = buffer.NextRequest();
        return new Collider2dList(buffer, physics.OverlapCircle(position, radius, buffer.Items, layerMask), request);
    }

    /// <summary>Colliders overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2dList OverlapBox(PhysicsWorld2D physics, Vector2 position, Vector2 size, int layerMask, float angle)
    {
        var buffer = QueryBuffer<Collider2D>.OfThisThread;
        int request = buffer.NextRequest();
        return new Collider2dList(buffer, physics.OverlapBox(position, size, angle, buffer.Items, layerMask), request);
    }

    /// <summary>Colliders passing <paramref name="filter"/> that overlap the collider's world bounds shifted by <paramref name="offset"/>.</summary>
    public static Collider2dList OverlapBoundsWithOffset(Collider2D collider, ref ContactFilter2D filter, ref Vector2 offset)
    {
        var buffer = QueryBuffer<Collider2D>.OfThisThread;
        int request = buffer.NextRequest();
        var bounds = collider.Bounds;
        var min = new Vector2(bounds.Min.X + offset.X, bounds.Min.Y + offset.Y);
        var max = new Vector2(bounds.Max.X + offset.X, bounds.Max.Y + offset.Y);
        return new Collider2dList(buffer, collider.World.Physics2D.OverlapArea(min, max, filter, buffer.Items), request);
    }
}
