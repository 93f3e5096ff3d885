using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>One-dimensional arrays: <c>Array</c>, the length, then every element as the element type.</summary>
internal sealed class ArrayCodec<T> : TypeCodec<T[]?>
{
    private TypeCodec<T> _element = null!;

    public override void Initialize() => _element = (TypeCodec<T>)TypeCodecs.Get(typeof(T));

    public override void Write(BinarySerializer writer, T[]? value, in Formatter formatter)
    {
        if (value is null)
            writer.WriteCode(Code.Null);
        else
            WriteItems(writer, value, _element, formatter);
    }

    public override T[]? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code != Code.Array)
        {
            reader.SkipAfterCode(code);
            return null;
        }
        int count = reader.ReadCount(1);
        reader.Charge(SizeInMemory(count));
        var array = count == 0 ? [] : new T[count];
        ReadItems(reader, array, _element, formatter);
        return array;
    }

    /// <summary>Writes items as an <c>Array</c>; shared by every kind of one-dimensional sequence.</summary>
    internal static void WriteItems(BinarySerializer writer, ReadOnlySpan<T> items, TypeCodec<T> element, in Formatter formatter)
    {
        writer.Enter();
        writer.WriteCode(Code.Array);
        writer.Write7BitEncodedInt(items.Length);
        if (typeof(T) == typeof(byte))
            writer.WriteTaggedBytes(AsBytes(items));
        else
        {
            foreach (var item in items)
                element.Write(writer, item, formatter);
        }
        writer.Exit();
    }

    /// <summary>Reads the items of an <c>Array</c> whose code and count have been read.</summary>
    internal static void ReadItems(BinaryDeserializer reader, Span<T> items, TypeCodec<T> element, in Formatter formatter)
    {
        reader.Enter();
        int start = typeof(T) == typeof(byte) ? reader.ReadTaggedBytes(AsBytes(items)) : 0;
        for (int i = start; i < items.Length; i++)
            items[i] = element.Read(reader, formatter);
        reader.Exit();
    }

    /// <summary>Bytes that count elements take in an array or list: what each costs at least, a slot of T.</summary>
    internal static long SizeInMemory(long count) => 32 + (count * Unsafe.SizeOf<T>());

    // Only called when T is byte.
    private static Span<byte> AsBytes(ReadOnlySpan<T> items) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<T, byte>(ref MemoryMarshal.GetReference(items)), items.Length);
}
