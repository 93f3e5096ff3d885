/*
 * Tests a seeded xorshift128 generator and the values shaped from its raw 32-bit draws. The
 * boundary tests don't hunt for a lucky seed: StateDrawing builds a state whose next draw is a
 * chosen number, which then goes through Value or Range. The remaining tests use fixed seeds, so
 * their statistical limits give the same result on each run. Draws change the generator's state,
 * so the order of calls is part of what the replay test checks.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class EngineRandomTests
{
    /// <summary>A state whose next raw draw is <paramref name="output"/> (xorshift128 with a zero first word).</summary>
    private static RandomState StateDrawing(uint output) => new(0, 7, 11, output ^ (output >> 19));

    /// <summary>
    /// Proves the helper that the boundary tests rely on. With a zero first word the step reduces
    /// to w ^ (w &gt;&gt; 19), which undoes the helper's own xor, as shifting by 19 twice clears 32
    /// bits. For 0xFFFFFFFF, w is 0xFFFFE000 and w &gt;&gt; 19 is 0x1FFF, which together restore
    /// 0xFFFFFFFF. The 7 and 11 keep the state from being all zero when the output is 0.
    /// </summary>
    [Fact]
    public void ForcedStatesDrawTheRequestedRawValue()
    {
        var random = new EngineRandom(1);
        foreach (uint output in new[] { 0u, 1u, 0xFFFFFFFFu, 0x80000000u, 123456789u })
        {
            random.State = StateDrawing(output);
            Assert.Equal(output, random.NextUInt());
        }
    }

    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFFFFFFFu, 1f)]
    [InlineData(0x000001FFu, 0f)]
    [InlineData(0xFFFFFE00u, 1f)]
    public void ValueReachesBothEnds(uint raw, float expected)
    {
        // The low nine bits don't affect the ends: 0x1FF still gives 0, and 0xFFFFFE00, with those
        // bits clear, already gives 1.
        var random = new EngineRandom(1) { State = StateDrawing(raw) };
        Assert.Equal(expected, random.Value());
    }

    [Theory]
    [InlineData(0u, 0.1f, 0.3f, 0.1f)]
    [InlineData(0xFFFFFFFFu, 0.1f, 0.3f, 0.3f)]
    [InlineData(0xFFFFFFFFu, -5f, 1e6f, 1e6f)]
    [InlineData(0u, -5f, 1e6f, -5f)]
    [InlineData(0xFFFFFFFFu, 4f, 2f, 2f)]
    [InlineData(0x80000000u, 7f, 7f, 7f)]
    public void FloatRangeIncludesBothEndsExactly(uint raw, float min, float max, float expected)
    {
        var random = new EngineRandom(1) { State = StateDrawing(raw) };
        // Equality is exact because min + (max - min) * t can miss max through rounding. Reversed
        // bounds are allowed: the highest draw still gives the second argument, so (4, 2) yields
        // 2.
        Assert.Equal(expected, random.Range(min, max));
    }

    [Theory]
    [InlineData(0u, 0, 10, 0)]
    [InlineData(0xFFFFFFFFu, 0, 10, 9)]
    [InlineData(0xFFFFFFFFu, -100, 100, 99)]
    [InlineData(0u, -100, 100, -100)]
    [InlineData(0xFFFFFFFFu, int.MinValue, int.MaxValue, int.MaxValue - 1)]
    [InlineData(0u, int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(0xFFFFFFFFu, 5, 5, 5)]
    [InlineData(0xFFFFFFFFu, 5, 2, 5)]
    public void IntRangeExcludesMaxAndGivesMinForEmptyRanges(uint raw, int min, int max, int expected)
    {
        // The span from int.MinValue to int.MaxValue is 4294967295, too wide for an int, so the
        // row fails if the subtraction overflows. An empty or reversed range returns min, so (5,
        // 2) gives 5.
        var random = new EngineRandom(1) { State = StateDrawing(raw) };
        Assert.Equal(expected, random.Range(min, max));
    }

    [Fact]
    public void IntRangeDrawsEveryValueOfASmallRangeAndNothingElse()
    {
        // Five values share 2000 draws, about 400 each. A draw outside 3 to 7 would index outside
        // the array and throw.
        var random = new EngineRandom(42);
        var seen = new int[5];
        for (int i = 0; i < 2000; i++)
            seen[random.Range(3, 8) - 3]++;
        Assert.All(seen, count => Assert.InRange(count, 300, 500));
    }

    [Fact]
    public void SameSeedGivesSameSequenceAndSavedStateReplaysIt()
    {
        var a = new EngineRandom(912639833);
        var b = new EngineRandom(912639833);
        for (int i = 0; i < 20; i++)
            Assert.Equal(a.NextUInt(), b.NextUInt());

        // The state must be taken before the draws that are to be replayed, since each draw moves
        // it on.
        var saved = a.State;
        var first = new[] { a.Value(), a.Range(-3f, 3f), a.Range(0, 1000), a.InsideUnitCircle().X };
        // Reseeding and drawing moves the generator well away from the saved state, so the restore
        // has real work to do.
        a.InitState(5);
        a.NextUInt();
        a.State = saved;
        Assert.Equal(saved, a.State);
        // Array elements are evaluated left to right, so these calls must keep the same order as
        // the first set.
        Assert.Equal(first, new[] { a.Value(), a.Range(-3f, 3f), a.Range(0, 1000), a.InsideUnitCircle().X });

        Assert.NotEqual(new EngineRandom(1).NextUInt(), new EngineRandom(2).NextUInt());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void SeedsNeverGiveAStuckGenerator(int seed)
    {
        var random = new EngineRandom(seed);
        Assert.False(random.State.IsZero);
        Assert.NotEqual(random.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void AllZeroStateIsReplacedSoDrawsStillVary()
    {
        // The initializer assigns State after the constructor has run. An all-zero xorshift state
        // would yield 0 for ever, so the setter swaps in the state of seed 0.
        var random = new EngineRandom(9) { State = default };
        Assert.Equal(new EngineRandom(0).State, random.State);
        Assert.NotEqual(random.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void ShapedDrawsStayInsideTheirShapes()
    {
        var random = new EngineRandom(7);
        float maxCircle = 0f;
        for (int i = 0; i < 500; i++)
        {
            float circle = random.InsideUnitCircle().Length();
            maxCircle = MathF.Max(maxCircle, circle);
            Assert.InRange(circle, 0f, 1.0001f);
            Assert.InRange(random.InsideUnitSphere().Length(), 0f, 1.0001f);
            Assert.Equal(1f, random.UniformRotation().Length(), 4);
        }
        // Spread over the area, not bunched at the centre.
        Assert.True(maxCircle > 0.95f);
    }

    [Fact]
    public void UniformRotationTurnsForwardAllOverTheSphere()
    {
        var random = new EngineRandom(3);
        var sum = Vector3.Zero;
        for (int i = 0; i < 2000; i++)
            sum += Vector3.Transform(Vector3.UnitZ, random.UniformRotation());
        // Evenly spread directions nearly cancel: the mean of 2000 unit vectors has a typical
        // length of 1 / sqrt(2000), about 0.022. A lean to one side would push it past 0.06.
        Assert.True((sum / 2000f).Length() < 0.06f);
    }
}
