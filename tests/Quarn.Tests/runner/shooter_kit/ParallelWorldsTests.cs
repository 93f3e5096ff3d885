using System.Numerics;
using Content.Demos.RunnerKit;
using Engine.Physics2D;
using Quarn.HyperCasualSetup.GamePlay;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner.Obstacle;
using Quarn.Tests.Runner.Road;

namespace Quarn.Tests.Runner.ShooterKit;

public sealed class ParallelWorldsTests
{
    // Each world places its obstacle at its own road location and asks its own ragdoll question, many times over, while
    // the others do the same on other threads: no scratch tracker or body lookup is shared between them.
    [Fact]
    public void WorldsOnParallelThreadsNeverShareScratchState()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 4 }, worker =>
        {
            for (var round = 0; round < 5; round++)
            {
                var percentage = 0.1f + 0.2f * worker;
                var id = 0;
                var fixture = new RunnerFixture(pieces: 2, more: (builder, road, world) => id = builder.Add<ObstacleComponent>(new ObstacleComponent.Data
                {
                    roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 1, percentage = percentage },
                    obstacleRes = KitObstacles.Barrier(world),
                }));
                var z = fixture.Component<ObstacleComponent.Data>(id).Obstacle!.Transform.Position.Z;
                if (MathF.Abs(z - (20f + 20f * percentage)) > 0.5f)
                    failures.Add($"worker {worker}: the obstacle stands at z {z}");
                var ragdoll = fixture.World.CreateObject("ragdoll").AddComponent<Ragdoll2D>();
                var bone = fixture.World.CreateObject("bone", ragdoll.Transform).AddComponent<RigidBody2D>();
                if (!Ragdoll2D.TryGetRagdoll(bone, out var found) || found != ragdoll)
                    failures.Add($"worker {worker}: the bone's ragdoll was not its own");
            }
        });
        Assert.Empty(failures);
    }
}
