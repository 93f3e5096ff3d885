/*
 * Checks small value helpers with literal inputs and exact expected results. Bit sets are probed
 * at and past their width, the flow control and stopwatch through the state they keep between
 * calls, and the packed pair in both directions. Each test builds its own objects.
 */
using Quarn;

namespace Quarn.Tests.Core.Util;

public class SmallUtilitiesTests
{
    [Fact]
    public void NarrowBitSetsIgnoreBitsBeyondTheirWidth()
    {
        var bits = new Bits8();
        bits[3] = true;
        Assert.Equal(8, bits.value);
        Assert.False(bits[11]);
        bits[11] = true;
        Assert.Equal(8, bits.value);
        // An int shift uses only the low five bits of its count, so 35 acts as 35 - 32 = 3 and
        // finds the set bit, while 11 means 0x800, which a byte cannot hold.
        Assert.True(bits[35]);
        bits.value = 0x30;
        bits.SetWithMask(0x0F, true);
        Assert.Equal(0x3F, bits.value);
        bits.SetWithMask(0x30, false);
        Assert.Equal(0x0F, bits.value);
        // One shared bit is enough: 0x81 meets 0x0F in bit 0.
        Assert.True(bits.GetWithMask(0x81));
        Assert.False(bits.GetWithMask(0x80));

        var wide = new Bits16();
        wide[15] = true;
        wide[16] = true;
        Assert.Equal(0x8000, wide.value);
    }

    [Fact]
    public void WideBitSetsWrapTheirBitNumbers()
    {
        var bits = new Bits64();
        bits[63] = true;
        Assert.True(bits[63]);
        bits[64] = true;
        Assert.True(bits[0]);
        Assert.Equal(0x8000000000000001UL, bits.value);

        var word = new Bits32();
        word[33] = true;
        Assert.Equal(2u, word.value);
        word.Clear();
        Assert.Equal(0u, word.value);
    }

    [Fact]
    public void FlowControlLetsBurstsThrough()
    {
        var flow = new TimedFlowControl { minCooldown = 0.5f, increaseCooldown = 2f, maxStack = 3f };
        flow.Initialize();
        // The times must run in rising order, as each answer depends on earlier ones. 0.25 falls
        // inside the 0.5 minimum; 5 is refused a full second after 4, so that refusal comes from
        // the stacked cooldown.
        var results = new[] { 0f, 0.25f, 1f, 2f, 3f, 4f, 5f, 6f }.Select(flow.TryGetOne).ToArray();
        Assert.Equal([true, false, true, true, true, true, false, true], results);
    }

    [Fact]
    public void StopwatchFormatsAndStaysStopped()
    {
        var watch = new SimpleStopwatch();
        watch.Reset();
        Assert.Equal("00:00:00.00", watch.ReportMeasurement());
        Assert.False(watch.timer.IsRunning);
        Assert.Equal("00:00:00.00", watch.ReportMeasurement());
    }
}

public class ShortPairTests
{
    [Theory]
    [InlineData(-1, (short)-1, (short)-1)]
    [InlineData(0x00010002, (short)2, (short)1)]
    [InlineData(unchecked((int)0x8000FFFE), (short)-2, short.MinValue)]
    public void SaveValueSplitsIntoTwoHalvesAndBack(int saveValue, short low, short high)
    {
        var pair = new Quarn.ShortPair(saveValue);
        Assert.Equal((low, high), (pair.value1, pair.value2));
        Assert.Equal(saveValue, pair.SaveValue);
        // Packing must keep a negative low half from spilling its sign into the high half, as with
        // 0xFFFE under 0x8000.
        Assert.Equal(saveValue, new Quarn.ShortPair(low, high).SaveValue);
    }
}
