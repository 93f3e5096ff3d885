using System.Numerics;
using Content.Levels;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Quarn.Core;
using Quarn.NavMesh;

namespace Quarn.Tests.Characters.Navigation;

/// <summary>The level component that builds a navigation mesh from the level's colliders one frame after start.</summary>
public sealed class NavMeshComponentTests
{
    private readonly World _world = TestHost.TestWorld.Create();
    private readonly LevelPlayer _player;

    public NavMeshComponentTests() => _player = _world.CreateObject("level").AddComponent<LevelPlayer>();

    private BoxCollider Box(Vector3 at, Vector3 size, bool trigger = false, int area = -1)
    {
        var obj = _world.CreateObject("box", _player.Transform);
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (area >= 0)
            obj.AddComponent<NavMeshArea>().areaType = area;
        return box;
    }

    private NavMeshComponent.Data Start(bool isAsync = false)
    {
        var data = new NavMeshComponent.Data { isAsync = isAsync };
        var builder = new LevelBuilder();
        builder.Add<NavMeshComponent>(data);
        Assert.True(_player.LoadLevel(builder.Build("navigation"), null, true, null));
        _world.Step(1);
        Assert.True(NavMeshComponent.TryGet(_player, out var started));
        return started!;
    }

    /// <summary>Steps until the background build has reached the data on the main thread.</summary>
    private void StepUntilBuilt(NavMeshComponent.Data data)
    {
        for (int i = 0; i < 100_000 && data.NavMeshData is not { PolygonCount: > 0 }; i++)
            _world.Step(1);
        Assert.True(data.NavMeshData is { PolygonCount: > 0 }, "the background build never completed");
    }

    [Fact]
    public void TheMeshFollowsTheSolidCollidersWithTheirAreasAndIgnoresTriggers()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // A tall trigger would cut a 3 x 3 hole (box plus agent radius) out of the floor if it were collected.
        Box(new Vector3(-2.5f, 1f, -2.5f), new Vector3(2f, 2f, 2f), trigger: true);
        Box(new Vector3(2.5f, 0.01f, 2.5f), new Vector3(3f, 0.02f, 3f), area: 3);
        var data = Start();
        _world.Step(1);
        Assert.True(data.Instance.Valid);
        var mesh = data.NavMeshData!;
        var areas = Enumerable.Range(0, mesh.PolygonCount).Select(mesh.GetArea).Distinct().Order().ToArray();
        Assert.Equal([0, 3], areas);
        // The floor less the agent's radius at its edges: 9 x 9, the pad in area 3 as a part of it.
        Assert.InRange(mesh.MeasureSurface(), 79f, 82f);
        Assert.InRange(mesh.MeasureSurface(3), 4f, 9.5f);
        Assert.True(_world.Navigation.SamplePosition(new Vector3(-2.5f, 0f, -2.5f), out _, 0.5f), "the trigger cut the floor");
    }

    [Fact]
    public void EndingTheLevelRemovesTheMeshOnceAndEndingBeforeTheBuildAddsNothingLater()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var data = Start();
        _world.Step(1);
        Assert.True(data.Instance.Valid);
        data.End();
        Assert.False(data.Instance.Valid);
        Assert.Equal(0, _world.Navigation.InstanceCount);
        data.End();

        var early = new NavMeshComponent.Data();
        early.Start(new BaseComponent.InitArgs { player = _player });
        early.End();
        _world.Step(3);
        Assert.False(early.Instance.Valid);
        Assert.Equal(0, _world.Navigation.InstanceCount);
    }

    [Fact]
    public void ABackgroundBuildIsAddedWhenItCompletes()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var data = Start(isAsync: true);
        _world.Step(1);
        StepUntilBuilt(data);
        _world.Step(1);
        Assert.True(data.Instance.Valid);
        Assert.True(_world.Navigation.SamplePosition(Vector3.Zero, out _, 0.5f));
    }

    [Fact]
    public void ABackgroundBuildThatCompletesAfterItsComponentEndedAddsNothing()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var data = Start(isAsync: true);
        // The build has started on its worker; the level ends before its result comes back.
        _world.Step(1);
        data.End();
        StepUntilBuilt(data);
        _world.Step(2);
        Assert.False(data.Instance.Valid);
        Assert.Equal(0, _world.Navigation.InstanceCount);
    }

    public static TheoryData<Vector3[], Vector3, Vector3> BoundsCases() => new()
    {
        // Box centres (unit boxes, no rotation): the bounds' centre and size in the frame of the level player.
        { [], Vector3.Zero, new Vector3(0.1f) },
        { [new Vector3(10f, 0f, 0f)], new Vector3(5.25f, 0f, 0f), new Vector3(10.6f, 1.1f, 1.1f) },
        { [new Vector3(-4f, 2f, 0f), new Vector3(4f, 2f, 0f)], new Vector3(0f, 1.25f, 0f), new Vector3(9.1f, 2.6f, 1.1f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void BoundsHoldEverySourceAndAlwaysTheOrigin(Vector3[] boxes, Vector3 centre, Vector3 size)
    {
        var sources = boxes.Select(at => new NavMeshBuildSource
        {
            Shape = NavMeshBuildSourceShape.Box,
            Size = Vector3.One,
            Transform = Matrix4x4.CreateTranslation(at),
        }).ToList();
        var bounds = NavMeshComponent.Data.CalculateBounds(Vector3.Zero, Quaternion.Identity, sources);
        AssertNear(centre, bounds.Center);
        AssertNear(size, bounds.Size);
    }

    [Fact]
    public void BoundsAreMeasuredInTheLevelPlayersFrameWithTurnedBoxesGrown()
    {
        var turned = new NavMeshBuildSource
        {
            Shape = NavMeshBuildSourceShape.Box,
            Size = new Vector3(2f, 1f, 1f),
            Transform = Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(0f, 45f, 0f)) * Matrix4x4.CreateTranslation(new Vector3(5f, 0f, 0f)),
        };
        // The player stands at (5, 0, 0): the box sits at its origin, its 45-degree turn widening it to 3 / sqrt 2 a side.
        var bounds = NavMeshComponent.Data.CalculateBounds(new Vector3(5f, 0f, 0f), Quaternion.Identity, [turned]);
        AssertNear(Vector3.Zero, bounds.Center);
        float side = 3f / MathF.Sqrt(2f) + 0.1f;
        AssertNear(new Vector3(side, 1.1f, side), bounds.Size);
    }

    private static void AssertNear(Vector3 want, Vector3 got) =>
        Assert.True(Vector3.Distance(want, got) < 1e-3f, $"wanted {want}, got {got}");
}
