namespace Quarn.Serialization;

// Consuming values whole: what a read with an unrelated declared type, or of a field the type no longer has,
// does with the data. Nothing is allocated, and the same bounds hold as for a real read.
public sealed partial class BinaryDeserializer
{
    internal void SkipValue() => SkipAfterCode(ReadCode());

    /// <summary>Consumes the payload of a value whose tag has been read.</summary>
    internal void SkipAfterCode(Code code)
    {
        switch (code)
        {
            case Code.Null:
                break;
            case Code.Byte:
                Take(1);
                break;
            case Code.Int16:
                Take(2);
                break;
            case Code.Int32:
            case Code.Single:
                Take(4);
                break;
            case Code.Int64:
            case Code.Double:
                Take(8);
                break;
            case Code.String:
                ReadName();
                break;
            case Code.EngineObject:
                Read7BitEncodedInt();
                break;
            case Code.StructLayout:
                Take(ReadCount(1));
                break;
            case Code.Array:
                SkipValues(ReadCount(1));
                break;
            case Code.MultiDArray:
                if (Read7BitEncodedInt() == 2)
                    SkipValues(ReadMatrixLength(out _, out _));
                break;
            case Code.Dictionary:
                SkipValues(2 * ReadCount(2));
                break;
            case Code.Object:
                SkipEntries(ReadCount(2));
                break;
        }
    }

    /// <summary>Skips the entries of a stored object whose count has been read.</summary>
    internal void SkipEntries(int count)
    {
        Enter();
        for (int i = 0; i < count; i++)
        {
            ReadName();
            SkipValue();
        }
        Exit();
    }

    /// <summary>Reads the two lengths of a rank-2 array, bounded together by the remaining bytes.</summary>
    internal int ReadMatrixLength(out int rows, out int columns)
    {
        rows = ReadCount(0);
        columns = ReadCount(0);
        long total = (long)rows * columns;
        if (total > _bytes.Length - _position)
            throw Error($"Array of {rows} by {columns} exceeds the {_bytes.Length - _position} bytes that remain.");
        return (int)total;
    }

    private void SkipValues(int count)
    {
        Enter();
        for (int i = 0; i < count; i++)
            SkipValue();
        Exit();
    }
}
