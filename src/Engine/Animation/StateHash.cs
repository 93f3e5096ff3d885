namespace Engine.Animation;

/// <summary>
/// The one stable string hash of animator state names and parameter names, shared by the engine and by
/// authored content, so ids written in data never depend on the process or the platform.
/// </summary>
/// <remarks>
/// 32-bit FNV-1a (offset basis 2166136261, prime 16777619) over the string's UTF-16 code units, each code unit
/// taken as one 16-bit value; the result is the same bits read as a signed integer. Null hashes to 0, which
/// authored data uses for "none".
/// </remarks>
public static class StateHash
{
    private const uint OffsetBasis = 2166136261u;
    private const uint Prime = 16777619u;

    public static int Of(string? name) => name is null ? 0 : Of(name.AsSpan());

    public static int Of(ReadOnlySpan<char> name)
    {
        uint hash = OffsetBasis;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= Prime;
        }
        return unchecked((int)hash);
    }
}
