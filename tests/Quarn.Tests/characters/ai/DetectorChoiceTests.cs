/*
 * Tests how an AI object detector picks a target from the markers inside its trigger volume. The
 * constructor builds a unit with an animator and an AI, and a child sensor that carries the
 * detector. A test places markers, steps the world so that physics reports them and the detector
 * refreshes, and then asks for the choice. Besides the choice it checks the count that the
 * detector writes to the animator and the number of objects it holds, which differ while an object
 * is temporarily invalid.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Quarn.StateMachineAI;

namespace Quarn.Tests.Characters.AI;

/// <summary>How a detector chooses among the objects in its volume: persistence, priority, distance, ties and validity.</summary>
public sealed class DetectorChoiceTests
{
    /// <summary>An object a detector can see, with its priority and validity set by the test.</summary>
    public sealed class Marker : Behaviour
    {
        public int priority;
        public MarkerDetector.Validity validity;
    }

    /// <summary>
    /// Accepts a collider only if its object carries a Marker; without one the priority is 0 and
    /// the result false. Validity comes straight from the marker, so a test can change it between
    /// steps.
    /// </summary>
    public sealed class MarkerDetector : AIObjectDetector<Marker>
    {
        public override bool TryGetObject(Collider tr, out Marker t, out int priority)
        {
            t = tr.GetComponent<Marker>()!;
            priority = t?.priority ?? 0;
            return t is not null;
        }

        public override Validity IsValid(Marker t) => t.validity;
    }

    private static readonly int s_count = StateHash.Of("count");

    private readonly World _world = TestHost.TestWorld.Create();
    private readonly MarkerDetector _detector;
    private readonly Animator _animator;

    public DetectorChoiceTests()
    {
        var unit = _world.CreateObject("unit");
        _animator = unit.AddComponent<Animator>();
        var controller = new AnimationController("counter");
        // The detector reports its count through this parameter, so the controller has to declare
        // it under the name that s_count hashes.
        controller.AddParameter("count", ParameterKind.Int);
        controller.AddLayer("base").AddState("Idle");
        _animator.Controller = controller;
        var ai = unit.AddComponent<StateAI>();
        var sense = _world.CreateObject("sense", unit.Transform);
        sense.AddComponent<RigidBody>().IsKinematic = true;
        var volume = sense.AddComponent<SphereCollider>();
        volume.Radius = 20f;
        volume.IsTrigger = true;
        _detector = sense.AddComponent<MarkerDetector>();
        _detector.ai = ai;
        _detector.countParameter = s_count;
        // Starts switched off; the tests rely on the first object to enter switching it on.
        _detector.Enabled = false;
    }

    /// <summary>
    /// The solid collider and kinematic body let the sensor's trigger notice the marker, which
    /// stays where it is put.
    /// </summary>
    private Marker Place(string name, Vector3 at, int priority = 0)
    {
        var obj = _world.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var marker = obj.AddComponent<Marker>();
        marker.priority = priority;
        return marker;
    }

    /// <summary>Past the refresh cooldown.</summary>
    private void Settle() => _world.Step(20);

    private string? Chosen() => _detector.ChooseTarget(out var t) is null ? null : t!.SceneObject.Name;

    /// <summary>
    /// Without persistence a higher priority wins even from farther away (1 at 9 beats 0 at 5), and
    /// equal priorities go to the nearer one. With persistence the first choice stays, even against
    /// priority 3.
    /// </summary>
    [Theory]
    // persistence, the first object (priority, distance), a second arriving later: the choice after the next refresh
    [InlineData(true, 0, 5f, 0, 2f, "first")]
    [InlineData(true, 0, 5f, 3, 9f, "first")]
    [InlineData(false, 0, 5f, 0, 2f, "second")]
    [InlineData(false, 0, 5f, 0, 8f, "first")]
    [InlineData(false, 1, 5f, 0, 2f, "first")]
    [InlineData(false, 0, 5f, 1, 9f, "second")]
    public void ChoiceByPersistencePriorityAndDistance(bool persistent, int firstPriority, float firstDistance, int secondPriority, float secondDistance, string chosen)
    {
        _detector.chooseTargetPersistent = persistent;
        Place("first", new Vector3(firstDistance, 0f, 0f), firstPriority);
        Settle();
        Assert.Equal("first", Chosen());
        Place("second", new Vector3(0f, 0f, secondDistance), secondPriority);
        Settle();
        Assert.Equal(chosen, Chosen());
        // Both objects count, whichever one was chosen.
        Assert.Equal(2, _animator.GetIntParameter(s_count));
    }

    [Fact]
    public void ExactTiesGoToTheObjectMetFirstInTheMap()
    {
        _detector.chooseTargetPersistent = false;
        Place("east", new Vector3(4f, 0f, 0f));
        Place("north", new Vector3(0f, 0f, 4f));
        Place("west", new Vector3(-4f, 0f, 0f));
        Settle();
        // All three stand exactly 4 units away, so the expected name is taken from the detector's
        // own enumeration order and not written down here.
        using var objects = _detector.GetEnumerator();
        Assert.True(objects.MoveNext());
        Assert.Equal(objects.Current.SceneObject.Name, Chosen());
    }

    [Fact]
    public void ATemporarilyInvalidObjectIsSkippedButKeptAndAnInvalidOneIsDropped()
    {
        var near = Place("near", new Vector3(2f, 0f, 0f));
        var far = Place("far", new Vector3(6f, 0f, 0f));
        Settle();
        Assert.Equal("near", Chosen());

        near.validity = MarkerDetector.Validity.TemporariInvalid;
        // The chosen object stopped being valid: asking for the target refreshes at once.
        Assert.Equal("far", Chosen());
        // The count covers valid objects only, while HeldCount still includes the one that is
        // skipped for now.
        Assert.Equal(1, _animator.GetIntParameter(s_count));
        Assert.Equal(2, _detector.HeldCount);
        Assert.Same(far, _detector.NearestObject);

        near.validity = MarkerDetector.Validity.Valid;
        Settle();
        // The nearer object is valid again and is reported as nearest, but the choice stays with
        // the one already held.
        Assert.Equal("far", Chosen());
        Assert.Equal(2, _animator.GetIntParameter(s_count));
        Assert.Same(near, _detector.NearestObject);

        near.validity = MarkerDetector.Validity.Invalid;
        Settle();
        Assert.Equal(1, _detector.HeldCount);
        Assert.Equal(1, _animator.GetIntParameter(s_count));
    }

    [Fact]
    public void NothingChosenMeansTheAisOwnPositionAndTheLastToLeaveSwitchesTheDetectorOff()
    {
        Assert.Null(_detector.ChooseTarget(out _));
        Assert.Equal(_detector.ai!.Transform.Position, _detector.WorldTarget);
        var only = Place("only", new Vector3(3f, 0f, 0f));
        Settle();
        Assert.True(_detector.Enabled);
        Assert.Equal(only.Transform.Position, _detector.WorldTarget);
        // Beyond the volume's radius of 20, so the marker leaves it. A few steps are enough, as
        // leaving does not wait for the refresh cooldown.
        only.Transform.Position = new Vector3(40f, 0f, 0f);
        _world.Step(3);
        Assert.False(_detector.Enabled);
        Assert.Equal(0, _animator.GetIntParameter(s_count));
    }

    [Fact]
    public void ATriggerIsNeverCollectedAndACollidersSecondEntryCountsOnce()
    {
        var ghost = Place("ghost", new Vector3(3f, 0f, 0f));
        // Made a trigger before the first step, so the detector never meets it as a solid
        // collider.
        ghost.GetComponent<SphereCollider>()!.IsTrigger = true;
        var twice = Place("twice", new Vector3(5f, 0f, 0f));
        Settle();
        Assert.Equal(1, _detector.HeldCount);
        // Goes out and comes back, so that the same collider enters twice; a stale or doubled
        // entry would make the held count 2.
        twice.Transform.Position = new Vector3(40f, 0f, 0f);
        _world.Step(2);
        twice.Transform.Position = new Vector3(5f, 0f, 0f);
        Settle();
        Assert.Equal(1, _detector.HeldCount);
        Assert.Equal("twice", Chosen());
    }
}
