using System.Numerics;
using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>A fast sphere trigger that crosses a turned box within one step: met or not by its path alone.</summary>
public class SweptSphereBoxTests
{
    [Theory]
    // In the box's frame (half size 1 x 0.5 x 0.5, sphere radius 0.3): straight through, beside a face clear by
    // 0.05 and by a hair, and across a corner just missing it and just cutting it, where neither axis alone
    // separates the path from the box.
    [InlineData(-5f, 0f, 5f, 0f, true)]
    [InlineData(-5f, 0.85f, 5f, 0.85f, false)]
    [InlineData(-5f, 0.804f, 5f, 0.804f, false)]
    [InlineData(-3f, 5.024f, 5.024f, -3f, false)]
    [InlineData(-3f, 4.824f, 4.824f, -3f, true)]
    public void ASphereEntersOnlyWhenItsPathWithinTheStepReachesTheBox(float fromX, float fromZ, float toX, float toZ, bool enters)
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        var box = PhysicsScene.Box(world, "Box", new Vector3(3f, 1f, -2f), new Vector3(2f, 1f, 1f), body: BodyKind.Kinematic);
        box.Transform.Rotation = turn;
        var sphere = PhysicsScene.Sphere(world, "Sphere", Place(fromX, fromZ), 0.3f, trigger: true, body: BodyKind.Kinematic);
        var recorder = sphere.AddComponent<ContactRecorder>();
        world.Steps(1);
        sphere.GetComponent<RigidBody>()!.MovePosition(Place(toX, toZ));
        world.Steps(2);
        Assert.Equal(enters ? 1 : 0, recorder.Count("enter:Box"));
        Assert.Equal(enters ? 1 : 0, recorder.Count("exit:Box"));

        Vector3 Place(float x, float z) => new Vector3(3f, 1f, -2f) + Vector3.Transform(new Vector3(x, 0f, z), turn);
    }

    [Fact]
    public void APathsVerdictAgreesWithTheNearestItComesToTheBoxAndLeavesOnlyNearMissesToTheSolver()
    {
        var random = new Random(5);
        var half = new Vector3(1f, 0.5f, 0.25f);
        // Placed off the body's centre and turned on its body, and the body turned too.
        (Vector3 HalfSize, Vector3 Offset, JMatrix Turn) box = (half, new Vector3(0.3f, -0.2f, 0.1f), JMatrix.CreateRotationY(0.4f));
        var bodyPosition = new JVector(2f, 1f, -3f);
        var bodyTurn = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.3f);
        int decided = 0;
        for (int i = 0; i < 2000; i++)
        {
            var end = new Vector3(Next(3f), Next(3f), Next(3f));
            var travel = new Vector3(Next(4f), Next(4f), Next(4f));
            float radius = 0.05f + (float)random.NextDouble() * 0.5f;
            // The nearest the sphere's centre comes to the box, in the box's own frame, by fine steps along the path.
            float nearest = float.MaxValue;
            for (int step = 0; step <= 4000; step++)
            {
                var local = Local(end - travel * (1f - step / 4000f));
                nearest = MathF.Min(nearest, Vector3.Distance(local, Vector3.Clamp(local, -half, half)));
            }
            var center = bodyPosition.ToNumerics() + Vector3.Transform(end, bodyTurn);
            var verdict = PhysicsWorld.SweptSphereAgainstBox(center, radius, Vector3.Transform(travel, bodyTurn), box, bodyPosition,
                bodyTurn.ToJ());
            if (MathF.Abs(nearest - radius) > 0.02f)
            {
                Assert.NotEqual(PhysicsWorld.SweepVerdict.Unsure, verdict);
                decided++;
            }
            if (verdict != PhysicsWorld.SweepVerdict.Unsure)
                Assert.Equal(nearest <= radius, verdict == PhysicsWorld.SweepVerdict.Meets);
        }
        Assert.True(decided > 1500);

        float Next(float range) => ((float)random.NextDouble() * 2f - 1f) * range;

        // Body-frame point (relative to the body's position, before its turn) into the box's frame.
        Vector3 Local(Vector3 inBody)
        {
            var fromOffset = inBody - box.Offset;
            return JVector.TransposedTransform(fromOffset.ToJ(), box.Turn).ToNumerics();
        }
    }
}
