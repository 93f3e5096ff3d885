namespace Quarn;

/// <summary>
/// The 50-slot result buffer and request counter of one query view type, one per thread: queries on one thread
/// never invalidate or overwrite another thread's views.
/// </summary>
internal sealed class QueryBuffer<T>
{
    public const int Capacity = 50;

    [ThreadStatic]
    private static QueryBuffer<T>? t_current;

    public readonly T[] Items = new T[Capacity];

    /// <summary>The id of the newest view made on this buffer.</summary>
    public int CurrentRequest { get; private set; }

    /// <summary>The calling thread's buffer, made on its first use.</summary>
    public static QueryBuffer<T> OfThisThread => t_current ??= new QueryBuffer<T>();

    public int NextRequest() => CurrentRequest = unchecked(CurrentRequest + 1);
}
