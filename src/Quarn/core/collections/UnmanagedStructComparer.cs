using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarn;

/// <summary>Equality and hash of a plain-data key taken over its raw bytes.</summary>
/// <remarks>Byte equality is value equality only for keys without padding or floats (the keys used are made of 32-bit integers).</remarks>
public sealed class UnmanagedStructComparer<T> : IEqualityComparer<T> where T : unmanaged
{
    /// <summary>The one comparer of this key type.</summary>
    public static readonly UnmanagedStructComparer<T> Instance = new();

    /// <summary>The size of the key in bytes.</summary>
    public static readonly int s_Size = Unsafe.SizeOf<T>();

    private UnmanagedStructComparer()
    {
    }

    public bool Equals(T x, T y) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in x)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in y)));

    /// <summary>h = h × 807403 + byte over the key's bytes in memory order, wrapping around.</summary>
    public int GetHashCode(T obj)
    {
        var hash = 0;
        foreach (var b in MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in obj)))
            hash = unchecked(hash * 807403 + b);
        return hash;
    }
}
