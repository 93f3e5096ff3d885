namespace Quarn.Serialization;

/// <summary>A number read from the data, with the views that the conversion to a declared type uses.</summary>
internal readonly struct StoredNumber
{
    private readonly int _singleBits;

    private StoredNumber(long integer, double floating, int singleBits, bool isSingle)
    {
        Integer = integer;
        Floating = floating;
        _singleBits = singleBits;
        IsSingle = isSingle;
    }

    /// <summary>The integer, or the float truncated toward zero (not-a-number gives 0, the range saturates).</summary>
    public long Integer { get; }

    public double Floating { get; }

    /// <summary>The stored float with its bits unchanged (not-a-number payloads too); valid when <see cref="IsSingle"/>.</summary>
    public float Single => BitConverter.Int32BitsToSingle(_singleBits);

    public bool IsSingle { get; }

    public static StoredNumber FromInteger(long value) => new(value, value, 0, false);

    public static StoredNumber FromSingleBits(int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);
        return new(Truncate(value), value, bits, true);
    }

    public static StoredNumber FromDouble(double value) => new(Truncate(value), value, 0, false);

    private static long Truncate(double value)
    {
        if (double.IsNaN(value))
            return 0;
        if (value >= 9.2233720368547758E18)
            return long.MaxValue;
        if (value <= -9.2233720368547758E18)
            return long.MinValue;
        return (long)value;
    }
}
