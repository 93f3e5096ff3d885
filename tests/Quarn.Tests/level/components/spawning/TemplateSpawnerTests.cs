/*
 * Checks PrefabSpawnerComponent, which puts one copy of a template into a playing level. Tests add
 * spawners to a LevelBuilder, then PlayAndStart plays the built level and takes the one step after
 * which the copies exist. From there they look up the spawner by id and examine its copy: where it
 * sits under its parent, what the inputs answer, and which extensions were started. ExtensionProbe
 * records those starts. Two tests work on bare data without a level, for inputs sent too early and
 * for the template preview.
 */
using System.Numerics;
using Content.Levels;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Tests.Level;

namespace Quarn.Tests.Level.Components.Spawning;

/// <summary>A template behaviour that records the start arguments a spawner hands it.</summary>
public sealed class ExtensionProbe : Behaviour, IComponentExtension
{
    /// <summary>
    /// Left out of copying so that each copy counts its own starts, beginning with an empty list.
    /// </summary>
    [NotCopied]
    private readonly List<BaseComponent.InitArgs> _calls = [];

    public List<BaseComponent.InitArgs> Calls => _calls;

    /// <summary>
    /// Keeps each call instead of the latest, so a test can tell one start from two.
    /// </summary>
    public void Start(BaseComponent.InitArgs initData) => _calls.Add(initData);
}

public sealed class TemplateSpawnerTests
{
    private readonly LevelHarness _harness = new();

    private Transform Template(string name) => _harness.World.CreateTemplate(name).Transform;

    /// <summary>
    /// The level starts during the step, not in Play, so copies must not be looked for before this
    /// returns.
    /// </summary>
    private LevelPlayer PlayAndStart(LevelBuilder builder)
    {
        var player = _harness.Play(builder.Build("spawners"));
        _harness.World.Step(1);
        Assert.True(player.IsLevelStarted);
        return player;
    }

    [Fact]
    public void CopyUnderAScaledParentLandsAtItsPositionAndScaleInTheParentsUnscaledFrame()
    {
        var builder = new LevelBuilder();
        var outer = new PrefabSpawnerComponent.Data { res = Template("outer"), position = new Vector3(1f, 0f, 0f) };
        outer.Scale = new Vector3(2f);
        var outerId = builder.Add<PrefabSpawnerComponent>(outer);
        // The expected numbers follow from the parent's scale of 2: local position (2, 4, 6) / 2 =
        // (1, 2, 3) and local scale 2 / 2 = 1. In the world that gives (1, 0, 0) + 2 x (1, 2, 3) =
        // (3, 4, 6), so the parent moves the copy but does not stretch its distance.
        var inner = new PrefabSpawnerComponent.Data { res = Template("inner"), position = new Vector3(2f, 4f, 6f) };
        inner.Scale = new Vector3(2f);
        inner.Rotation = Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f);
        // The parent is named by component id, so the outer spawner has to be added first to have
        // one.
        inner.Parent = outerId;
        var innerId = builder.Add<PrefabSpawnerComponent>(inner);
        var player = PlayAndStart(builder);

        var outerCopy = LevelHarness.Probe<PrefabSpawnerComponent.Data>(player, outerId).Instance!;
        var innerCopy = LevelHarness.Probe<PrefabSpawnerComponent.Data>(player, innerId).Instance!;
        Assert.Same(player.Transform, outerCopy.Parent);
        Assert.Same(outerCopy, innerCopy.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), innerCopy.LocalPosition);
        Assert.Equal(Vector3.One, innerCopy.LocalScale);
        Assert.Equal(new Vector3(3f, 4f, 6f), innerCopy.Position);
        Assert.Equal(inner.Rotation, innerCopy.LocalRotation);
        Assert.True(innerCopy.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void InputsAnswerForTheCopyAndShowOrHideIt()
    {
        var template = Template("crate");
        var body = template.SceneObject.AddComponent<RigidBody>();
        var builder = new LevelBuilder();
        // The template is given as its rigid body, yet Instance is the Transform of the copy.
        var id = builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = body });
        var player = PlayAndStart(builder);
        var spawner = LevelHarness.Probe<PrefabSpawnerComponent.Data>(player, id);
        var copy = spawner.Instance!;

        // Input 0 answers with the copy, and so does an index with no meaning of its own, such as
        // 7.
        Assert.Same(copy, spawner.HandleInput(spawner, 0, null));
        Assert.Same(copy, spawner.HandleInput(spawner, 7, null));
        // Input 1 answers with the copy's rigid body, not the template's.
        Assert.Same(copy.GetComponent<RigidBody>(), spawner.HandleInput(spawner, 1, null));
        Assert.Null(spawner.HandleInput(spawner, 4, null));
        // Input 3 hides the copy and input 2 shows it again; hiding goes first because the copy
        // starts out active and showing it would prove nothing.
        Assert.Null(spawner.HandleInput(spawner, 3, null));
        Assert.False(copy.SceneObject.ActiveSelf);
        spawner.HandleInput(spawner, 2, null);
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.Same(copy, spawner.Transform);
    }

    [Fact]
    public void InputsBeforeTheCopyExistsAnswerNothing()
    {
        // Built directly and not played, so no copy has been made and each input has to cope with
        // its absence.
        var spawner = new PrefabSpawnerComponent.Data();
        for (var index = 0; index <= 4; index++)
            Assert.Null(spawner.HandleInput(spawner, index, null));
    }

    [Fact]
    public void FirstExtensionStartsWithTheSpawnersArgumentsAndAGroupForwardsToMany()
    {
        var single = Template("single");
        // Two probes on one object show that the spawner starts the first extension it finds and
        // leaves the second alone.
        single.SceneObject.AddComponent<ExtensionProbe>();
        single.SceneObject.AddComponent<ExtensionProbe>();
        var grouped = Template("grouped");
        // Added ahead of the probes so that it is the first extension and receives the spawner's
        // call.
        var group = grouped.SceneObject.AddComponent<ComponentExtensionGroup>();
        var a = grouped.SceneObject.AddComponent<ExtensionProbe>();
        var b = grouped.SceneObject.AddComponent<ExtensionProbe>();
        // These references are set on the template, but the probes checked later are on the copy,
        // so they have to lead to the copy's own components.
        group.componentExtensions = [b, a];

        var builder = new LevelBuilder();
        var singleId = builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = single });
        var groupedId = builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = grouped });
        var player = PlayAndStart(builder);

        var singleProbes = LevelHarness.Probe<PrefabSpawnerComponent.Data>(player, singleId).Instance!.SceneObject.GetComponents<ExtensionProbe>();
        Assert.Single(singleProbes[0].Calls);
        Assert.Empty(singleProbes[1].Calls);
        Assert.Equal(singleId, singleProbes[0].Calls[0].componentId);
        // The arguments must resolve to the spawner itself, which is how an extension gets from
        // its start call to the component that made it.
        Assert.Same(LevelHarness.Probe<BaseComponent>(player, singleId), singleProbes[0].Calls[0].GetOwnComponent<BaseComponent>());

        var groupedProbes = LevelHarness.Probe<PrefabSpawnerComponent.Data>(player, groupedId).Instance!.SceneObject.GetComponents<ExtensionProbe>();
        // Assert.Single requires exactly one call per probe, so a probe started both by the group
        // and by the spawner would fail.
        Assert.All(groupedProbes, probe => Assert.Equal(groupedId, Assert.Single(probe.Calls).componentId));
    }

    [Fact]
    public void TemplatePreviewIsHiddenForMarkedClassesAndMissingTemplates()
    {
        var shown = Template("shown").SceneObject.AddComponent<ExtensionProbe>();
        var hidden = Template("hidden").SceneObject.AddComponent<HiddenProbe>();
        // The preview gives the template's Transform even though res holds another component.
        Assert.Same(shown.Transform, new PrefabSpawnerComponent.Data { res = shown }.PrefabReference);
        Assert.Null(new PrefabSpawnerComponent.Data { res = hidden }.PrefabReference);
        Assert.Null(new PrefabSpawnerComponent.Data().PrefabReference);
    }

    /// <summary>
    /// The attribute on the component class is what suppresses the preview; the template is
    /// otherwise set up like the visible one.
    /// </summary>
    [HiddenOnEditor]
    public sealed class HiddenProbe : Behaviour;
}
