using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// Value types with explicit field offsets and a declared size: <c>StructLayout</c>, the size, then the value's
/// bytes copied as laid out in memory.
/// </summary>
internal sealed class RawLayoutCodec<T> : TypeCodec<T>
    where T : struct
{
    public override void Initialize()
    {
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
            throw new NotSupportedException($"Raw-layout type {typeof(T)} holds references and cannot be copied byte for byte.");
    }

    public override void Write(BinarySerializer writer, T value, in Formatter formatter)
    {
        if (formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            SurrogateCodec.Write(writer, value, surrogate, formatter.surrogates.Objects!);
            return;
        }
        writer.WriteCode(Code.StructLayout);
        writer.Write7BitEncodedInt(Unsafe.SizeOf<T>());
        writer.WriteBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));
    }

    public override T Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code == Code.Object && formatter.surrogates.TryGetSurrogate(typeof(T), out var surrogate))
        {
            object boxed = default(T);
            SurrogateCodec.Read(reader, reader.ReadCount(2), boxed, surrogate, formatter.surrogates.Objects!);
            return (T)boxed;
        }
        if (code != Code.StructLayout)
        {
            reader.SkipAfterCode(code);
            return default;
        }
        // A stored size that differs from ours fills what both have and leaves the rest zeroed.
        var stored = reader.ReadName();
        T value = default;
        var target = MemoryMarshal.AsBytes(new Span<T>(ref value));
        stored[..Math.Min(stored.Length, target.Length)].CopyTo(target);
        return value;
    }
}
