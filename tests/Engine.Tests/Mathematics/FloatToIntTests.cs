/*
 * Fixes how float and double values become ints under four rounding rules, including input that an
 * int can't hold. Finite values beyond the range saturate at the nearer limit, both infinities
 * give int.MinValue and NaN gives 0. The table drives the double overloads, and the float
 * overloads are then compared with those, so the table is the one place where the shared rules are
 * spelled out.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class FloatToIntTests
{
    /// <summary>
    /// The halves tell the four rules apart: -1.5 truncates to -1, floors to -2, has ceiling -1 and
    /// rounds to the even -2. The row at -2147483648.7 has a floor one below int.MinValue, so it
    /// must saturate instead of wrapping round.
    /// </summary>
    public static TheoryData<double, int, int, int, int> Cases => new()
    {
        // value, truncate, floor, ceiling, round half to even
        { 0.0, 0, 0, 0, 0 },
        { -0.0, 0, 0, 0, 0 },
        { 2.5, 2, 2, 3, 2 },
        { 3.5, 3, 3, 4, 4 },
        { 0.5, 0, 0, 1, 0 },
        { 1.5, 1, 1, 2, 2 },
        { -0.5, 0, -1, 0, 0 },
        { -1.5, -1, -2, -1, -2 },
        { -2.5, -2, -3, -2, -2 },
        { 12.9, 12, 12, 13, 13 },
        { -3.5, -3, -4, -3, -4 },
        { 2.4999999, 2, 2, 3, 2 },
        { 2147483647.0, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue },
        { 2147483648.0, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue },
        { 1e20, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue },
        { -2147483648.0, int.MinValue, int.MinValue, int.MinValue, int.MinValue },
        { -2147483648.7, int.MinValue, int.MinValue, int.MinValue, int.MinValue },
        { -1e20, int.MinValue, int.MinValue, int.MinValue, int.MinValue },
        { double.PositiveInfinity, int.MinValue, int.MinValue, int.MinValue, int.MinValue },
        { double.NegativeInfinity, int.MinValue, int.MinValue, int.MinValue, int.MinValue },
        { double.NaN, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DoubleConversionsFollowTheTable(double value, int truncated, int floor, int ceiling, int rounded)
    {
        Assert.Equal(truncated, FloatToInt.Truncate(value));
        Assert.Equal(floor, FloatToInt.Floor(value));
        Assert.Equal(ceiling, FloatToInt.Ceiling(value));
        Assert.Equal(rounded, FloatToInt.RoundHalfToEven(value));
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(-1.5f)]
    [InlineData(16777215.5f)]
    [InlineData(3e9f)]
    [InlineData(-3e9f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void FloatConversionsMatchTheDoubleOnesForTheSameFloat(float f)
    {
        // Widening a float to double is exact, so the double overload is a fair reference. The
        // literal 16777215.5f isn't representable and is already 16777216 when it arrives, which
        // is why both sides start from f and not from the written decimal.
        Assert.Equal(FloatToInt.Truncate((double)f), FloatToInt.Truncate(f));
        Assert.Equal(FloatToInt.Floor((double)f), FloatToInt.Floor(f));
        Assert.Equal(FloatToInt.Ceiling((double)f), FloatToInt.Ceiling(f));
        Assert.Equal(FloatToInt.RoundHalfToEven((double)f), FloatToInt.RoundHalfToEven(f));
    }

    [Fact]
    public void FloatJustBelowTheLimitStaysExact()
    {
        // The largest float below 2^31 converts exactly; the next one up is 2^31 and saturates.
        Assert.Equal(2147483520, FloatToInt.Truncate(2147483520f));
        Assert.Equal(int.MaxValue, FloatToInt.Truncate(2147483648f));
        // Large finite values go to int.MaxValue but positive infinity goes to int.MinValue, so a
        // plain "too big" check isn't enough.
        Assert.Equal(int.MinValue, FloatToInt.RoundHalfToEven(float.PositiveInfinity));
    }
}
