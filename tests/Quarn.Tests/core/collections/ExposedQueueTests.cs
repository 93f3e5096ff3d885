/*
 * Exercises ExposedQueue as a ring buffer whose oldest element can sit anywhere in the array.
 * Wrapped prepares the state most tests start from, a full array whose contents run past the end
 * and continue at slot 0. Forward and Backward drain the two index enumerators into lists of array
 * positions, so tests can compare the physical order with the logical order that Dequeue and the
 * indexer give.
 */
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class ExposedQueueTests
{
    /// <summary>
    /// a to d fill slots 0 to 3, two dequeues free slots 0 and 1, and e and f land there. The array
    /// then reads e, f, c, d with the head at 2 and the tail at 1.
    /// </summary>
    private static ExposedQueue<string> Wrapped()
    {
        var queue = new ExposedQueue<string>();
        foreach (var item in new[] { "a", "b", "c", "d" })
        {
            // Enqueue takes its argument by ref and a foreach variable is read-only, so it needs a
            // writable copy.
            var copy = item;
            queue.Enqueue(ref copy);
        }
        queue.Dequeue();
        queue.Dequeue();
        foreach (var item in new[] { "e", "f" })
        {
            var copy = item;
            queue.Enqueue(ref copy);
        }
        return queue;
    }

    private static List<int> Forward(ExposedQueue<string> queue)
    {
        var positions = new List<int>();
        var walk = queue.GetIndexEnumerator();
        while (walk.MoveNext())
            positions.Add(walk.Current);
        // Asking again after the end must keep giving false, so a finished walk cannot start over.
        Assert.False(walk.MoveNext());
        return positions;
    }

    private static List<int> Backward(ExposedQueue<string> queue)
    {
        var positions = new List<int>();
        var walk = queue.GetReversedIndexEnumerator();
        while (walk.MoveNext())
            positions.Add(walk.Current);
        Assert.False(walk.MoveNext());
        return positions;
    }

    [Fact]
    public void WrappedQueueReportsArrayPositions()
    {
        var queue = Wrapped();
        Assert.Equal(2, queue.Head);
        Assert.Equal(1, queue.TailIndex);
        // Logical index 3 from head 2 is 5, which wraps to 1 in an array of 4.
        Assert.Equal(1, queue.ToArrayIndex(3));
        Assert.Equal("f", queue[3]);
        Assert.Equal([2, 3, 0, 1], Forward(queue));
        Assert.Equal([1, 0, 3, 2], Backward(queue));
    }

    [Fact]
    public void FifthEnqueueGrowsAndKeepsOrder()
    {
        // The array is full and wrapped here, so growing to 8 must unroll it from the head.
        // Copying it slot by slot would put e and f in front of c and d.
        var queue = Wrapped();
        var g = "g";
        queue.Enqueue(ref g);
        Assert.Equal(8, queue.array.Length);
        var drained = new List<string>();
        while (queue.Count > 0)
            drained.Add(queue.Dequeue());
        Assert.Equal(["c", "d", "e", "f", "g"], drained);
    }

    [Fact]
    public void PeekChangesTheOldestInPlace()
    {
        var queue = new ExposedQueue<(int value, int _)>();
        var item = (1, 0);
        queue.Enqueue(ref item);
        // Assigning to a field of the result works because Peek returns a reference into the
        // array, so the change is seen by the later Dequeue.
        queue.Peek().value = 7;
        Assert.Equal(7, queue.Dequeue().value);
    }

    [Fact]
    public void EmptyQueueFailsWithItsMessageAndEnumeratesNothing()
    {
        var queue = new ExposedQueue<string>();
        Assert.Equal("The queue is empty.", Assert.Throws<InvalidOperationException>(() => queue.Dequeue()).Message);
        Assert.Equal("The queue is empty.", Assert.Throws<InvalidOperationException>(() => queue.Peek()).Message);
        Assert.Empty(Forward(queue));
        Assert.Empty(Backward(queue));
        Assert.Equal(0, queue.Count);
    }

    /// <summary>
    /// 9 of 10 is exactly ninety percent and stays, while 8 shrinks. 3 of 4 also stays although 3
    /// is below 3.6, which fits a limit rounded down to 3.
    /// </summary>
    public static TheoryData<int, int, int> TrimCases => new()
    {
        // capacity, elements, capacity after TrimExcess
        { 10, 9, 10 },
        { 10, 8, 8 },
        { 4, 3, 4 },
        { 4, 2, 2 },
        { 4, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(TrimCases))]
    public void TrimExcessShrinksBelowNinetyPercent(int capacity, int elements, int expected)
    {
        var queue = new ExposedQueue<int>(capacity);
        for (var i = 0; i < elements; i++)
            queue.Enqueue(ref i);
        queue.TrimExcess();
        Assert.Equal(expected, queue.array.Length);
        Assert.Equal(elements, queue.Count);
        for (var i = 0; i < elements; i++)
            Assert.Equal(i, queue[i]);
        // After a trim the array may be exactly full, so one more element checks that growth still
        // works from there. From capacity 0 it must restart at 4, because doubling would give 0.
        var next = elements;
        queue.Enqueue(ref next);
        Assert.Equal(elements, queue[elements]);
        if (expected == 0)
            Assert.Equal(4, queue.array.Length);
    }

    [Fact]
    public void ClearResetsPositionsAndKeepsCapacity()
    {
        var queue = Wrapped();
        queue.Clear();
        Assert.Equal(0, queue.Count);
        Assert.Equal(0, queue.Head);
        // The slots are nulled as well, so the queue does not hold on to its old strings.
        Assert.All(queue.array, Assert.Null);
        Assert.Equal(4, queue.array.Length);
    }

    [Fact]
    public void ForwardWalkEndsWhenTheQueueShrinksBehindIt()
    {
        var queue = Wrapped();
        var walk = queue.GetIndexEnumerator();
        Assert.True(walk.MoveNext());
        Assert.True(walk.MoveNext());
        // The walk has taken two steps when three dequeues leave one element. Its next offset, 2,
        // is already past the count of 1, so an end test for equality alone would miss the end.
        queue.Dequeue();
        queue.Dequeue();
        queue.Dequeue();
        Assert.False(walk.MoveNext());
        Assert.False(walk.MoveNext());
    }
}
