using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A world where no behaviour listens for contacts skips delivering them, yet keeps every pair's state: a listener
/// that comes later hears the pairs as a world that listened all along does, points and all.
/// </summary>
public class UnheardContactTests
{
    /// <summary>A crate dropped onto the ground beside a ball; the log is on the crate from the start or only from <paramref name="listenFrom"/>.</summary>
    private static List<string> Run(int listenFrom)
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var crate = PhysicsScene.Box(world, "Crate", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 1f), body: BodyKind.Dynamic);
        PhysicsScene.Sphere(world, "Ball", new Vector3(0.8f, 0.3f, 0f), 0.3f, body: BodyKind.Dynamic);
        ContactPointLog? log = null;
        for (int step = 0; step < 40; step++)
        {
            if (step == listenFrom)
                log = crate.AddComponent<ContactPointLog>();
            if (step == 30)
                crate.Transform.Position = new Vector3(0f, 5f, 0f);
            world.Steps(1);
        }
        return log!.Lines;
    }

    [Fact]
    public void AListenerAddedToAWorldThatHadNoneHearsStaysWithTheirPointsAndTheExitsAsOneThatListenedAllAlong()
    {
        var all = Run(listenFrom: 0);
        var late = Run(listenFrom: 20);
        Assert.StartsWith("hit:Ground", all[0]);
        // The late log joins contacts under way: the ground and the ball stay, then the lifted crate leaves them.
        Assert.StartsWith("touch:", late[0]);
        Assert.Contains(late, line => line.StartsWith("leave:Ground", StringComparison.Ordinal));
        Assert.Equal(all.Skip(all.Count - late.Count), late);
    }
}
