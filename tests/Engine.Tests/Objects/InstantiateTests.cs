/*
 * Tests what Instantiate copies and when the copy's callbacks run. The tests build a template,
 * instantiate it and inspect the copy: references inside the copied hierarchy must point into the
 * copy, references outside it stay, and fields are duplicated, shared or skipped by their type and
 * attributes. Holder and DataHolder carry fields for these cases, while ProbeBehaviour records
 * what its callbacks could see. An active copy gets OnCreate during Instantiate, and OnStart only
 * at the next Step.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;

namespace Engine.Tests.Objects;

public class InstantiateTests
{
    private readonly World _world = TestWorld.Create();

    [Fact]
    public void CopyRemapsReferencesInsideTheHierarchyAndKeepsOthers()
    {
        var outside = _world.CreateObject("outside");
        var template = _world.CreateTemplate("enemy");
        var gun = _world.CreateTemplate("gun", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Self = template;
        holder.Gun = gun.Transform;
        holder.Outside = outside;
        holder.Targets = [gun.Transform, outside.Transform];
        holder.Data = new HolderData { Target = gun, Amount = 3 };
        holder.Shared = new SharedSettings();
        holder.Cache = new List<int> { 1 };
        holder.Count = 7;
        holder.Changed += () => { };

        var copy = _world.Instantiate(holder);

        var copyGun = copy.Transform.GetChild(0);
        Assert.Same(copy.SceneObject, copy.Self);
        Assert.Same(copyGun, copy.Gun);
        Assert.NotSame(gun.Transform, copyGun);
        Assert.Same(outside, copy.Outside);
        Assert.Equal([copyGun, outside.Transform], copy.Targets);
        Assert.NotSame(holder.Targets, copy.Targets);
        Assert.NotSame(holder.Data, copy.Data);
        Assert.Same(copyGun.SceneObject, copy.Data!.Target);
        Assert.Equal(3, copy.Data.Amount);
        // SharedSettings is not marked Serializable and the copy keeps the same instance, whereas
        // the Serializable HolderData above is duplicated.
        Assert.Same(holder.Shared, copy.Shared);
        Assert.Null(copy.Cache);
        Assert.Equal(7, copy.Count);
        Assert.False(copy.HasChangedHandlers);
        Assert.Equal("enemy" + SceneObject.CopySuffix, copy.SceneObject.Name);
    }

    [Fact]
    public void CallbacksRunOnlyAfterTheWholeCopyExists()
    {
        var template = _world.CreateTemplate("t");
        template.AddComponent<ProbeBehaviour>();
        _world.CreateTemplate("child", template.Transform).AddComponent<ProbeBehaviour>();

        var copy = _world.Instantiate(template);

        var probes = copy.GetComponentsInChildren<ProbeBehaviour>();
        // Both probes must count 2. If callbacks ran while components were still being copied, the
        // first could see only itself and record 1.
        Assert.All(probes, p => Assert.Equal(2, p.ProbesSeenAtCreate));
        Assert.All(probes, p => Assert.True(p.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void CopyOfInactiveTemplateIsInactiveAndCreatesOnActivation()
    {
        var template = _world.CreateTemplate("t");
        template.SetActive(false);
        template.AddComponent<ProbeBehaviour>();

        var copy = _world.Instantiate(template);
        var probe = copy.GetComponent<ProbeBehaviour>()!;

        Assert.False(copy.ActiveSelf);
        // -1 is the initial value, so OnCreate has not run; after activation the lone probe counts
        // itself and records 1.
        Assert.Equal(-1, probe.ProbesSeenAtCreate);
        copy.SetActive(true);
        Assert.Equal(1, probe.ProbesSeenAtCreate);
    }

    [Fact]
    public void FieldsSetRightAfterInstantiateAreSeenInStart()
    {
        var template = _world.CreateTemplate("t");
        template.AddComponent<ProbeBehaviour>();
        var copy = _world.Instantiate(template).GetComponent<ProbeBehaviour>()!;
        // Written after OnCreate but before the first Step, which is when OnStart reads it.
        copy.Value = 42;
        _world.Step(1);
        Assert.Equal(42, copy.ValueAtStart);
    }

    [Fact]
    public void CopyKeepsLocalPoseUnderParentOrWorldPoseWhenAsked()
    {
        var parent = _world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = _world.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);

        var local = _world.Instantiate(template, parent.Transform);
        var world = _world.Instantiate(template, parent.Transform, keepWorldPose: true);
        var placed = _world.Instantiate(template, new Vector3(5, 5, 5), Quaternion.Identity);

        // The parent sits at (10, 0, 0): taken as a local pose, (1, 2, 3) lands at (11, 2, 3);
        // taken as a world pose it stays (1, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.Position);
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);
    }

    [Fact]
    public void CopyCarriesReadonlyFieldsStructsWithReferencesAndDataWithoutADefaultConstructor()
    {
        var template = _world.CreateTemplate("t");
        var child = _world.CreateTemplate("child", template.Transform);
        var holder = template.AddComponent<DataHolder>();
        holder.Pair = new Pair { Target = child.Transform, Weight = 2.5f };
        // A positional record has no parameterless constructor, so the copy has to come about
        // without calling one.
        holder.Recorded = new Recorded(child, "tag");
        holder.Fixed.Add(4);
        holder.NotCopied = 9;

        var copy = _world.Instantiate(holder);

        var copyChild = copy.Transform.GetChild(0);
        Assert.Same(copyChild, copy.Pair.Target);
        Assert.Equal(2.5f, copy.Pair.Weight);
        Assert.NotSame(holder.Recorded, copy.Recorded);
        Assert.Same(copyChild.SceneObject, copy.Recorded!.Target);
        Assert.Equal("tag", copy.Recorded.Label);
        Assert.Equal([4], copy.Fixed);
        Assert.NotSame(holder.Fixed, copy.Fixed);
        // The template's 9 is left behind and the copy shows 1, the value from the field
        // initializer.
        Assert.Equal(1, copy.NotCopied);
    }

    /// <summary>
    /// A plain value copy would leave Target pointing at the template's child, so references inside
    /// structs need remapping too.
    /// </summary>
    public struct Pair
    {
        public Transform? Target;
        public float Weight;
    }

    [Serializable]
    public sealed record Recorded(SceneObject Target, string Label);

    public sealed class DataHolder : Behaviour
    {
        public Pair Pair;
        public Recorded? Recorded;
        public readonly List<int> Fixed = new();
        [NotCopied] public int NotCopied = 1;
    }

    public sealed class SharedSettings;

    [Serializable]
    public sealed class HolderData
    {
        public SceneObject? Target;
        public int Amount;
    }

    public sealed class Holder : Behaviour
    {
        public SceneObject? Self;
        public Transform? Gun;
        public SceneObject? Outside;
        public Transform[] Targets = [];
        public HolderData? Data;
        public SharedSettings? Shared;
        [NonSerialized] public List<int>? Cache;
        public int Count;

        public event Action? Changed;

        /// <summary>
        /// An event can be tested for null only inside its declaring class, so the test needs this
        /// property.
        /// </summary>
        public bool HasChangedHandlers => Changed is not null;
    }

    public sealed class ProbeBehaviour : Behaviour
    {
        public int ProbesSeenAtCreate = -1;
        public int Value;
        public int ValueAtStart;

        /// <summary>
        /// Starts at the hierarchy root and includes inactive objects, so the count tells how much
        /// of the copy exists and does not depend on activation.
        /// </summary>
        protected internal override void OnCreate() =>
            ProbesSeenAtCreate = SceneObject.Transform.Root.SceneObject.GetComponentsInChildren<ProbeBehaviour>(includeInactive: true).Length;

        protected internal override void OnStart() => ValueAtStart = Value;
    }
}
