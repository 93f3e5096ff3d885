/*
 * Checks in-place shuffling, weighted random selection, enum flag operations and a per-owner
 * context store. Random tests use fixed seeds so that results repeat, and where the outcome is a
 * draw they assert properties of it instead of exact picks. Selection keeps running sums of the
 * weights and compares a drawn number with them.
 */
using Engine.Mathematics;
using Quarn;
using Quarn.EnumExtensions;

namespace Quarn.Tests.Core.Util;

public class RandomAndFlagsTests
{
    [Flags]
    private enum Bits
    {
        None = 0,
        One = 1,
        Two = 2,
        Four = 4,
        OneFour = 5,
        All = 7,
        TwoFour = 6,
    }

    /// <summary>
    /// Its underlying type differs from that of Bits, which makes it the mismatched operand in the
    /// flag tests.
    /// </summary>
    private enum Wide : long
    {
        A = 1,
    }

    [Fact]
    public void RandomizeTouchesOnlyTheRangeUpToTheEndPosition()
    {
        var random = new EngineRandom(7);
        // The range starts at 2 and stops before 5. Fifty rounds give a stray swap outside it many
        // chances to show, and sorting the middle confirms that no element was lost or doubled.
        for (var round = 0; round < 50; round++)
        {
            var list = Enumerable.Range(0, 8).ToList();
            list.Randomize(2, 5, random);
            Assert.Equal([0, 1], list.Take(2));
            Assert.Equal([5, 6, 7], list.Skip(5));
            Assert.Equal([2, 3, 4], list.Skip(2).Take(3).Order());
        }
        var single = new List<int> { 1 };
        // Lists with one or no elements need no shuffle and must not consume random numbers, or
        // later draws would shift.
        var before = random.State;
        single.Randomize(random);
        new int[0].Randomize(random);
        Assert.Equal(before, random.State);
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var arr = new[] { 1, 2, 3 };
            arr.Randomize(random);
            seen.Add(string.Join(",", arr));
        }
        // Three elements have 3! = 6 orders, and all of them must turn up within the 200 shuffles.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void WeightedSelectionFindsTheFirstRunningSumReachingTheDraw()
    {
        // The running sums are 1, 1 and 4. A draw of 1 stops at index 0 and 1.5 goes on to index
        // 2; index 1 is passed over because its sum equals the one before.
        var selector = new WeightedSelector([1f, 0f, 3f]);
        Assert.Equal(4f, selector.TotalWeight);
        Assert.Equal(0, selector.SelectAt(1f));
        Assert.Equal(2, selector.SelectAt(1.5f));
        Assert.Equal(2, selector.SelectAt(4f));
        var zeroFirst = new WeightedSelector([0f, 3f]);
        Assert.Equal(0, zeroFirst.SelectAt(0f));

        var random = new EngineRandom(1);
        // With a total of zero the running sums cannot tell entries apart, yet both must be picked
        // over time. An empty selector returns 0, so callers must check for entries before using
        // it as an index.
        var flat = new WeightedSelector([0f, 0f]);
        var picks = Enumerable.Range(0, 100).Select(_ => flat.SelectNext(random)).ToHashSet();
        Assert.Equal([0, 1], picks.Order());
        Assert.Equal(0, new WeightedSelector().SelectNext(random));
        Assert.InRange(selector.SelectAndReset(random), 0, 2);
        Assert.Equal(0f, selector.TotalWeight);
        Assert.Same(WeightedSelector.Instance, WeightedSelector.Instance);
    }

    [Fact]
    public void FlagOperations()
    {
        Assert.True(Bits.OneFour.Has(Bits.Four));
        // Has needs all the requested bits: 5 and 6 share only the 4, so the answer is false.
        // Asking for None is true because no bit is missing.
        Assert.False(Bits.OneFour.Has(Bits.TwoFour));
        Assert.True(Bits.TwoFour.Has(Bits.None));
        Assert.True(Bits.OneFour.Is(Bits.OneFour));
        Assert.Equal(Bits.OneFour, Bits.One.Add(Bits.Four));
        Assert.Equal(Bits.OneFour, Bits.All.Remove(Bits.Two));
        // Removing an absent flag changes nothing; toggling the bit would give 7.
        Assert.Equal(Bits.OneFour, Bits.OneFour.Remove(Bits.Two));
        // Both values are 1, but the underlying types differ. Has answers false, while Add and
        // Remove throw an error naming the foreign type.
        Assert.False(Bits.One.Has(Wide.A));
        var error = Assert.Throws<ArgumentException>(() => Bits.One.Add(Wide.A));
        Assert.Equal("Could not append value from enumerated type 'Wide'.", error.Message);
        Assert.NotNull(error.InnerException);
        Assert.Equal("Could not remove value from enumerated type 'Wide'.", Assert.Throws<ArgumentException>(() => Bits.One.Remove(Wide.A)).Message);
    }

    [Fact]
    public void ContextsAreTakenBackPerOwner()
    {
        var contexts = new ContextManager<string>();
        var a = new object();
        var b = new object();
        contexts.PushContext(a, "x");
        contexts.PushContext(b, "y");
        Assert.Equal("y", contexts.Current);
        // GetContext takes back what the owner pushed, so Current falls back to the earlier
        // owner's value.
        contexts.GetContext(b);
        Assert.Equal("x", contexts.Current);
        contexts.GetContext(a);
        Assert.Null(contexts.Current);

        contexts.PushContext(a, "p");
        contexts.PushContext(a, "q");
        contexts.GetContext(a);
        Assert.Equal("p", contexts.Current);
        // After two pushes by one owner, the first take-back returns to "p" and a further one
        // leaves it there.
        contexts.GetContext(a);
        Assert.Equal("p", contexts.Current);
    }
}
