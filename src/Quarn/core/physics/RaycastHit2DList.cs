using Engine.Physics2D;

namespace Quarn;

/// <summary>Wraps 2D ray-cast hits that the caller wrote into one shared 50-slot buffer; only the newest view reads.</summary>
public readonly struct RaycastHit2DList
{
    private static readonly RaycastHit2D[] _contacts = new RaycastHit2D[50];
    private static int _currentRequest;

    private readonly int _count;
    private readonly int _requestId;

    public RaycastHit2DList(int count)
    {
        _count = count;
        _requestId = NextRequest();
    }

    public int Count => _count;

    /// <summary>The shared buffer itself, read and written without the request check.</summary>
    public static RaycastHit2D[] UnsafeBuffer => _contacts;

    public RaycastHit2D this[int index]
    {
        get
        {
            QueryViewRules.CheckReadable(_requestId, _currentRequest, typeof(RaycastHit2DList), index, _count);
            return _contacts[index];
        }
    }

    private static int NextRequest() => _currentRequest = unchecked(_currentRequest + 1);
}
