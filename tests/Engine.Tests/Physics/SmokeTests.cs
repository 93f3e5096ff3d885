/*
 * Drops a dynamic ball from height 3 and steps the world 150 times, enough for it to land and
 * settle on the ground.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void Ball_falls_onto_ground_and_rests()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0, 3, 0), body: BodyKind.Dynamic);
        var rec = ball.AddComponent<ContactRecorder>();
        world.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // A bounce that broke contact and landed again would raise this count.
        Assert.Equal(1, rec.Count("hit:Ground"));
    }
}
