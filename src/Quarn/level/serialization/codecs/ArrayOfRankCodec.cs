using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>Arrays of rank 3 and more: only their tag and rank are stored, and they read back as nothing.</summary>
internal sealed class ArrayOfRankCodec<TArray> : TypeCodec<TArray?>
    where TArray : class
{
    private static readonly int Rank = typeof(TArray).GetArrayRank();

    public override void Write(BinarySerializer writer, TArray? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.WriteCode(Code.MultiDArray);
        writer.Write7BitEncodedInt(Rank);
    }

    public override TArray? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        reader.SkipValue();
        return null;
    }
}
