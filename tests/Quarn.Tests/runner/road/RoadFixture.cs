using System.Numerics;
using Content.Levels;
using Engine.Objects;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.Tests.Level;

namespace Quarn.Tests.Runner.Road;

/// <summary>A world with straight mesh road pieces, and a level of such a road played to its start.</summary>
public sealed class RoadFixture
{
    public LevelHarness Harness { get; } = new();

    public Engine.Loop.World World => Harness.World;

    /// <summary>A template whose mesh spans z from <paramref name="fromZ"/> to <paramref name="toZ"/>.</summary>
    public MeshFilter StraightPiece(string name, float fromZ = 0f, float toZ = 10f)
    {
        var template = World.CreateTemplate(name);
        var mesh = new Mesh(name);
        mesh.SetVertices([new(-3f, 0f, fromZ), new(3f, 0f, fromZ), new(-3f, 0f, toZ), new(3f, 0f, toZ)]);
        mesh.SetTriangles([0, 2, 1, 1, 2, 3]);
        var filter = template.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        return filter;
    }

    public static IEnumerable<Transform> Children(Transform parent) => Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild);

    public static RoadGeneratorComponent.Data Road(Component[] templates, params int[] ids) => new()
    {
        prefabReferences = templates.Select(t => new RoadGeneratorComponent.ComponentRef { res = t }).ToArray(),
        items = ids.Select(id => new RoadGeneratorComponent.Item { id = id }).ToArray(),
    };

    /// <summary>Plays a level of the builder and steps until its components have started.</summary>
    public LevelPlayer Start(LevelBuilder builder)
    {
        var player = Harness.Play(builder.Build("road"));
        World.Step(1);
        Assert.True(player.IsLevelStarted);
        return player;
    }

    /// <summary>A level holding only <paramref name="road"/>, started; returns the generator as the level runs it.</summary>
    public RoadGeneratorComponent.Data StartRoad(RoadGeneratorComponent.Data road)
    {
        var builder = new LevelBuilder();
        var id = builder.Add<RoadGeneratorComponent>(road);
        return LevelHarness.Probe<RoadGeneratorComponent.Data>(Start(builder), id);
    }
}
