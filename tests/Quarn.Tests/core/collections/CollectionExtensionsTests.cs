/*
 * Checks in-place helpers for arrays and lists: rotating, reversing, swapping, and clearing a list
 * or creating it when it is null. Rotation is tested both by hand-written cases and against a
 * formula over many lengths and amounts.
 */
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class CollectionExtensionsTests
{
    /// <summary>
    /// Each row is length, amount and result. Positive amounts move elements towards the end, and
    /// amounts beyond the length wrap: 7 on 5 elements acts as 2, and -8 on 6 acts as -2.
    /// </summary>
    public static TheoryData<int, int, int[]> ShiftCases => new()
    {
        { 5, 1, [4, 0, 1, 2, 3] },
        { 6, 2, [4, 5, 0, 1, 2, 3] },
        { 5, 5, [0, 1, 2, 3, 4] },
        { 5, 7, [3, 4, 0, 1, 2] },
        { 5, 0, [0, 1, 2, 3, 4] },
        { 5, -1, [1, 2, 3, 4, 0] },
        { 6, -8, [2, 3, 4, 5, 0, 1] },
        { 1, 3, [0] },
    };

    [Theory]
    [MemberData(nameof(ShiftCases))]
    public void ShiftRotatesInPlace(int length, int amount, int[] expected)
    {
        var arr = Enumerable.Range(0, length).ToArray();
        arr.Shift(amount);
        Assert.Equal(expected, arr);
    }

    [Fact]
    public void ShiftMatchesARotationForManyLengthsAndAmounts()
    {
        for (var n = 1; n <= 12; n++)
        {
            // The range exceeds two full turns even for the longest array, in both directions.
            for (var amount = -25; amount <= 25; amount++)
            {
                var arr = Enumerable.Range(0, n).ToArray();
                arr.Shift(amount);
                // C# keeps the sign of the left operand in %, hence the added n: for i = 0, amount
                // = -8 and n = 6, the remainder -2 becomes index 4.
                for (var i = 0; i < n; i++)
                    Assert.Equal(i, arr[(((i + amount) % n) + n) % n]);
            }
        }
    }

    [Fact]
    public void ReverseWorksOnARangeAndIgnoresShortOnes()
    {
        var arr = new[] { 'a', 'b', 'c', 'd', 'e' };
        // The arguments are a start and a length, so (1, 3) turns b, c, d around. That is also why
        // (3, 3) below overruns five elements and must throw before changing anything.
        arr.Reverse(1, 3);
        Assert.Equal("adcbe", new string(arr));
        arr.Reverse(0, 1);
        Assert.Equal("adcbe", new string(arr));
        arr.ReverseDirection();
        Assert.Equal("ebcda", new string(arr));
        ((char[]?)null).ReverseDirection();
        Assert.Throws<ArgumentOutOfRangeException>(() => arr.Reverse(3, 3));
        Assert.Equal("ebcda", new string(arr));
    }

    [Fact]
    public void SwapAndNewOrClear()
    {
        int x = 1, y = 2;
        CollectionExtensions.Swap(ref x, ref y);
        Assert.Equal((2, 1), (x, y));

        var list = new List<int> { 1, 2, 3 };
        list.Swap(0, 2);
        Assert.Equal([3, 2, 1], list);

        // The second reference shows that a list which already exists is emptied and kept, not
        // replaced.
        var same = list;
        CollectionExtensions.NewOrClear(ref list);
        Assert.Same(same, list);
        Assert.Empty(list!);

        List<int>? unset = null;
        CollectionExtensions.NewOrClear(ref unset);
        Assert.NotNull(unset);
        Assert.Empty(unset);
    }
}
