/*
 * Checks that WholeNumberFormat rejects malformed formats and writes a text only when all of it
 * fits the buffer.
 */
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public class WholeNumberFormatTests
{
    /// <summary>
    /// Four numbers are passed, so the highest valid index is 3 and "{4}" must throw.
    /// </summary>
    [Theory]
    [InlineData("{4}")]
    [InlineData("{ 0}")]
    [InlineData("{0")]
    [InlineData("0}")]
    [InlineData("{0:D3")]
    public void AFormatTheRuntimeRefusesIsRefusedAsBefore(string format) =>
        Assert.Throws<FormatException>(() => new WholeNumberFormat(format).TryWrite(new char[64], 1, 2, 3, 4, out _));

    [Fact]
    public void ATextLongerThanTheBufferIsNotWritten()
    {
        // "12345 $" needs seven characters and is refused; "12 $" fills the four exactly.
        var buffer = new char[4];
        Assert.False(new WholeNumberFormat("{0} $").TryWrite(buffer, 12345, 0, 0, 0, out _));
        Assert.True(new WholeNumberFormat("{0} $").TryWrite(buffer, 12, 0, 0, 0, out int written));
        Assert.Equal("12 $", new string(buffer, 0, written));
    }
}
