/*
 * Checks that an animator switched off and on again plays the same as a new animator component
 * added to the same kind of hierarchy. Rig builds root, arm and hand, with an event receiver and
 * the animator on the root; its Play method drives them with fixed inputs and turns each frame
 * into a line of text, so two runs compare as lists. Change alters the hierarchy or the components
 * while the animator is off. The remaining tests cover state behaviours, a controller extended
 * while its animator is off, and allocations, where EventTally replaces EventCounter because it
 * only increments numbers.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using static Engine.Tests.Animation.AnimatorFixture;

namespace Engine.Tests.Animation;

/// <summary>An animator enabled again starts over exactly as a freshly bound one, and without allocating.</summary>
public class AnimatorReenableTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding: two frames
    /// reach the events at 0.25 s and four play a 0.5 s clip once.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Two layers: a walk with an event and a reach along "arm/hand" with a named property, joined by a trigger; an
    /// upper layer turning the arm, and a curve on "extra" that only some hierarchies have.
    /// </summary>
    private static AnimationController Controller(List<string>? calls = null)
    {
        var walk = Ramp("Walk", 0.5f, loop: true, 0f, 4f);
        walk.AddEvent(0.25f, "Step");
        // A single key holds the value at 3, so the scale shows whether this curve found an
        // "extra" object.
        walk.AddCurve("extra", ClipProperty.ScaleY, new KeyCurve(new CurveKey(0f, 3f)));
        var reach = Ramp("Reach", 0.5f, loop: false, 0f, 2f, ClipProperty.PositionY, "arm/hand");
        reach.AddCurve("", "fill", new KeyCurve(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(0.5f, 1f, 2f, 2f)));
        reach.AddEvent(new AnimationEvent(0.25f, "Hit", FloatArgument: 1.5f));
        var controller = new AnimationController("c")
            .AddParameter("Go", ParameterKind.Trigger)
            .AddParameter("Speed", ParameterKind.Float, 1f)
            .AddParameter("On", ParameterKind.Bool);
        var layer = controller.AddLayer("Base");
        var walking = layer.AddState("Walk", walk);
        // Speed defaults to 1, which plays the walk at its own pace until Play doubles it.
        walking.SpeedParameterHash = Hash("Speed");
        var reaching = layer.AddState("Reach", reach);
        // No exit time is set, so the trigger alone can start this cross-fade at any point of the
        // walk.
        walking.AddTransition("Reach").When("Go", ConditionMode.If).WithDuration(0.25f);
        // A zero duration cuts straight back to the walk when the reach has played through once,
        // without a blend.
        reaching.AddTransition("Walk").WithExitTime(1f).WithDuration(0f);
        var upper = controller.AddLayer("Upper", 0.5f);
        upper.AddState("Turn", Ramp("Turn", 1f, loop: true, 0f, 90f, ClipProperty.RotationX, "arm"));
        // Behaviours are attached only when a list is passed, so the trace and allocation tests
        // run without callbacks that add strings.
        if (calls is not null)
        {
            walking.AddBehaviour(new LoggingStateBehaviour("Walk", calls));
            reaching.AddBehaviour(new LoggingStateBehaviour("Reach", calls));
        }
        return controller;
    }

    private sealed class Rig
    {
        public required World World { get; init; }
        public required SceneObject Root { get; init; }
        public required Transform Arm { get; init; }
        public required Transform Hand { get; init; }
        /// <summary>
        /// Settable because the comparison test replaces the component on an existing rig.
        /// </summary>
        public required Animator Animator { get; set; }

        /// <param name="tally">Receives the events with a <see cref="EventTally"/>, which allocates nothing, instead of an <see cref="EventCounter"/>.</param>
        public static Rig Build(AnimationController controller, bool tally = false)
        {
            var world = TestWorld.Create();
            var root = world.CreateObject("root");
            var arm = world.CreateObject("arm", root.Transform).Transform;
            var hand = world.CreateObject("hand", arm).Transform;
            // EventCounter builds strings and grows a list with each event, which would show up in
            // an allocation count.
            if (tally)
                root.AddComponent<EventTally>();
            else
                root.AddComponent<EventCounter>();
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            return new Rig { World = world, Root = root, Arm = arm, Hand = hand, Animator = animator };
        }

        /// <summary>Plays a stretch with a trigger, a parameter and a layer weight changed, recording each frame.</summary>
        public void Play(List<string> trace)
        {
            var animator = Animator;
            // The walk advances by 0.25 of its length per frame at speed 1 and by 0.5 at speed 2,
            // so its normalized time reads 0.25, 0.5 and 1 after the first three frames. The
            // trigger then falls into a walk already running at double speed.
            for (int frame = 0; frame < 10; frame++)
            {
                if (frame == 2)
                    animator.SetFloatParameter("Speed", 2f);
                if (frame == 3)
                    animator.FireTrigger("Go");
                if (frame == 5)
                    animator.SetLayerWeight(1, 1f);
                World.Step(1, Frame);
                trace.Add(Snapshot());
            }
            // Set after the last snapshot, these two leave a changed parameter and a pending play
            // request behind. If either survived disabling, it would show in the trace of the next
            // Play call.
            animator.SetBoolParameter("On", true);
            animator.Play("Reach");
        }

        /// <summary>
        /// Floats are written in round-trip form, so the smallest difference between two runs
        /// changes the text. A missing "extra" object or FillProperty leaves its field blank, and
        /// several counters are separated by commas.
        /// </summary>
        private string Snapshot()
        {
            var animator = Animator;
            var current = animator.GetCurrentState(0);
            var next = animator.GetNextState(0);
            var extra = Root.Transform.Find("extra");
            var fill = Root.GetComponent<FillProperty>();
            var events = string.Join(",", Root.GetComponents<EventCounter>().Select(c => string.Join("+", c.Calls)));
            return string.Create(CultureInfo.InvariantCulture,
                $"{current.NameHash}@{current.NormalizedTime:R} {next.NameHash}@{next.NormalizedTime:R} " +
                $"{animator.GetCurrentState(1).NormalizedTime:R} w{animator.GetLayerWeight(1):R} " +
                $"p{animator.GetFloatParameter("Speed"):R}/{animator.GetBoolParameter("On")}/{animator.GetBoolParameter("Go")} " +
                $"x{Root.Transform.LocalPosition.X:R} y{Hand.LocalPosition.Y:R} r{Arm.LocalRotation:R} " +
                $"s{extra?.LocalScale.Y:R} f{fill?.Fill:R} e[{events}]");
        }
    }

    public static TheoryData<string> Changes => ["nothing", "rename", "add", "remove", "components"];

    /// <summary>What changes under the animator while it is disabled.</summary>
    private static void Change(Rig rig, string change)
    {
        // "nothing" matches no case, which leaves plain disabling and enabling as the baseline.
        switch (change)
        {
            // The path "arm/hand" no longer leads to the hand, but the rig keeps its reference and
            // goes on recording the hand's height.
            case "rename":
                rig.Hand.SceneObject.Name = "paw";
                break;
            // The walk's scale curve gains a target it lacked when the animator was first bound.
            case "add":
                rig.World.CreateObject("extra", rig.Root.Transform);
                break;
            // Detaching the arm takes the hand along, so the paths of both the reach and the turn
            // lose their targets.
            case "remove":
                rig.Arm.SetParent(null);
                break;
            // The "fill" curve gains a component to drive, and a second counter shows which
            // receivers each event reaches.
            case "components":
                rig.Root.AddComponent<FillProperty>();
                rig.Root.AddComponent<EventCounter>();
                break;
        }
    }

    /// <summary>
    /// Both rigs go through the same first run and the same change, so they enter the second run
    /// with equal leftovers in pose and event counts. Only then do they differ: one re-enables its
    /// old animator, the other gets a new component. The traces hold both runs, 20 lines each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void EnabledAgainItPlaysExactlyAsAFreshAnimator(string change)
    {
        var controller = Controller();
        var again = Rig.Build(controller);
        var fresh = Rig.Build(controller);
        var againTrace = new List<string>();
        var freshTrace = new List<string>();
        again.Play(againTrace);
        fresh.Play(freshTrace);

        again.Animator.Enabled = false;
        Change(again, change);
        again.Animator.Enabled = true;
        fresh.Animator.Enabled = false;
        Change(fresh, change);
        // Removed at once rather than at a later step, so the old animator is gone before its
        // replacement is added.
        fresh.World.DestroyImmediate(fresh.Animator);
        fresh.Animator = fresh.Root.AddComponent<Animator>();
        fresh.Animator.Controller = controller;

        // Checked before any step: enabling alone must make the animator ready with both layers.
        Assert.True(again.Animator.IsReady);
        Assert.Equal(2, again.Animator.LayerCount);
        again.Play(againTrace);
        fresh.Play(freshTrace);
        Assert.Equal(freshTrace, againTrace);
    }

    /// <summary>
    /// Both copies write to the one list, so it shows the whole sequence: an enter for each
    /// enabling, and no exit for the disabling between them.
    /// </summary>
    [Fact]
    public void EnabledAgainStateBehavioursAreFreshCopiesInTheirOrder()
    {
        var calls = new List<string>();
        var rig = Rig.Build(Controller(calls));
        var first = rig.Animator.GetStateBehaviour<LoggingStateBehaviour>();
        rig.World.Step(1, Frame);
        rig.Animator.Enabled = false;
        // While disabled, the animator answers as if it had no layers: null, a count of 0 and an
        // index of -1.
        Assert.Null(rig.Animator.GetStateBehaviour<LoggingStateBehaviour>());
        Assert.Equal(0, rig.Animator.LayerCount);
        Assert.Equal(-1, rig.Animator.GetLayerIndex("Base"));
        rig.Animator.Enabled = true;
        var second = rig.Animator.GetStateBehaviour<LoggingStateBehaviour>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        rig.World.Step(1, Frame);
        Assert.Equal(["Walk.Enter", "Walk.Enter"], calls);
    }

    /// <summary>
    /// Binding data kept from before the controller grew would lack the new parameter and layer. No
    /// other clip here moves Z, so the value 5 can come only from the added layer.
    /// </summary>
    [Fact]
    public void AControllerGrownWhileDisabledIsBoundAfresh()
    {
        var controller = Controller();
        var rig = Rig.Build(controller);
        rig.World.Step(2, Frame);
        rig.Animator.Enabled = false;
        controller.AddParameter("Late", ParameterKind.Int, 7f);
        controller.AddLayer("Extra").AddState("Still", Constant("Still", 1f, 5f, ClipProperty.PositionZ));
        rig.Animator.Enabled = true;
        rig.World.Step(1, Frame);
        Assert.Equal(3, rig.Animator.LayerCount);
        Assert.Equal(7, rig.Animator.GetIntParameter("Late"));
        Assert.True(rig.Animator.GetCurrentState(2).IsName("Still"));
        Assert.Equal(5f, rig.Root.Transform.LocalPosition.Z);
    }

    [Fact]
    public void AStatePlayedForTheFirstTimeAllocatesNothing()
    {
        // This rig takes the same path first, so one-time runtime costs such as JIT compilation
        // stay out of the measurement. The second rig has its own controller and has not yet
        // played the reach.
        var warm = Rig.Build(Controller(), tally: true);
        warm.World.Step(1, Frame);
        warm.Animator.FireTrigger("Go");
        warm.World.Step(6, Frame);

        // Its clips were bound and its receivers found when it was enabled, not when the reach first plays.
        var rig = Rig.Build(Controller(), tally: true);
        var tally = rig.Root.GetComponent<EventTally>()!;
        rig.World.Step(1, Frame);
        // One try only: a repeat would no longer be the first time the reach plays.
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            rig.Animator.FireTrigger("Go");
            rig.World.Step(6, Frame);
        }, tries: 1));
        // Shows that the reach did play past its event at 0.25 s; a zero allocation count would
        // mean little otherwise.
        Assert.Equal(1, tally.Hits);
    }

    /// <summary>
    /// Measures the whole cycle of disabling, binding again and playing through both states and
    /// their events.
    /// </summary>
    [Fact]
    public void EnabledAgainOnceWarmItAllocatesNothing()
    {
        var rig = Rig.Build(Controller(), tally: true);
        var animator = rig.Animator;
        var tally = rig.Root.GetComponent<EventTally>()!;
        void Cycle()
        {
            animator.Enabled = false;
            animator.Enabled = true;
            // Through the walk's event, the trigger's cross-fade into the reach, its event and back.
            rig.World.Step(3, Frame);
            animator.FireTrigger("Go");
            rig.World.Step(6, Frame);
        }
        // Two unmeasured cycles come first, so whatever is allocated once and then reused already
        // exists.
        Cycle();
        Cycle();
        Assert.Equal(0, Allocations.BestOf(Cycle));
        Assert.True(tally.Steps > 0 && tally.Hits > 0);
    }
}

/// <summary>Counts the walk's and the reach's events without allocating.</summary>
public sealed class EventTally : Behaviour
{
    public int Steps { get; private set; }

    public int Hits { get; private set; }

    /// <summary>
    /// Found through the event name "Step" in the walk clip, so the two names must stay equal.
    /// </summary>
    public void Step() => Steps++;

    /// <summary>
    /// Has to match the event name "Hit"; the amount is accepted because the event carries a float,
    /// but only the call is counted.
    /// </summary>
    public void Hit(float amount) => Hits++;
}
