using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>The direct box-against-box trigger test gives what the general shape solver gives.</summary>
public class OrientedBoxTests
{
    private static bool Direct(RigidBodyShape a, RigidBodyShape b, JVector positionA, JQuaternion turnA, JVector positionB, JQuaternion turnB)
    {
        Assert.True(PhysicsWorld.AsBox(a, out var boxA));
        Assert.True(PhysicsWorld.AsBox(b, out var boxB));
        Assert.True(PhysicsWorld.TryPlace(boxA, positionA, turnA, out var placedA));
        Assert.True(PhysicsWorld.TryPlace(boxB, positionB, turnB, out var placedB));
        return OrientedBox.Overlap(placedA, placedB);
    }

    private static bool General(RigidBodyShape a, RigidBodyShape b, JVector positionA, JQuaternion turnA, JVector positionB, JQuaternion turnB) =>
        NarrowPhase.Overlap(a, b, turnA, turnB, positionA, positionB);

    private static Quaternion Turn(float yaw, float pitch, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);

    [Theory]
    // Side by side with a gap, then just overlapping, along each axis.
    [InlineData(2.1f, 0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(1.9f, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData(0f, 1.1f, 0f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 2.9f, 0f, 0f, 0f, true)]
    // A turned box whose corner reaches across a gap its faces would not, and the same a little farther.
    [InlineData(2.6f, 0f, 0f, 45f, 0f, 0f, true)]
    [InlineData(2.9f, 0f, 0f, 45f, 0f, 0f, false)]
    public void BoxesOfTheRoadMeetAsTheShapeSolverSays(float x, float y, float z, float yaw, float pitch, float roll, bool meets)
    {
        var a = new BoxShape(2f, 1f, 3f);
        var b = new BoxShape(2f, 1f, 3f);
        var turnB = Turn(yaw, pitch, roll).ToJ();
        var positionB = new JVector(x, y, z);
        Assert.Equal(meets, General(a, b, JVector.Zero, JQuaternion.Identity, positionB, turnB));
        Assert.Equal(meets, Direct(a, b, JVector.Zero, JQuaternion.Identity, positionB, turnB));
    }

    [Fact]
    public void RandomPosesOfPlainAndPlacedBoxesAgreeWithTheShapeSolver()
    {
        var random = new Random(1234);
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        int agreed = 0, met = 0;
        for (int n = 0; n < 2000; n++)
        {
            var sizeA = new JVector(0.2f + Math.Abs(Next(2f)), 0.2f + Math.Abs(Next(2f)), 0.2f + Math.Abs(Next(2f)));
            var sizeB = new JVector(0.2f + Math.Abs(Next(2f)), 0.2f + Math.Abs(Next(2f)), 0.2f + Math.Abs(Next(2f)));
            RigidBodyShape a = new BoxShape(sizeA);
            // Half of the second boxes sit turned and moved off their body's origin, as colliders on child objects do.
            RigidBodyShape b = n % 2 == 0
                ? new BoxShape(sizeB)
                : new TransformedShape(new BoxShape(sizeB), new JVector(Next(0.5f), Next(0.5f), Next(0.5f)), Turn(Next(180f), Next(180f), Next(180f)).ToMatrix());
            var turnA = Turn(Next(180f), Next(180f), Next(180f)).ToJ();
            var turnB = Turn(Next(180f), Next(180f), Next(180f)).ToJ();
            var positionB = new JVector(Next(2f), Next(2f), Next(2f));
            bool direct = Direct(a, b, JVector.Zero, turnA, positionB, turnB);
            // Poses within a hair of touching may go either way in the iterative solver; they prove nothing.
            if (direct != Direct(a, Scaled(b, 0.99f), JVector.Zero, turnA, positionB, turnB) ||
                direct != Direct(a, Scaled(b, 1.01f), JVector.Zero, turnA, positionB, turnB))
                continue;
            Assert.True(direct == General(a, b, JVector.Zero, turnA, positionB, turnB), $"pose {n}");
            agreed++;
            if (direct)
                met++;
        }
        // Both outcomes are well represented, so the agreement means something.
        Assert.InRange(agreed, 1900, 2000);
        Assert.InRange(met, 400, agreed - 400);
    }

    [Fact]
    public void AScaledPlacementIsLeftToTheShapeSolver()
    {
        var scaled = new TransformedShape(new BoxShape(1f), JVector.Zero, JMatrix.CreateScale(2f, 1f, 1f));
        Assert.True(PhysicsWorld.AsBox(scaled, out var box));
        Assert.False(PhysicsWorld.TryPlace(box, JVector.Zero, JQuaternion.Identity, out _));
    }

    private static RigidBodyShape Scaled(RigidBodyShape shape, float factor) => shape switch
    {
        BoxShape plain => new BoxShape(plain.Size * factor),
        TransformedShape { OriginalShape: BoxShape inner } placed => new TransformedShape(new BoxShape(inner.Size * factor), placed.Translation, placed.Transformation),
        _ => throw new ArgumentException("Not a box.", nameof(shape)),
    };
}
