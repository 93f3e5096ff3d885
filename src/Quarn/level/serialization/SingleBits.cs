namespace Quarn.Serialization;

/// <summary>
/// A 32-bit float kept as its bit pattern. Stored as a <c>Single</c> like a float, but never held in a float
/// register on the way, where the optimizer may quiet a signalling not-a-number (an integer kept as a float
/// pattern would change).
/// </summary>
internal readonly record struct SingleBits(int Bits)
{
    public static SingleBits Of(float value) => new(BitConverter.SingleToInt32Bits(value));

    public float Value => BitConverter.Int32BitsToSingle(Bits);
}
