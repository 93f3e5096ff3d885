namespace Engine.Mathematics;

/// <summary>
/// The one way floats become 32-bit integers. .NET casts of NaN, infinities and out-of-range values differ
/// between runtimes and platforms, so every conversion goes through here and gives the same answer everywhere:
/// <list type="bullet">
/// <item>finite values outside the 32-bit range saturate at <see cref="int.MinValue"/> or <see cref="int.MaxValue"/>;</item>
/// <item>negative infinity gives <see cref="int.MinValue"/>;</item>
/// <item>positive infinity also gives <see cref="int.MinValue"/>, the value the stored data and cost rules were built with;</item>
/// <item>NaN gives 0, so a broken value never turns into a huge count or index.</item>
/// </list>
/// Floats widen to double exactly, so each float overload gives the same result as the double one.
/// </summary>
public static class FloatToInt
{
    /// <summary>Drops the fractional part (toward zero).</summary>
    public static int Truncate(double value)
    {
        if (double.IsNaN(value))
            return 0;
        if (double.IsPositiveInfinity(value))
            return int.MinValue;
        if (value >= int.MaxValue)
            return int.MaxValue;
        if (value <= int.MinValue)
            return int.MinValue;
        // In range, a cast truncates toward zero on every runtime.
        return (int)value;
    }

    public static int Truncate(float value) => Truncate((double)value);

    /// <summary>The largest integer not above the value.</summary>
    public static int Floor(double value) => Truncate(Math.Floor(value));

    public static int Floor(float value) => Floor((double)value);

    /// <summary>The smallest integer not below the value.</summary>
    public static int Ceiling(double value) => Truncate(Math.Ceiling(value));

    public static int Ceiling(float value) => Ceiling((double)value);

    /// <summary>The nearest integer; a value exactly half-way goes to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static int RoundHalfToEven(double value) => Truncate(Math.Round(value, MidpointRounding.ToEven));

    public static int RoundHalfToEven(float value) => RoundHalfToEven((double)value);
}
