using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Objects;

namespace Engine.Rendering.Compute;

/// <summary>
/// A buffer of <see cref="Count"/> records of <see cref="Stride"/> bytes that compute kernels read and write.
/// Typed access checks that the record type is exactly one stride long. <see cref="Release"/> frees it.
/// </summary>
public sealed class ComputeBuffer : EngineObject
{
    private byte[] _data;

    public ComputeBuffer(int count, int stride, string name = "Compute buffer") : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stride);
        if ((long)count * stride > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(count), $"{count} records of {stride} bytes do not fit one buffer.");
        Count = count;
        Stride = stride;
        _data = new byte[count * stride];
    }

    public int Count { get; }

    public int Stride { get; }

    /// <summary>The records as <typeparamref name="T"/>; valid until released.</summary>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not one stride long.</exception>
    public Span<T> AsSpan<T>() where T : unmanaged
    {
        if (Unsafe.SizeOf<T>() != Stride)
            throw new ArgumentException($"Compute buffer '{Name}' has {Stride}-byte records, not {Unsafe.SizeOf<T>()}-byte {typeof(T).Name}.");
        return MemoryMarshal.Cast<byte, T>(Live.AsSpan());
    }

    /// <summary>Copies <paramref name="data"/> into the buffer from record <paramref name="bufferStart"/> on.</summary>
    public void SetData<T>(ReadOnlySpan<T> data, int bufferStart = 0) where T : unmanaged
    {
        var records = AsSpan<T>();
        CheckRange(bufferStart, data.Length);
        data.CopyTo(records[bufferStart..]);
    }

    /// <summary>Copies records from <paramref name="bufferStart"/> on into <paramref name="target"/> (as many as it holds).</summary>
    public void GetData<T>(Span<T> target, int bufferStart = 0) where T : unmanaged
    {
        var records = AsSpan<T>();
        CheckRange(bufferStart, target.Length);
        records.Slice(bufferStart, target.Length).CopyTo(target);
    }

    /// <summary>Frees the buffer; using it afterwards throws.</summary>
    public void Release()
    {
        _data = [];
        MarkDestroyed();
    }

    private byte[] Live => IsAlive ? _data : throw new ObjectDisposedException(Name, $"Compute buffer '{Name}' was released.");

    private void CheckRange(int start, int length)
    {
        if (start < 0 || length < 0 || start > Count - length)
            throw new ArgumentOutOfRangeException(nameof(start), $"Records {start}..{start + length} are outside the {Count} of '{Name}'.");
    }
}
