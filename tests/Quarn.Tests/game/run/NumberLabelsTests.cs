/*
 * Checks the text and the memory cost of the number labels. Each theory row names a label kind, a
 * value and the expected text; Write turns the kind into a NumberLabels call, which fills a span
 * owned by the caller and returns the written characters. The same call is then measured for
 * allocations. A separate test covers a buffer that cannot hold the text.
 */
namespace Quarn.Tests.Game.Run;

public class NumberLabelsTests
{
    /// <summary>
    /// Rows with halves pin rounding to even: 0.125 gives 12.5 and shows %12, while 0.255 gives
    /// 25.5 and shows %26. The sign of negative zero survives, as in "-0" and "%-0".
    /// </summary>
    [Theory]
    [InlineData("Plain", 0, "0")]
    [InlineData("Plain", 4096, "4096")]
    [InlineData("Plain", -5, "-5")]
    [InlineData("Plain", int.MaxValue, "2147483647")]
    [InlineData("PlainAmount", 40, "40")]
    [InlineData("PlainAmount", 99999, "99999")]
    [InlineData("PlainAmount", 2.5, "2.5")]
    [InlineData("Level", 3, "Lvl 3")]
    [InlineData("Plus", 5, "+5")]
    [InlineData("Plus", 12.5, "+12.5")]
    [InlineData("Plus", -3, "+-3")]
    [InlineData("Money", 0, "0$")]
    [InlineData("Money", 100000, "100000$")]
    [InlineData("Money", int.MinValue, "-2147483648$")]
    [InlineData("SpacedMoney", 25, "25 $")]
    [InlineData("SpacedMoney", 5000, "5000 $")]
    [InlineData("Increase", 7, "+7 $")]
    [InlineData("Increase", 4096, "+4096 $")]
    [InlineData("Increase", 2.5, "+2.5 $")]
    [InlineData("Increase", 0.1, "+0.1 $")]
    [InlineData("Increase", 123456789, "+123456790 $")]
    [InlineData("Increase", 1e20, "+1E+20 $")]
    [InlineData("Signed", 5, "+5")]
    [InlineData("Signed", -3, "-3")]
    [InlineData("Signed", 0, "0")]
    [InlineData("Signed", -0.0, "-0")]
    [InlineData("Signed", 2.6, "+3")]
    [InlineData("Signed", -2.5, "-2")]
    [InlineData("Signed", 4095, "+4095")]
    [InlineData("Signed", 5000, "+5000")]
    [InlineData("Signed", -4096, "-4096")]
    [InlineData("Signed", 3.4028234663852886e38, "+340282346638528859811704183484516925440")]
    [InlineData("Percentage", 0, "%0")]
    [InlineData("Percentage", 0.125, "%12")]
    [InlineData("Percentage", 0.255, "%26")]
    [InlineData("Percentage", 0.999, "%100")]
    [InlineData("Percentage", 1.5, "%150")]
    [InlineData("Percentage", -0.001, "%-0")]
    public void ALabelIsWrittenIntoTheCallersBufferWithoutAllocating(string kind, double value, string shown)
    {
        Span<char> buffer = stackalloc char[NumberLabels.MaxLength];
        Assert.Equal(shown, Write(kind, value, buffer).ToString());
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            // A lambda cannot capture a span local, so the measured call needs a stack buffer of
            // its own.
            Span<char> again = stackalloc char[NumberLabels.MaxLength];
            Write(kind, value, again);
        }));
    }

    [Fact]
    public void ABufferTooShortForTheLabelIsAClearError()
    {
        // "1234$" needs five characters, one more than the array holds.
        var failure = Assert.Throws<ArgumentException>(() => NumberLabels.Money(1234, new char[4]));
        Assert.Equal("buffer", failure.ParamName);
    }

    /// <summary>
    /// Each int fits a double exactly, so the int casts lose nothing; the float casts round, which
    /// is why 123456789 shows as 123456790. A kind without an arm of its own runs as Signed.
    /// </summary>
    private static ReadOnlySpan<char> Write(string kind, double value, Span<char> buffer) => kind switch
    {
        "Plain" => NumberLabels.Plain((int)value, buffer),
        "PlainAmount" => NumberLabels.Plain((float)value, buffer),
        "Level" => NumberLabels.Level((int)value, buffer),
        "Plus" => NumberLabels.Plus((float)value, buffer),
        "Money" => NumberLabels.Money((int)value, buffer),
        "SpacedMoney" => NumberLabels.SpacedMoney((int)value, buffer),
        "Increase" => NumberLabels.Increase((float)value, buffer),
        "Percentage" => NumberLabels.Percentage((float)value, buffer),
        _ => NumberLabels.Signed((float)value, buffer),
    };
}
