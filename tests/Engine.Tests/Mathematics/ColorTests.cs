/*
 * Checks the float colour against its byte form, its blending, its tolerance comparison and its
 * hex parser. Byte results are compared through Color32, which has exact equality, so float noise
 * in a channel doesn't matter there. The parser tests cover success and failure separately,
 * because a failed parse also has a defined output.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class ColorTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(float.NaN, 0)]
    public void ToColor32ClampsScalesAndRounds(float channel, byte expected)
    {
        // One input fills the four channels, so alpha must follow the same rule as red, green and
        // blue. For example 0.5 * 255 = 127.5 gives 128, and NaN gives 0.
        var c32 = new Color(channel, channel, channel, channel).ToColor32();
        Assert.Equal(new Color32(expected, expected, expected, expected), c32);
    }

    [Fact]
    public void Color32RoundTripsThroughColor()
    {
        for (int b = 0; b < 256; b++)
        {
            // Blue runs against red, so swapped channels would show up. The 256 byte values must
            // survive the trip through float.
            var c32 = new Color32((byte)b, 0, (byte)(255 - b), 255);
            Assert.Equal(c32, c32.ToColor().ToColor32());
        }
    }

    [Fact]
    public void LerpClampsAndUnclampedExtrapolates()
    {
        var a = Color.Black;
        var b = Color.White;
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), Color.Lerp(a, b, 0.25f));
        Assert.Equal(b, Color.Lerp(a, b, 3f));
        Assert.Equal(new Color(2f, 2f, 2f, 1f), Color.LerpUnclamped(a, b, 2f));
        // A negative t is held at 0 and returns the first colour, alpha included.
        Assert.Equal(Color.Clear, Color.Lerp(Color.Clear, Color.Red, -1f));
    }

    [Fact]
    public void NearlyEqualsUsesTheSquaredChannelTolerance()
    {
        // The alpha gap of 0.000009 squares to about 8.1e-11 and passes; 0.00002 squares to 4e-10
        // and fails, so the limit lies between them.
        Assert.True(Color.Red.NearlyEquals(new Color(1f, 0f, 0f, 1.000009f)));
        Assert.False(Color.Red.NearlyEquals(new Color(1f, 0f, 0f, 1.00002f)));
    }

    [Theory]
    [InlineData("#ffffff", 255, 255, 255, 255)]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    public void TryParseHexReadsSixOrEightDigits(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(new Color32(r, g, b, a), color.ToColor32());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ffffff")]
    [InlineData("#fff")]
    [InlineData("#gg0000")]
    [InlineData("#+10000")]
    [InlineData("#ffffff0")]
    public void TryParseHexRejectsOtherText(string? text)
    {
        // Null is an ordinary failure, not an exception. The '#' is required, and a sign may not
        // stand in for a digit.
        Assert.False(Color.TryParseHex(text, out var color));
        Assert.Equal(Color.Clear, color);
    }
}
