using Engine.Physics2D;

namespace Quarn;

/// <summary>
/// Wraps 2D ray-cast hits that the caller wrote into the calling thread's 50-slot buffer; only the newest view made
/// on that thread reads.
/// </summary>
public readonly struct RaycastHit2DList
{
    private readonly QueryBuffer<RaycastHit2D> _buffer;
    private readonly int _count;
    private readonly int _requestId;

    public RaycastHit2DList(int count)
    {
        _buffer = QueryBuffer<RaycastHit2D>.OfThisThread;
        _count = count;
        _requestId = _buffer.NextRequest();
    }

    public int Count => _count;

    /// <summary>The calling thread's buffer itself, read and written without the request check.</summary>
    public static RaycastHit2D[] UnsafeBuffer => QueryBuffer<RaycastHit2D>.OfThisThread.Items;

    public RaycastHit2D this[int index]
    {
        get
        {
            QueryViewRules.CheckReadable(_requestId, _buffer?.CurrentRequest ?? 0, typeof(RaycastHit2DList), index, _count);
            return _buffer!.Items[index];
        }
    }
}
