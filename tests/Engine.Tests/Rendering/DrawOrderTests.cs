/*
 * Checks DrawOrder.Sort against a plain LINQ ordering that serves as the reference. Pass makes a
 * seeded, shuffled array of draws from extreme keys, Ordered builds the expected array from it,
 * and the tests then sort the same array in place and compare element by element. Sequences are
 * unique, so the reference has no ties and just one order is right.
 */
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;

namespace Engine.Tests.Rendering;

public class DrawOrderTests
{
    private static readonly int[] Queues =
        [int.MinValue, -5, Material.GeometryQueue, Material.GeometryQueue + 1, Material.TransparentQueue - 1, Material.TransparentQueue, Material.TransparentQueue + 7, int.MaxValue];

    private static readonly int[] Orders = [int.MinValue, -1, 0, 1, int.MaxValue];

    /// <summary>
    /// Float comparison ranks NaN of either sign below negative infinity, so in the descending
    /// order NaN comes last. It treats -0 and 0 as equal, which leaves such a pair to the sequence.
    /// </summary>
    private static readonly float[] Distances =
        [float.NaN, -float.NaN, float.NegativeInfinity, float.MinValue, -3.5f, -float.Epsilon, -0f, 0f, float.Epsilon, 2f, 1e30f, float.MaxValue, float.PositiveInfinity];

    /// <summary>Draws with every kind of key, many of them equal but for the sequence, which is unique.</summary>
    private static DrawCommand[] Pass(int count, int seed, int queues)
    {
        var random = new Random(seed);
        // With queues at 2, just int.MinValue and -5 are used, so many draws share a queue.
        var materials = Queues.Take(queues).Select(q => new Material(Shader.Lit) { RenderQueue = q }).ToArray();
        // A count of 7 gives -7, -4 and so on up to 11, then shuffled.
        var sequences = Enumerable.Range(0, count).Select(i => i * 3 - count).OrderBy(_ => random.Next()).ToArray();
        return [.. sequences.Select(sequence => new DrawCommand
        {
            Material = materials[random.Next(materials.Length)], SortingOrder = Orders[random.Next(Orders.Length)],
            SortDistance = Distances[random.Next(Distances.Length)], Sequence = sequence, InstanceCount = random.Next(100),
        })];
    }

    /// <summary>
    /// Opaque draws get constants for order and distance, so those keys cannot separate them.
    /// </summary>
    private static DrawCommand[] Ordered(IEnumerable<DrawCommand> commands) =>
        [.. commands.OrderBy(c => c.Material.RenderQueue)
            .ThenBy(c => c.IsTransparent ? c.SortingOrder : 0)
            .ThenByDescending(c => c.IsTransparent ? c.SortDistance : 0f)
            .ThenBy(c => c.Sequence)];

    [Theory]
    [InlineData(0, 1, 8)]
    [InlineData(1, 1, 8)]
    [InlineData(2, 3, 8)]
    [InlineData(7, 4, 8)]
    [InlineData(300, 5, 8)]
    [InlineData(300, 6, 2)]
    [InlineData(1000, 7, 8)]
    public void APassIsOrderedByQueueThenOpaqueByCollectionAndTransparentByOrderAndFarthestFirst(int count, int seed, int queues)
    {
        var order = new DrawOrder();
        var commands = Pass(count, seed, queues);
        var expected = Ordered(commands);

        order.Sort(commands);
        Assert.Equal(expected, commands);
        // Sorting again leaves the order as it is.
        order.Sort(commands);
        Assert.Equal(expected, commands);
    }

    [Fact]
    public void APassMostlyInOrderWithAFewDrawsOutOfPlaceIsOrdered()
    {
        var order = new DrawOrder();
        var commands = Ordered(Pass(500, 9, 8));
        (commands[3], commands[400]) = (commands[400], commands[3]);
        (commands[250], commands[251]) = (commands[251], commands[250]);
        var expected = Ordered(commands);

        order.Sort(commands);
        Assert.Equal(expected, commands);
    }
}
