/*
 * Sorts seeded random integers in place and compares them with LINQ's ordering, then checks that
 * sorting allocates nothing.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SpanSortTests
{
    private readonly struct Ascending : IComparer<int>
    {
        public int Compare(int x, int y) => x.CompareTo(y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(1000)]
    public void SortsLikeTheLibraryWithoutAllocating(int length)
    {
        var random = new Random(length);
        // Only 50 distinct values, so length 1000 must contain duplicates.
        var items = Enumerable.Range(0, length).Select(_ => random.Next(50)).ToArray();
        var expected = items.OrderBy(x => x).ToArray();
        SpanSort.Sort(items.AsSpan(), new Ascending());
        Assert.Equal(expected, items);

        // The items are already in order here, so this measures sorting sorted input.
        Assert.Equal(0, Allocations.BestOf(() => SpanSort.Sort(items.AsSpan(), new Ascending())));
    }
}
