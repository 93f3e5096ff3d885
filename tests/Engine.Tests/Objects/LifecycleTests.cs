/*
 * Pins the order and timing of behaviour callbacks and of destruction across frames. Tests drive
 * the world by hand with Step, and LoggingBehaviour appends entries such as "b.Update" to its
 * Calls list, which is compared with the expected sequence. Private behaviours cover what a log
 * cannot: counting physics steps, throwing in a chosen callback and spawning during an update. A
 * frame runs Start, fixed physics steps, Update and Late, and then carries out pending destroys.
 */
using Engine.Loop;
using Engine.Objects;

namespace Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so changes to Time settings and
    /// objects left behind do not reach other tests.
    /// </summary>
    private readonly World _world = TestWorld.Create();

    [Fact]
    public void OneFrameRunsCallbacksInContractOrder()
    {
        // A frame as long as the fixed step gives exactly one physics step, so the expected list
        // is exact.
        _world.Time.FixedDeltaTime = 0.02f;
        var calls = new List<string>();
        var obj = _world.CreateObject("a");
        var behaviour = obj.AddComponent<LoggingBehaviour>();
        behaviour.Calls = calls;
        calls.Clear();

        _world.Step(1, 0.02f);

        Assert.Equal(["b.Start", "b.Physics", "b.Update", "b.Late"], calls);
    }

    [Fact]
    public void EachPhaseVisitsEveryBehaviourInCreationOrderAndDestroysComeLast()
    {
        _world.Time.FixedDeltaTime = 0.02f;
        var calls = new List<string>();
        var a = _world.CreateObject("a").AddComponent<LoggingBehaviour>();
        var b = _world.CreateObject("b").AddComponent<LoggingBehaviour>();
        (a.Label, a.Calls, b.Label, b.Calls) = ("a", calls, "b", calls);
        calls.Clear();

        // 0.04 s holds two fixed steps of 0.02 s, and each step visits both behaviours before the
        // next begins, hence a, b, a, b.
        _world.Step(1, 0.04f);
        Assert.Equal(["a.Start", "b.Start", "a.Physics", "b.Physics", "a.Physics", "b.Physics", "a.Update", "b.Update", "a.Late", "b.Late"], calls);

        calls.Clear();
        // a is marked before the frame yet still gets its physics, update and late calls; its
        // Disable and Destroy close the frame, and no second Start appears.
        _world.Destroy(a.SceneObject);
        _world.Step(1, 0.02f);
        Assert.Equal(["a.Physics", "b.Physics", "a.Update", "b.Update", "a.Late", "b.Late", "a.Disable", "a.Destroy"], calls);
    }

    [Fact]
    public void CreateAndEnableRunInsideAddComponentOnActiveObject()
    {
        var obj = _world.CreateObject("a");
        var behaviour = obj.AddComponent<LoggingBehaviour>();
        Assert.Equal(["b.Create", "b.Enable"], behaviour.Calls);
    }

    [Fact]
    public void InactiveObjectCreatesAtFirstActivation()
    {
        var obj = _world.CreateObject("a");
        obj.SetActive(false);
        var behaviour = obj.AddComponent<LoggingBehaviour>();
        Assert.Empty(behaviour.Calls);

        obj.SetActive(true);
        Assert.Equal(["b.Create", "b.Enable"], behaviour.Calls);
    }

    [Fact]
    public void StartRunsOnceBeforeFirstUpdateAndOnlyWhileEnabled()
    {
        var behaviour = _world.CreateObject("a").AddComponent<LoggingBehaviour>();
        behaviour.Enabled = false;
        // Start must not hinge on scaled time: with the scale at zero, being disabled is what
        // holds it back, and enabling releases it.
        _world.Time.TimeScale = 0f;
        _world.Step(3);
        Assert.DoesNotContain("b.Start", behaviour.Calls);

        behaviour.Enabled = true;
        _world.Step(3);
        Assert.Single(behaviour.Calls, c => c == "b.Start");
        int start = behaviour.Calls.IndexOf("b.Start");
        // Had no update been logged, IndexOf would give -1 and the comparison would fail, so this
        // also proves that updates ran.
        Assert.True(start < behaviour.Calls.IndexOf("b.Update"));
    }

    [Fact]
    public void DeactivatingParentDisablesDescendantsAndReactivatingEnables()
    {
        var parent = _world.CreateObject("p");
        var child = _world.CreateObject("c", parent.Transform);
        var behaviour = child.AddComponent<LoggingBehaviour>();
        behaviour.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        Assert.Equal(["b.Disable", "b.Enable"], behaviour.Calls);
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrame()
    {
        var obj = _world.CreateObject("a");
        var child = _world.CreateObject("child", obj.Transform);
        var behaviour = child.AddComponent<LoggingBehaviour>();
        _world.Step(1);
        behaviour.Calls.Clear();

        _world.Destroy(obj);
        Assert.True(EngineObject.Exists(obj));
        Assert.Equal(1, obj.Transform.ChildCount);

        _world.Step(1);
        Assert.False(EngineObject.Exists(obj));
        Assert.False(EngineObject.Exists(child));
        Assert.False(EngineObject.Exists(behaviour));
        // The marked child still gets a whole frame. Physics entries are filtered out because how
        // many fall in one default frame is beside the point.
        Assert.Equal(["b.Update", "b.Late", "b.Disable", "b.Destroy"], behaviour.Calls.Where(c => c != "b.Physics"));
        Assert.Equal(0, _world.ActiveScene.RootCount);
    }

    [Fact]
    public void DestroyWithDelayWaitsScaledSeconds()
    {
        var obj = _world.CreateObject("a");
        _world.Destroy(obj, 0.5f);
        // Half a second is 30 frames of 1/60 s. The test stops at 29 (0.483 s) and 31 (0.517 s)
        // and leaves out frame 30, where float rounding could decide.
        _world.Step(29, 1f / 60f);
        Assert.True(obj.IsAlive);
        _world.Step(2, 1f / 60f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void OfSeveralDestroyRequestsTheFirstDueWins()
    {
        var obj = _world.CreateObject("a");
        // The long delay comes first, so a world that kept only the first request would still hold
        // the object after 31 frames, about 0.517 s.
        _world.Destroy(obj, 5f);
        _world.Destroy(obj, 0.5f);
        _world.Step(31, 1f / 60f);
        Assert.False(obj.IsAlive);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BadDelayCountsAsNone(float delay)
    {
        var obj = _world.CreateObject("a");
        // Ordered comparisons with NaN are false, so a due time computed from it would never be
        // reached; it has to be turned into no delay instead.
        _world.Destroy(obj, delay);
        _world.Step(1);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void DestroyedObjectsAreRefusedOrIgnored()
    {
        var obj = _world.CreateObject("a");
        _world.DestroyImmediate(obj);

        Assert.False(EngineObject.Exists(obj));
        Assert.False(EngineObject.Exists(null));
        _world.Destroy(obj);
        var error = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<LoggingBehaviour>());
        Assert.Contains("destroyed", error.Message);
        Assert.Throws<ArgumentException>(() => _world.Instantiate(obj));
        _world.Step(1);
    }

    [Fact]
    public void NoPhysicsStepsAtTimeScaleZero()
    {
        var behaviour = _world.CreateObject("a").AddComponent<LoggingBehaviour>();
        _world.Time.TimeScale = 0f;
        // Frames keep running at scale zero: updates happen with a DeltaTime of 0, and no time is
        // gathered for physics.
        _world.Step(10, 0.1f);
        Assert.DoesNotContain("b.Physics", behaviour.Calls);
        Assert.Equal(0f, _world.Time.DeltaTime);
        Assert.Contains("b.Update", behaviour.Calls);
    }

    /// <summary>
    /// Every row adds up to 1 s of frame time, or 50 steps of 0.02 s. Frames of 0.05 s alternate
    /// between 2 and 3 steps as the remainder carries over, frames of 0.01 s step every second
    /// time, and three 1 s frames count as 1/3 s each; uncut they would give 150.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.02f, 50, 50)]
    [InlineData(0.05f, 0.02f, 20, 50)]
    [InlineData(1f, 0.02f, 3, 50)] // each frame is cut to the maximum frame time of 1/3 s
    [InlineData(0.01f, 0.02f, 100, 50)]
    public void PhysicsStepsFollowTheScaledAccumulator(float frameDelta, float fixedStep, int frames, int expectedSteps)
    {
        _world.Time.FixedDeltaTime = fixedStep;
        var counter = _world.CreateObject("a").AddComponent<StepCounter>();
        _world.Step(frames, frameDelta);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void ThrowingBehaviourIsLoggedWithItsObjectAndOthersStillRun()
    {
        using var expected = TestLog.ExpectError("boom");
        var errors = new List<string>();
        _world.Log.AddListener(m => errors.Add(m.Text));
        _world.CreateObject("broken").AddComponent<ThrowingBehaviour>();
        // Created after the broken one and so visited after it; two updates show that the throw
        // does not end the phase.
        var healthy = _world.CreateObject("fine").AddComponent<LoggingBehaviour>();

        _world.Step(2);

        Assert.Equal(2, healthy.Calls.Count(c => c == "b.Update"));
        Assert.Contains(errors, e => e.Contains("'broken'") && e.Contains("boom"));
    }

    [Theory]
    [InlineData("Create")]
    [InlineData("Enable")]
    [InlineData("Start")]
    [InlineData("Physics")]
    [InlineData("Late")]
    [InlineData("Disable")]
    [InlineData("Destroy")]
    public void ThrowingInAnyCallbackIsLoggedWithItsObjectAndTheFrameGoesOn(string callback)
    {
        using var expected = TestLog.ExpectError("boom in " + callback);
        var errors = new List<string>();
        _world.Log.AddListener(m => errors.Add(m.Text));
        var before = _world.CreateObject("before").AddComponent<LoggingBehaviour>();
        var broken = _world.CreateObject("broken");
        // Inactive while the component is added, so Callback is set before OnCreate and OnEnable
        // run. On an active object they would run inside AddComponent, too early for the "Create"
        // and "Enable" rows to throw.
        broken.SetActive(false);
        broken.AddComponent<ThrowingIn>().Callback = callback;
        broken.SetActive(true);
        var after = _world.CreateObject("after").AddComponent<LoggingBehaviour>();

        _world.Step(2, 0.02f);
        // Deactivating triggers Disable and the next Step carries out the destroy, so the rows for
        // the last two callbacks get their throw as well.
        broken.SetActive(false);
        _world.Destroy(broken);
        _world.Step(1, 0.02f);

        // One was created before the broken object and one after, so a phase cut short on either
        // side would show in the counts.
        foreach (var healthy in new[] { before, after })
        {
            Assert.Equal(3, healthy.Calls.Count(c => c == "b.Physics"));
            Assert.Equal(3, healthy.Calls.Count(c => c == "b.Late"));
        }
        Assert.False(broken.IsAlive);
        Assert.Contains(errors, e => e.Contains("'broken'", StringComparison.Ordinal) && e.Contains("boom in " + callback, StringComparison.Ordinal));
    }

    [Fact]
    public void BehaviourAddedDuringUpdateStartsBeforeItsFirstUpdate()
    {
        var spawner = _world.CreateObject("s").AddComponent<SpawnerBehaviour>();
        _world.Step(1);
        var spawned = spawner.Spawned!;
        // Even the late phase of the spawning frame passes the new behaviour by; Start waits for
        // the next frame.
        Assert.Equal(["b.Create", "b.Enable"], spawned.Calls);
        _world.Step(1);
        Assert.Equal(["b.Create", "b.Enable", "b.Start", "b.Update", "b.Late"], spawned.Calls.Where(c => c != "b.Physics"));
    }

    [Fact]
    public void LookupsFollowAttachAndHierarchyOrder()
    {
        var root = _world.CreateObject("root");
        var first = root.AddComponent<StepCounter>();
        root.AddComponent<StepCounter>();
        var child = _world.CreateObject("child", root.Transform);
        var inChild = child.AddComponent<LoggingBehaviour>();
        var hidden = _world.CreateObject("hidden", root.Transform);
        var hiddenBehaviour = hidden.AddComponent<ThrowingBehaviour>();
        hidden.SetActive(false);

        Assert.Same(first, root.GetComponent<StepCounter>());
        Assert.Same(first, root.GetComponent<Behaviour>());
        Assert.Equal(2, root.GetComponents<StepCounter>().Length);
        Assert.Same(inChild, root.GetComponentInChildren<LoggingBehaviour>());
        Assert.Null(root.GetComponentInChildren<ThrowingBehaviour>());
        Assert.Same(hiddenBehaviour, root.GetComponentInChildren<ThrowingBehaviour>(includeInactive: true));
        Assert.Same(first, child.GetComponentInParent<StepCounter>());
        Assert.Same(first, _world.FindFirst<StepCounter>());

        var other = _world.CreateObject("other").AddComponent<StepCounter>();
        var found = new List<StepCounter>();
        _world.FindAll(found);
        Assert.Equal([first, root.GetComponents<StepCounter>()[1], other], found);
        // Into a list that already has the room, a search allocates nothing.
        Assert.Equal(0, Allocations.BestOf(() => _world.FindAll(found)));
        // Still three after repeated searches, so each call replaces the list's contents.
        Assert.Equal(3, found.Count);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    private sealed class ThrowingBehaviour : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class ThrowingIn : Behaviour
    {
        public string Callback = "";

        private void ThrowIf(string name)
        {
            if (Callback == name)
                throw new InvalidOperationException("boom in " + name);
        }

        protected internal override void OnCreate() => ThrowIf("Create");
        protected internal override void OnEnable() => ThrowIf("Enable");
        protected internal override void OnStart() => ThrowIf("Start");
        protected internal override void OnPhysicsStep() => ThrowIf("Physics");
        protected internal override void OnLateUpdate() => ThrowIf("Late");
        protected internal override void OnDisable() => ThrowIf("Disable");
        protected internal override void OnDestroy() => ThrowIf("Destroy");
    }

    private sealed class SpawnerBehaviour : Behaviour
    {
        public LoggingBehaviour? Spawned;

        protected internal override void OnUpdate()
        {
            Spawned ??= World.CreateObject("spawned").AddComponent<LoggingBehaviour>();
        }
    }
}
