using Engine.Physics2D;

namespace Quarn;

/// <summary>
/// The contacts of a 2D body, read from the calling thread's 50-slot buffer. A view is readable only until the next
/// <see cref="ContactPoint2DList"/> is made on that thread: reading an older one fails instead of returning another
/// query's results.
/// </summary>
public readonly struct ContactPoint2DList
{
    private readonly QueryBuffer<ContactPoint2D> _buffer;
    private readonly int _count;
    private readonly int _requestId;

    /// <summary>Asks the body for its contacts that pass <paramref name="filter"/> (at most 50), then stamps a new request.</summary>
    public ContactPoint2DList(RigidBody2D rigidbody, ref ContactFilter2D filter)
    {
        _buffer = QueryBuffer<ContactPoint2D>.OfThisThread;
        _count = rigidbody.GetContacts(filter, _buffer.Items);
        _requestId = _buffer.NextRequest();
    }

    public int Count => _count;

    /// <summary>The calling thread's buffer itself, read without the request check: finish reading before the next query.</summary>
    public static ContactPoint2D[] UnsafeContacts => QueryBuffer<ContactPoint2D>.OfThisThread.Items;

    public ContactPoint2D this[int index]
    {
        get
        {
            QueryViewRules.CheckReadable(_requestId, _buffer?.CurrentRequest ?? 0, typeof(ContactPoint2DList), index, _count);
            return _buffer!.Items[index];
        }
    }
}
