/*
 * Numbers the tags of stored values and tests a byte against them with a bit mask.
 */
namespace Quarn.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>The tag byte that starts every stored value.</summary>
    public enum Code : byte
    {
        Null = 0,
        Byte = 1,
        Int16 = 2,
        Int32 = 3,
        Int64 = 4,
        Single = 5,
        Double = 6,
        String = 10,
        Array = 15,
        MultiDArray = 16,
        Object = 20,
        EngineObject = 21,
        Dictionary = 22,
        StructLayout = 23,
    }

    /// <summary>
    /// Without the limit, tag 32 would shift by 0 and pass as Null.
    /// </summary>
    internal static bool IsKnown(byte tag) => tag <= 23 && ((KnownTags >> tag) & 1) != 0;

    /// <summary>
    /// Bit n stands for tag n, so a new Code needs its bit here.
    /// </summary>
    private const int KnownTags =
        (1 << 0) | (1 << 1) | (1 << 2) | (1 << 3) | (1 << 4) | (1 << 5) | (1 << 6) | (1 << 10)
        | (1 << 15) | (1 << 16) | (1 << 20) | (1 << 21) | (1 << 22) | (1 << 23);
}
