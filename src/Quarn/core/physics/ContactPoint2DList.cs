using Engine.Physics2D;

namespace Quarn;

/// <summary>
/// The contacts of a 2D body, read from one shared 50-slot buffer. A view is readable only until the next
/// <see cref="ContactPoint2DList"/> is made: reading an older one fails instead of returning another query's results.
/// </summary>
/// <remarks>Main thread only; the buffer and counter are shared by every caller without locking.</remarks>
public readonly struct ContactPoint2DList
{
    private static readonly ContactPoint2D[] contacts = new ContactPoint2D[50];
    private static int _currentRequest;

    private readonly int _count;
    private readonly int _requestId;

    /// <summary>Asks the body for its contacts that pass <paramref name="filter"/> (at most 50), then stamps a new request.</summary>
    public ContactPoint2DList(RigidBody2D rigidbody, ref ContactFilter2D filter)
    {
        _count = rigidbody.GetContacts(filter, contacts);
        _requestId = NextRequest();
    }

    public int Count => _count;

    /// <summary>The shared buffer itself, read without the request check: finish reading before the next query.</summary>
    public static ContactPoint2D[] UnsafeContacts => contacts;

    public ContactPoint2D this[int index]
    {
        get
        {
            QueryViewRules.CheckReadable(_requestId, _currentRequest, typeof(ContactPoint2DList), index, _count);
            return contacts[index];
        }
    }

    private static int NextRequest() => _currentRequest = unchecked(_currentRequest + 1);
}
