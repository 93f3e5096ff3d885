/*
 * Stores a list by handing its backing span to the array codec's item routines, with the element
 * codec looked up once.
 */
using System.Runtime.InteropServices;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>Growable lists are stored as an <c>Array</c> of their items in list order.</summary>
internal sealed class ListCodec<T> : TypeCodec<List<T>?>
{
    private TypeCodec<T> _element = null!;

    /// <summary>
    /// Runs after registration, so an element type that leads back to this list finds the pending
    /// codec.
    /// </summary>
    public override void Initialize() => _element = (TypeCodec<T>)TypeCodecs.Get(typeof(T));

    public override void Write(BinarySerializer writer, List<T>? value, in Formatter formatter)
    {
        if (value is null)
            writer.WriteCode(Code.Null);
        else
            ArrayCodec<T>.WriteItems(writer, CollectionsMarshal.AsSpan(value), _element, formatter);
    }

    public override List<T>? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code != Code.Array)
        {
            reader.SkipAfterCode(code);
            return null;
        }
        int count = reader.ReadCount(1);
        // Charged from the stored count before the list is allocated.
        reader.Charge(32 + ArrayCodec<T>.SizeInMemory(count));
        var list = new List<T>(count);
        // AsSpan covers Count items, not capacity; without this the span would be empty and no
        // item filled.
        CollectionsMarshal.SetCount(list, count);
        ArrayCodec<T>.ReadItems(reader, CollectionsMarshal.AsSpan(list), _element, formatter);
        return list;
    }
}
