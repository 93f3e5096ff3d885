/*
 * Drives agents through whole worlds frame by frame and checks where they end up. Each test makes
 * a NavMap, places one or more agents with the Agent helper, gives an order (a destination, a
 * warp, a velocity or a stop) and then steps the world, since movement and path finding happen in
 * World.Step. Clearance is measured from the map's recorded wall footprints, not from the mesh the
 * agents walk on. Expected positions follow from the wall coordinates in NavMap and its radius of
 * 0.5.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using TestHost;

namespace Engine.Tests.Navigation;

/// <summary>Agents walk their paths, halt at the stopping distance, and never leave the mesh, whoever drives them.</summary>
public class NavMeshAgentTests
{
    private static NavMeshAgent Agent(NavMap map, Vector3 at, float speed = 3.5f)
    {
        var body = map.World.CreateObject("agent");
        body.Transform.Position = at;
        var agent = body.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        // At the default speed of 3.5 this reaches full speed in 3.5 / 20 = 0.175 seconds, so
        // starting and braking take up little of a walk.
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        return agent;
    }

    [Theory]
    [InlineData("U-shaped wall", 0f, 0f, 0f, 6f, 0f)]
    [InlineData("maze", -8f, -8f, -8f, 8f, 0.5f)]
    [InlineData("open floor", -8f, -7f, 7f, 8f, 2f)]
    public void AnAgentWalksToItsDestinationAndHaltsWithinTheStoppingDistance(string name, float sx, float sz, float gx, float gz, float stopping)
    {
        var map = NavMap.Make(name);
        var agent = Agent(map, new Vector3(sx, 0f, sz));
        agent.StoppingDistance = stopping;
        var goal = new Vector3(gx, 0f, gz);

        Assert.True(agent.SetDestination(goal));
        // Accepting the target only queues the search; the path itself arrives with the next step,
        // so the flag must flip across it.
        Assert.True(agent.PathPending);
        map.World.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        float first = agent.RemainingDistance;
        float least = float.MaxValue;
        // The path is dropped on arrival, which ends the loop. The frame limit keeps an agent that
        // never arrives from hanging the test, and the HasPath check below then fails.
        for (int frame = 0; frame < 3000 && (agent.HasPath || agent.PathPending); frame++)
        {
            map.World.Step();
            least = MathF.Min(least, map.WallClearance(agent.Transform.Position));
        }

        Assert.False(agent.HasPath, $"{agent.Transform.Position} corners {string.Join(" ", agent.PathCorners.ToArray())} v {agent.Velocity} rem {agent.RemainingDistance}");
        float left = Vector3.Distance(agent.Transform.Position, goal);
        // With a stopping distance of 2 the agent must halt 1.95 to 2.01 from the goal; with 0 the
        // lower bound is negative and only the upper one matters.
        Assert.InRange(left, stopping - 0.05f, stopping + 0.01f);
        Assert.True(least >= NavMap.Radius - 0.01f, $"came within {least} of a wall");
        Assert.True(first > left);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void NoWalkToTheTargetIsRefusedAtOnceAndChangesNothing()
    {
        var map = NavMap.Make("an island");
        var agent = Agent(map, new Vector3(-5f, 0f, 0f));

        // The gap between the floors runs from x = -1 to 1, so this target is on the mesh but out
        // of reach, while the next one is off the mesh altogether.
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(50f, 0f, 0f)));
        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);
        // The last target is on the agent's own floor, so being disabled is the only reason left
        // for a refusal.
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(-3f, 0f, 0f)));
    }

    [Fact]
    public void AWarpIntoAWallLandsOnTheMeshOutsideItAndAWarpFarAwayFails()
    {
        var map = NavMap.Make("U-shaped wall");
        var agent = Agent(map, Vector3.Zero);

        // The U's base spans z from 2 to 2.4, so this point is in the middle of the wall.
        Assert.True(agent.Warp(new Vector3(0f, 0f, 2.2f)));
        Assert.True(map.WallClearance(agent.Transform.Position) >= NavMap.Radius - 1e-3f);
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.Warp(new Vector3(0f, 0f, 80f)));
    }

    [Fact]
    public void AVelocitySetByHandMovesTheAgentUntilChangedAndSlidesAlongWalls()
    {
        var map = NavMap.Make("U-shaped wall");
        var agent = Agent(map, new Vector3(0f, 0f, 0f));
        map.World.Step();
        // Straight into the U's base, a little sideways: the agent slides along the wall to the corner and stays there.
        agent.Velocity = new Vector3(1f, 0f, 4f);
        for (int frame = 0; frame < 240; frame++)
        {
            map.World.Step();
            Assert.True(map.WallClearance(agent.Transform.Position) >= NavMap.Radius - 1e-3f);
        }
        var stuck = agent.Transform.Position;
        // The base's inner face is at z = 2 and the right arm's at x = 3; less the radius of 0.5,
        // the corner an agent can reach is (2.5, 1.5).
        Assert.Equal(1.5f, stuck.Z, 2);
        Assert.Equal(2.5f, stuck.X, 2);
        // The wall holds back the position only; the velocity set by hand still reads as it was
        // set.
        Assert.Equal(new Vector3(1f, 0f, 4f), agent.Velocity);

        agent.Velocity = new Vector3(0f, 0f, -2f);
        map.World.Step(30, 1f / 60f);
        Assert.Equal(stuck.Z - 1f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void AStoppedAgentBrakesAndKeepsItsPathAndAResetDropsIt()
    {
        var map = NavMap.Make("open floor");
        var agent = Agent(map, new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        map.World.Step(30);

        agent.IsStopped = true;
        map.World.Step(60);
        var halted = agent.Transform.Position;
        // Ten more frames tell a full halt from slow braking, as the position must then match
        // exactly.
        map.World.Step(10);

        Assert.Equal(halted, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0, agent.PathCorners.Length);
    }

    [Fact]
    public void AnAgentTurnsToFaceWhereItWalksAtItsAngularSpeed()
    {
        var map = NavMap.Make("open floor");
        var agent = Agent(map, Vector3.Zero);
        // The helper's 720 degrees per second would finish the quarter turn in 0.125 seconds, long
        // before the measurement.
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        map.World.Step(30, 1f / 60f);

        // Half a second at 90 degrees per second turns the object 45 of the 90 degrees toward +x.
        Assert.Equal(45f, Rotation.Angle(Engine.Mathematics.Rotation.LookRotation(Vector3.UnitZ), agent.Transform.Rotation), 0);
    }

    [Fact]
    public void AnAgentWhoseMeshIsRemovedIsOffTheMeshAndFindsTheNextOne()
    {
        var map = NavMap.Make("open floor");
        var agent = Agent(map, new Vector3(1f, 0f, 1f));
        map.World.Step();
        Assert.True(agent.IsOnNavMesh);

        map.Instance.Remove();
        map.World.Step();
        Assert.False(agent.IsOnNavMesh);
        // The baked data outlives its removed instance and can be added again; the agent finds it
        // in the next step without a warp.
        map.World.Navigation.AddNavMeshData(map.Data);
        map.World.Step();

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 5f)));
    }

    [Fact]
    public void WalkingAgentsAllocateNothingPerFrame()
    {
        var map = NavMap.Make("maze");
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
            agents.Add(Agent(map, new Vector3(-8f + i, 0f, -8f)));
        foreach (var agent in agents)
            agent.SetDestination(new Vector3(-8f, 0f, 8f));
        // The paths are found in these frames, outside the measurement. The walk through the maze
        // is over 50 units long, so the agents are still under way when measuring starts.
        map.World.Step(20);

        long bytes = Allocations.BestOf(() => map.World.Step(10));

        Assert.Equal(0, bytes);
    }
}
