using System.Numerics;
using Engine.Physics;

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
}
