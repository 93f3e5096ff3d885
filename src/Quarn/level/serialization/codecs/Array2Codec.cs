/*
 * Writes a matrix as a header and its elements, each through the codec of T, which Initialize must
 * fetch first. Read takes the header in the order Write lays it down, charges the memory, then
 * allocates and fills the array.
 */
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// Two-dimensional arrays: <c>MultiDArray</c>, rank 2, both lengths, then the elements with the first index outer.
/// </summary>
internal sealed class Array2Codec<T> : TypeCodec<T[,]?>
{
    private TypeCodec<T> _element = null!;

    public override void Initialize() => _element = (TypeCodec<T>)TypeCodecs.Get(typeof(T));

    public override void Write(BinarySerializer writer, T[,]? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.Enter();
        // A 2 by 3 array starts with the bytes 16, 2, 2, 3.
        writer.WriteCode(Code.MultiDArray);
        writer.Write7BitEncodedInt(2);
        int rows = value.GetLength(0);
        int columns = value.GetLength(1);
        writer.Write7BitEncodedInt(rows);
        writer.Write7BitEncodedInt(columns);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
                _element.Write(writer, value[row, column], formatter);
        }
        // An exception skips this; the writer's Reset then zeroes the depth.
        writer.Exit();
    }

    public override T[,]? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code != Code.MultiDArray)
        {
            // Any other value, Null included, is passed over so that the next read starts behind
            // it.
            reader.SkipAfterCode(code);
            return null;
        }
        // Another rank stores nothing beyond itself.
        if (reader.Read7BitEncodedInt() != 2)
            return null;
        int total = reader.ReadMatrixLength(out int rows, out int columns);
        // Charged before the allocation, because the lengths come from the data; 12 ints count as
        // 32 + 12 * 4 = 80 bytes.
        reader.Charge(ArrayCodec<T>.SizeInMemory(total));
        reader.Enter();
        var array = new T[rows, columns];
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
                array[row, column] = _element.Read(reader, formatter);
        }
        reader.Exit();
        return array;
    }
}
