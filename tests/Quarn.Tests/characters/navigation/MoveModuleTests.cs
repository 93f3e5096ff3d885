/*
 * Covers three layers of the move modules: the turn and navigation arithmetic, the stationary
 * module that never travels, and the module that drives a navigation agent. The arithmetic cases
 * use a walker at the origin facing +Z, so x is sideways and z is ahead. The agent cases build a
 * real floor mesh first and step the world until paths begin and end.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Quarn.AI;

namespace Quarn.Tests.Characters.Navigation;

/// <summary>The move modules' shared input arithmetic, the stationary module and the navigation agent's module.</summary>
public sealed class MoveModuleTests
{
    private readonly World _world = TestHost.TestWorld.Create();

    /// <summary>
    /// The turn is the sideways part of the direction, limited to 1 either way, and height is
    /// ignored. Straight behind has no sideways part, yet gives a full -1, since a 0 would leave
    /// the walker facing away for good.
    /// </summary>
    [Theory]
    // direction, forward (0, 0, 1): the turn input
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0f, 0.5f)]
    [InlineData(-0.5f, 3f, 0f, -0.5f)]
    [InlineData(-1f, 0f, -1f, -1f)]
    [InlineData(1f, 0f, -1f, 1f)]
    [InlineData(0f, 0f, -1f, -1f)]
    [InlineData(3f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void TurnInputTable(float x, float y, float z, float turn) =>
        Assert.Equal(turn, AMoveModule.CalculateTurnInput(new Vector3(x, y, z), Vector3.UnitZ), 5);

    private StationaryMoveModule Module(Vector3 at)
    {
        var obj = _world.CreateObject("walker");
        obj.Transform.Position = at;
        var module = obj.AddComponent<StationaryMoveModule>();
        module.collider = obj.AddComponent<CapsuleCollider>();
        module.collider.Radius = 0.3f;
        return module;
    }

    [Fact]
    public void WorldInputTurnsTowardItAndTakesItsFullLength()
    {
        var module = Module(Vector3.Zero);
        module.SetWorldInput(new Vector3(0f, 0f, 2f));
        Assert.Equal(new Vector2(0f, 2f), module.Input);
        // The forward part is the length of the whole vector, height included: 0.6 and 0.8 give 1,
        // while only the sideways 0.6 turns.
        module.SetWorldInput(new Vector3(0.6f, 0.8f, 0f));
        Assert.Equal(new Vector2(0.6f, 1f), module.Input);
        // Turn replaces the turn part alone; the forward 1 from the previous call stays.
        module.Turn(new Vector3(-1f, 0f, 0f));
        Assert.Equal(new Vector2(-1f, 1f), module.Input);
    }

    /// <summary>
    /// Nothing moves at or within the stopping distance. Otherwise forward is the distance over one
    /// step's travel, at most 1: 0.1 / (8 * 0.02) = 0.625. Turning takes away from it: (3, 0, 4)
    /// has the unit direction (0.6, 0, 0.8), so the turn is 0.6 and forward 0.4, and a target
    /// behind leaves 0.
    /// </summary>
    [Theory]
    // target, stopping distance, speed, dt: needs moving, turn, forward
    [InlineData(0f, 0f, 0.1f, 0.2f, 8f, 0.02f, false, 0f, 0f)]
    [InlineData(0f, 0f, 0.2f, 0.2f, 8f, 0.02f, false, 0f, 0f)]
    [InlineData(0f, 0f, 0.1f, 0.05f, 8f, 0.02f, true, 0f, 0.625f)]
    [InlineData(0f, 0f, 5f, 0.2f, 8f, 0.02f, true, 0f, 1f)]
    [InlineData(3f, 0f, 4f, 0.2f, 8f, 0.02f, true, 0.6f, 0.4f)]
    [InlineData(0f, 0f, -5f, 0.2f, 8f, 0.02f, true, -1f, 0f)]
    public void SimpleNavigateInputTable(float x, float y, float z, float stopping, float speed, float dt, bool moving, float turn, float forward)
    {
        var module = Module(Vector3.Zero);
        var input = module.CalculateSimpleNavigateInput(new Vector3(x, y, z), stopping, speed, dt, out bool needsMoving);
        Assert.Equal(moving, needsMoving);
        Assert.Equal(turn, input.X, 4);
        Assert.Equal(forward, input.Y, 4);
    }

    [Fact]
    public void AStationaryModuleRefusesEveryNavigationAndReportsItsColliderRadius()
    {
        var module = Module(Vector3.Zero);
        // Both setters accept a value without throwing but have no effect, as the reads below
        // show.
        module.NavigationEnabled = true;
        module.Speed = 5f;
        Assert.False(module.Navigate(new Vector3(1f, 0f, 0f)));
        Assert.False(module.IsNavigating);
        Assert.False(module.NavigationEnabled);
        Assert.Equal(0f, module.Speed);
        Assert.Equal(Vector3.Zero, module.CurrentVelocity);
        Assert.Equal(0.3f, module.Radius);
    }

    /// <summary>
    /// Builds a floor with its top at 0, bakes a mesh from its collider and adds it to the world
    /// before the agent exists, so that the agent has a mesh to stand on. The bounds are slightly
    /// wider than the 20 x 20 floor, so its edges are inside them.
    /// </summary>
    private NavMeshMoveModule Agent()
    {
        var floor = _world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var sources = new List<NavMeshBuildSource>();
        NavMeshBuilder.CollectSources(floor.Transform, -1, 0, sources);
        var data = NavMeshBuilder.BuildNavMeshData(NavMeshBuildSettings.Default, sources, new Bounds(Vector3.Zero, new Vector3(21f, 4f, 21f)));
        _world.Navigation.AddNavMeshData(data);
        var walker = _world.CreateObject("walker");
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        var module = walker.AddComponent<NavMeshMoveModule>();
        _world.Step(1);
        return module;
    }

    [Fact]
    public void ANavigationAgentsModuleCountsAsNavigatingAtOnceAndForAStepAndAHalfAfterThePathEnds()
    {
        var module = Agent();
        var agent = module.Agent;
        Assert.True(module.Navigate(new Vector3(2f, 0f, 0f)));
        // Asked before any step has run, when the agent may still be waiting for its path; callers
        // must not take that for an arrival.
        Assert.True(module.IsNavigating);
        int frames = 0;
        // The cap of 600 frames turns a path that never ends into a failed distance check instead
        // of a hang.
        while ((agent.HasPath || agent.PathPending) && frames++ < 600)
            _world.Step(1);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), module.Transform.Position) < 0.1f);
        _world.Step(1);
        Assert.True(module.IsNavigating, "the grace after the path ended");
        // Six more steps are well past the grace period, so the module must now report that it has
        // stopped.
        _world.Step(6);
        Assert.False(module.IsNavigating);

        // By hand: turn input turns the object at the agent's angular speed, forward input sets its velocity.
        module.Input = new Vector2(0f, 1f);
        _world.Step(1);
        // Full forward input times the agent speed of 4 set in Agent.
        Assert.Equal(4f, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void ADisabledAgentRefusesNavigationAndLeavesItsStateAlone()
    {
        var module = Agent();
        module.NavigationEnabled = false;
        Assert.False(module.Navigate(new Vector3(2f, 0f, 0f)));
        Assert.False(module.IsNavigating);
        // Stopping while disabled must be harmless, as no navigation was started.
        module.StopNavigating();
        module.NavigationEnabled = true;
        module.Teleport(new Pose(new Vector3(-3f, 0f, 1f), Rotation.FromEuler(0f, 90f, 0f)));
        Assert.True(Vector3.Distance(new Vector3(-3f, 0f, 1f), module.Transform.Position) < 1e-3f);
        // A yaw of 90 degrees turns forward from +Z to +X, so this checks that the teleport
        // applies the rotation as well as the position.
        Assert.True(Vector3.Distance(Vector3.UnitX, module.Transform.Forward) < 1e-3f);
    }
}
