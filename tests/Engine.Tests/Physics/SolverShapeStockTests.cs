/*
 * Draws spheres, a box and a capsule from one stock and checks that each has the size asked for
 * and that ids rise strictly in the order of asking, even across a shape constructed directly in
 * between.
 */
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public class SolverShapeStockTests
{
    [Fact]
    public void ShapesHandedOutHaveTheirSizeAndTakeIdsInTheOrderTheyAreAskedFor()
    {
        var stock = new SolverShapeStock();
        var handed = new List<RigidBodyShape>();
        // Past a few batches, with a shape made on the spot between two asked for.
        for (int i = 0; i < 40; i++)
        {
            handed.Add(stock.Sphere(0.1f + i * 0.01f));
            if (i == 20)
                handed.Add(new SphereShape(1f));
        }
        handed.Add(stock.Box(new JVector(1f, 2f, 3f)));
        handed.Add(stock.Capsule(0.2f, 0.5f));

        Assert.Equal(handed.Count, handed.Distinct().Count());
        for (int i = 1; i < handed.Count; i++)
            Assert.True(handed[i].ShapeId > handed[i - 1].ShapeId, $"shape {i} drew its id before shape {i - 1}");
        // The directly made sphere sits at index 21, so index 40 holds the one asked for at i =
        // 39: 0.1 + 0.39 = 0.49.
        Assert.Equal(0.49f, ((SphereShape)handed[40]).Radius, 1e-6f);
        Assert.Equal(new JVector(1f, 2f, 3f), ((BoxShape)handed[^2]).Size);
        var capsule = (CapsuleShape)handed[^1];
        Assert.Equal((0.2f, 0.5f), (capsule.Radius, capsule.Length));
    }
}
