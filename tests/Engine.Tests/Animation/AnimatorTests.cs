/*
 * Pins down the animator's visible behaviour: transitions and their conditions, cross-fades,
 * layers, clip events, state callbacks, speed, clocks and disabling. Most tests build a small
 * controller, let Run put it on an object in a new world, then advance by world steps or by
 * calling Update directly and read back state, pose or recorded calls. Update(0) recurs as the way
 * to apply a pending request without letting time pass. The expected numbers follow from clip
 * lengths and step counts, so changing a clip or the frame length means working them out again.
 */
using System.Numerics;
using Engine.Animation;
using static Engine.Tests.Animation.AnimatorFixture;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Exact in binary, so eight frames make one second with no rounding and the tests can land
    /// precisely on event and exit times.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Both clips drive position X in separate ranges, 0 to 1 for Idle and 10 to 20 for Action, so
    /// X alone tells which state plays and how far it is: 15 is the middle of Action. Idle is added
    /// first and is the state the animator starts in. Transitions and behaviours come from the
    /// callback; without one, states change only on request.
    /// </summary>
    private static AnimationController IdleAndAction(Action<ControllerState, ControllerState>? wire = null)
    {
        var controller = new AnimationController("c")
            .AddParameter("Go", ParameterKind.Trigger)
            .AddParameter("On", ParameterKind.Bool)
            .AddParameter("Amount", ParameterKind.Float)
            .AddParameter("Count", ParameterKind.Int);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", Ramp("Idle", 1f, loop: true));
        var action = layer.AddState("Action", Ramp("Action", 0.5f, loop: false, 10f, 20f));
        wire?.Invoke(idle, action);
        return controller;
    }

    /// <summary>
    /// The transition has no duration, so Action is current right after the step that sees the
    /// trigger, and the trigger already reads false. Four more frames are 0.5 s, the full length of
    /// Action, which meets the exit time of 1.
    /// </summary>
    [Fact]
    public void TriggerStartsATransitionAndIsConsumedByIt()
    {
        var (world, animator) = Run(IdleAndAction((idle, action) =>
        {
            idle.AddTransition("Action").When("Go", ConditionMode.If);
            action.AddTransition("Idle").WithExitTime(1f);
        }));
        world.Step(1, Frame);
        Assert.True(animator.GetCurrentState(0).IsName("Idle"));

        animator.FireTrigger("Go");
        world.Step(1, Frame);
        Assert.True(animator.GetCurrentState(0).IsName("Action"));
        Assert.False(animator.GetBoolParameter("Go"));
        world.Step(4, Frame);
        Assert.True(animator.GetCurrentState(0).IsName("Idle"));
    }

    /// <summary>
    /// Each row gives the parameter, mode, threshold, setter and whether Action is expected.
    /// Greater is strict, so 0.5 against 0.5 fails. An untouched bool counts as false and satisfies
    /// IfNot, and a condition on an unknown parameter is not met.
    /// </summary>
    public static TheoryData<string, ConditionMode, float, Action<Animator>, bool> Conditions => new()
    {
        { "On", ConditionMode.If, 0f, a => a.SetBoolParameter("On", true), true },
        { "On", ConditionMode.IfNot, 0f, a => a.SetBoolParameter("On", true), false },
        { "On", ConditionMode.IfNot, 0f, _ => { }, true },
        { "Amount", ConditionMode.Greater, 0.5f, a => a.SetFloatParameter("Amount", 0.6f), true },
        { "Amount", ConditionMode.Greater, 0.5f, a => a.SetFloatParameter("Amount", 0.5f), false },
        { "Amount", ConditionMode.Less, 0.5f, a => a.SetFloatParameter("Amount", 0.4f), true },
        { "Count", ConditionMode.Equals, 3f, a => a.SetIntParameter("Count", 3), true },
        { "Count", ConditionMode.Equals, 3f, a => a.SetIntParameter("Count", 4), false },
        { "Count", ConditionMode.NotEqual, 3f, a => a.SetIntParameter("Count", 4), true },
        { "Count", ConditionMode.Greater, 2f, a => a.SetIntParameter("Count", 3), true },
        { "Missing", ConditionMode.If, 0f, _ => { }, false },
    };

    /// <summary>
    /// The parameter is set before the first step, so a single update has to evaluate the condition
    /// and switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsOnBoolFloatAndIntParameters(string parameter, ConditionMode mode, float threshold, Action<Animator> set, bool transitions)
    {
        var (world, animator) = Run(IdleAndAction((idle, _) => idle.AddTransition("Action").When(parameter, mode, threshold)));
        set(animator);
        world.Step(1, Frame);
        Assert.Equal(transitions, animator.GetCurrentState(0).IsName("Action"));
    }

    /// <summary>
    /// Nine frames bring Idle to 1.125, past the 0.5 mark of its first loop, before the condition
    /// becomes true. Being past the mark is not enough: at 1.375 Idle still plays, and only
    /// reaching 1.5, the same mark in the second loop, lets the transition start.
    /// </summary>
    [Fact]
    public void ExitTimeBelowOneComesRoundEveryLoop()
    {
        var (world, animator) = Run(IdleAndAction((idle, _) =>
            idle.AddTransition("Action").WithExitTime(0.5f).When("On", ConditionMode.If)));
        world.Step(9, Frame);
        animator.SetBoolParameter("On", true);
        world.Step(2, Frame);
        Assert.True(animator.GetCurrentState(0).IsName("Idle"));
        Assert.Equal(1.375f, animator.GetCurrentState(0).NormalizedTime, 5);
        world.Step(1, Frame);
        Assert.True(animator.GetCurrentState(0).IsName("Action"));
    }

    /// <summary>
    /// The constant clips make X a direct reading of the blend: two of the four fade frames give
    /// half of 8, which is 4.
    /// </summary>
    [Fact]
    public void FixedAndNormalizedCrossFadesLastTheirTime()
    {
        var controller = new AnimationController("c");
        var layer = controller.AddLayer("Base");
        layer.AddState("A", Constant("A", 2f, 0f));
        layer.AddState("B", Constant("B", 1f, 8f));
        var (world, animator) = Run(controller);
        world.Step(1, Frame);

        animator.TransitionToInSeconds("B", 0.5f);
        world.Step(2, Frame);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(4f, animator.Transform.LocalPosition.X, 4);
        world.Step(2, Frame);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentState(0).IsName("B"));
        Assert.Equal(8f, animator.Transform.LocalPosition.X, 4);

        // A normalized duration is a fraction of the source state: half of B's 1 s.
        animator.TransitionTo("A", 0.5f);
        // Four frames are 0.5 s. Measured against A's 2 s instead, the fade would take eight
        // frames and the last check would still find B.
        world.Step(3, Frame);
        Assert.True(animator.IsInTransition(0));
        world.Step(1, Frame);
        Assert.True(animator.GetCurrentState(0).IsName("A"));
    }

    /// <summary>
    /// Every call restarts the fade with an explicit state time and transition time, and neither
    /// may fall behind the request. Jump lasts 1 s, so each step adds exactly delta to its
    /// normalized time, which makes requested + delta the expected value.
    /// </summary>
    [Fact]
    public void ACrossFadeAskedForEveryFrameFollowsTheRequestedTime()
    {
        var controller = new AnimationController("c");
        var layer = controller.AddLayer("Base");
        layer.AddState("Run", Constant("Run", 1f, 0f));
        layer.AddState("Jump", Ramp("Jump", 1f, loop: false, 0f, 10f));
        var (world, animator) = Run(controller);
        const float delta = 1f / 60f;
        world.Step(1, delta);
        var lags = new List<string>();
        // The way a runner scrubs its jump clip by vertical speed while airborne.
        for (int frame = 0; frame < 90; frame++)
        {
            // The state time stops at 0.9 from frame 72 on, while the transition time below
            // reaches its limit of 1 at frame 60.
            float requested = Math.Min(frame / 80f, 0.9f);
            animator.TransitionTo("Jump", 0.07f, 0, requested, Math.Min(frame * delta, 1f));
            world.Step(1, delta);
            // Jump is the next state while the fade runs and the current one after it, so the
            // check has to follow it across.
            var active = animator.IsInTransition(0) ? animator.GetNextState(0) : animator.GetCurrentState(0);
            if (!active.IsName("Jump") || MathF.Abs(active.NormalizedTime - (requested + delta)) > 1e-4f)
                lags.Add($"frame {frame}: {active.NormalizedTime} for {requested + delta}");
        }
        Assert.Empty(lags);
        // Once the transition time reaches its end, the pose is the requested one.
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(10f * (0.9f + delta), animator.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Normalized time keeps counting loops, so ten frames of the 1 s Idle read 1.25, not 0.25. The
    /// offset of 0.1 is in seconds and becomes 0.2 of Action's 0.5 s. Eight frames later the 1 s
    /// fade is over, and the next state is an empty one with hash 0.
    /// </summary>
    [Fact]
    public void DuringATransitionCurrentIsTheSourceAndNextTheDestination()
    {
        var (world, animator) = Run(IdleAndAction());
        world.Step(10, Frame);
        animator.TransitionToInSeconds("Action", 1f, 0, 0.1f);
        animator.Update(0f);

        var current = animator.GetCurrentState(0);
        var next = animator.GetNextState(0);
        Assert.True(current.IsName("Idle"));
        Assert.Equal(1.25f, current.NormalizedTime, 5);
        Assert.True(next.IsName("Action"));
        Assert.Equal(0.2f, next.NormalizedTime, 5);
        Assert.Equal(0.5f, next.Length);
        world.Step(8, Frame);
        Assert.False(animator.GetNextState(0).Exists);
        Assert.Equal(0, animator.GetNextState(0).NameHash);
    }

    /// <summary>
    /// Play only records a request, so Idle is still current right after the call. The zero-length
    /// update then switches state and writes the pose: half of Action is 10 + 0.5 * 10 = 15.
    /// </summary>
    [Fact]
    public void PlayWaitsForTheNextUpdateAndUpdateZeroAppliesItAtOnce()
    {
        var (world, animator) = Run(IdleAndAction());
        world.Step(1, Frame);
        animator.Play("Action", 0, 0.5f);
        Assert.True(animator.GetCurrentState(0).IsName("Idle"));

        animator.Update(0f);
        var state = animator.GetCurrentState(0);
        Assert.True(state.IsName("Action"));
        Assert.Equal(0.5f, state.NormalizedTime);
        Assert.Equal(15f, animator.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Playing the state that is already current keeps its 0.375 unless a time is given; an
    /// explicit 0 restarts it.
    /// </summary>
    [Fact]
    public void PlayWithoutATimeLeavesTheCurrentStateWhereItIs()
    {
        var (world, animator) = Run(IdleAndAction());
        world.Step(3, Frame);
        animator.Play("Idle");
        animator.Update(0f);
        Assert.Equal(0.375f, animator.GetCurrentState(0).NormalizedTime, 5);
        animator.Play("Idle", 0, 0f);
        animator.Update(0f);
        Assert.Equal(0f, animator.GetCurrentState(0).NormalizedTime);
    }

    /// <summary>
    /// The upper layer blends over the lower by its weight: 2 + (4 - 2) * 0.5 = 3. At weight 0 it
    /// adds nothing and X falls back to 2.
    /// </summary>
    [Fact]
    public void LayersStackByWeightAndAZeroWeightLeavesThePose()
    {
        var controller = new AnimationController("c");
        controller.AddLayer("Base").AddState("Low", Constant("Low", 1f, 2f));
        controller.AddLayer("Top", 0.5f).AddState("High", Constant("High", 1f, 4f));
        var (world, animator) = Run(controller);
        world.Step(1, Frame);
        Assert.Equal(3f, animator.Transform.LocalPosition.X, 4);

        animator.SetLayerWeight(1, 0f);
        world.Step(1, Frame);
        Assert.Equal(2f, animator.Transform.LocalPosition.X, 4);
        animator.SetLayerWeight(0, 0f);
        // With both weights at 0 nothing may write the position, so a value set by hand has to
        // survive the step.
        animator.Transform.LocalPosition = new Vector3(7f, 0f, 0f);
        world.Step(1, Frame);
        Assert.Equal(7f, animator.Transform.LocalPosition.X);
        Assert.Equal(0f, animator.GetLayerWeight(0));
    }

    /// <summary>
    /// An update covers its start time but not its end. The fourth frame lands exactly on 0.5
    /// without firing Hit, and the fifth fires it. In the same way, the eighth frame stops at 1.0
    /// with the second loop's Step still due.
    /// </summary>
    [Fact]
    public void EventsFireAtTheirClipTimeOncePerPass()
    {
        var clip = Ramp("Walk", 1f, loop: true);
        clip.AddEvent(0f, "Step").AddEvent(new AnimationEvent(0.5f, "Hit", FloatArgument: 2.5f));
        var controller = new AnimationController("c");
        controller.AddLayer("Base").AddState("Walk", clip);
        var (world, animator) = Run(controller);
        var counter = animator.SceneObject.AddComponent<EventCounter>();

        world.Step(3, Frame);
        Assert.Equal(["Step"], counter.Calls);
        world.Step(1, Frame);
        Assert.Equal(["Step"], counter.Calls);
        world.Step(1, Frame);
        Assert.Equal(["Step", "Hit 2.5"], counter.Calls);
        world.Step(3, Frame);
        Assert.Equal(2, counter.Calls.Count);
        // One long step passes over two loops: each event fires twice.
        animator.Update(2f);
        // Going from 1.0 to 3.0 adds Step at 1, Hit at 1.5, Step at 2 and Hit at 2.5, while the
        // Step at 3 waits: four new calls after the first two.
        Assert.Equal(["Step", "Hit 2.5", "Step", "Hit 2.5", "Step", "Hit 2.5"], counter.Calls);
    }

    /// <summary>
    /// Steps of 0.5 and 0.25 hit the loop point exactly, and 0.3 jumps over it.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    public void AnEventAtTheEndOfALoopingClipFiresOncePerLoop(float step)
    {
        var clip = Ramp("Walk", 1f, loop: true);
        clip.AddEvent(1f, "Step");
        var controller = new AnimationController("c");
        controller.AddLayer("Base").AddState("Walk", clip);
        var (_, animator) = Run(controller);
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        // Steps that land exactly on the loop point must not lose the event, nor fire it at the very start.
        animator.Update(0f);
        Assert.Empty(counter.Calls);
        float played = 0f;
        // Running beyond 3.1 s takes each step size clearly past the third loop end but not to the
        // fourth, so three calls are expected.
        while (played < 3.1f)
        {
            animator.Update(step);
            played += step;
        }
        Assert.Equal(3, counter.Calls.Count);
    }

    /// <summary>
    /// The event sits on the last moment of a clip that does not loop. Nothing fires at 0.375 s,
    /// and the frames that follow the end must not repeat the call.
    /// </summary>
    [Fact]
    public void AnEventAtTheEndOfAOneShotClipFiresOnce()
    {
        var clip = Ramp("Shoot", 0.5f, loop: false);
        clip.AddEvent(0.5f, "Step");
        var controller = new AnimationController("c");
        controller.AddLayer("Base").AddState("Shoot", clip);
        var (world, animator) = Run(controller);
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        world.Step(3, Frame);
        Assert.Empty(counter.Calls);
        world.Step(6, Frame);
        Assert.Equal(["Step"], counter.Calls);
    }

    /// <summary>
    /// Eight frames loop the 0.25 s clip four times, so the event keeps coming up but may log only
    /// one message.
    /// </summary>
    [Fact]
    public void AnEventWithoutAReceiverWarnsOnce()
    {
        var clip = Ramp("Walk", 0.25f, loop: true);
        clip.AddEvent(0f, "Nobody");
        var controller = new AnimationController("c");
        controller.AddLayer("Base").AddState("Walk", clip);
        var (world, _) = Run(controller);
        var messages = new List<string>();
        world.Log.AddListener(m => messages.Add(m.Text));
        world.Step(8, Frame);
        Assert.Single(messages);
    }

    /// <summary>
    /// The shared list records the order across both states. On the frame that starts the fade, the
    /// destination is entered before either state updates, and the source updates before the
    /// destination.
    /// </summary>
    [Fact]
    public void StateCallbacksComeInOrder()
    {
        var calls = new List<string>();
        var (world, animator) = Run(IdleAndAction((idle, action) =>
        {
            idle.AddBehaviour(new LoggingStateBehaviour("Idle", calls) { LogUpdates = true });
            action.AddBehaviour(new LoggingStateBehaviour("Action", calls) { LogUpdates = true });
            idle.AddTransition("Action").When("Go", ConditionMode.If).WithDuration(0.25f);
        }));
        world.Step(1, Frame);
        Assert.Equal(["Idle.Enter", "Idle.Update"], calls);

        calls.Clear();
        animator.FireTrigger("Go");
        world.Step(1, Frame);
        Assert.Equal(["Action.Enter", "Idle.Update", "Action.Update"], calls);
        calls.Clear();
        world.Step(1, Frame);
        Assert.Equal(["Idle.Update", "Action.Update"], calls);
        calls.Clear();
        world.Step(1, Frame);
        // The 0.25 fade ends in the second step after the one that began it. Idle then gets its
        // exit in place of an update.
        Assert.Equal(["Idle.Exit", "Action.Update"], calls);

        calls.Clear();
        // Without a fade, exit, enter and the first update all come within one zero-length update.
        animator.Play("Idle");
        animator.Update(0f);
        Assert.Equal(["Action.Exit", "Idle.Enter", "Idle.Update"], calls);
    }

    /// <summary>
    /// Two animators share one controller, so handing out the template itself would let them share
    /// a behaviour's fields.
    /// </summary>
    [Fact]
    public void EachAnimatorWorksOnItsOwnCopyOfAStateBehaviour()
    {
        var calls = new List<string>();
        var template = new LoggingStateBehaviour("Idle", calls);
        var controller = IdleAndAction((idle, _) => idle.AddBehaviour(template));
        var (world, first) = Run(controller);
        var second = world.CreateObject("second").AddComponent<Animator>();
        second.Controller = controller;
        Assert.NotSame(template, first.GetStateBehaviour<LoggingStateBehaviour>());
        Assert.NotSame(first.GetStateBehaviour<LoggingStateBehaviour>(), second.GetStateBehaviour<LoggingStateBehaviour>());
    }

    /// <summary>
    /// At speed 0 the five steps add no time, so the state stays where Play put it: 0.3 gives 13,
    /// and 0.8 gives 18.
    /// </summary>
    [Fact]
    public void SpeedZeroScrubsByNormalizedTime()
    {
        var (world, animator) = Run(IdleAndAction());
        animator.Speed = 0f;
        animator.Play("Action", 0, 0.3f);
        world.Step(5, Frame);
        Assert.Equal(0.3f, animator.GetCurrentState(0).NormalizedTime, 5);
        Assert.Equal(13f, animator.Transform.LocalPosition.X, 4);
        animator.Play("Action", 0, 0.8f);
        animator.Update(0f);
        Assert.Equal(18f, animator.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// The two factors multiply to 2 * 0.5 = 1, so two frames give 0.25. The state speed alone
    /// would give 0.5 and the parameter alone 0.125. The state info reports them separately.
    /// </summary>
    [Fact]
    public void ASpeedParameterMultipliesTheStateSpeed()
    {
        var (world, animator) = Run(IdleAndAction((idle, _) =>
        {
            idle.Speed = 2f;
            idle.SpeedParameterHash = Hash("Amount");
        }));
        animator.SetFloatParameter("Amount", 0.5f);
        world.Step(2, Frame);
        var state = animator.GetCurrentState(0);
        Assert.Equal(0.25f, state.NormalizedTime, 5);
        Assert.Equal(2f, state.Speed);
        Assert.Equal(0.5f, state.SpeedMultiplier);
    }

    /// <summary>
    /// The clip reaches a grandchild by path, a component by property name and the root itself by
    /// an empty path. The curve on "missing" has no target and must not keep the others from
    /// working. After four of eight frames each bound curve is halfway.
    /// </summary>
    [Fact]
    public void ClipsAnimateDescendantsByPathAndNamedProperties()
    {
        var clip = Ramp("Reach", 1f, loop: false, 0f, 2f, ClipProperty.PositionY, "arm/hand");
        clip.AddCurve("", "fill", new KeyCurve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f)));
        clip.AddCurve("", ClipProperty.RotationX, new KeyCurve(new CurveKey(0f, 0f, 180f, 180f), new CurveKey(1f, 180f, 180f, 180f)));
        clip.AddCurve("missing", ClipProperty.ScaleX, new KeyCurve(new CurveKey(0f, 5f)));
        var controller = new AnimationController("c");
        controller.AddLayer("Base").AddState("Reach", clip);
        var world = TestWorld.Create();
        var root = world.CreateObject("root");
        var arm = world.CreateObject("arm", root.Transform);
        var hand = world.CreateObject("hand", arm.Transform);
        var fill = root.AddComponent<FillProperty>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        world.Step(4, Frame);
        Assert.Equal(1f, hand.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.5f, fill.Fill, 4);
        // At 0.75 s the turn stands at 0.75 * 180 = 135 degrees.
        world.Step(2, Frame);
        // Past 90 degrees the remembered angles keep the turn going the same way.
        Assert.True(Engine.Mathematics.Rotation.Angle(Engine.Mathematics.Rotation.FromEuler(135f, 0f, 0f), root.Transform.LocalRotation) < 0.05f);
    }

    /// <summary>
    /// The update mode is set before the controller on one animator and after it on another, and
    /// both orders have to work. With the time scale at 0, only the unscaled animator moves on,
    /// from 0.1 to 0.2.
    /// </summary>
    [Fact]
    public void PhysicsAndUnscaledModesUseTheirClocks()
    {
        var controller = IdleAndAction();
        var (world, frame) = Run(controller);
        var physics = world.CreateObject("p").AddComponent<Animator>();
        physics.UpdateMode = AnimatorUpdateMode.PhysicsStep;
        physics.Controller = controller;
        var unscaled = world.CreateObject("u").AddComponent<Animator>();
        unscaled.Controller = controller;
        unscaled.UpdateMode = AnimatorUpdateMode.Unscaled;

        world.Step(1, 0.1f);
        Assert.Equal(0.1f, frame.GetCurrentState(0).NormalizedTime, 5);
        Assert.Equal(0.1f, physics.GetCurrentState(0).NormalizedTime, 5);
        world.Time.TimeScale = 0f;
        world.Step(1, 0.1f);
        Assert.Equal(0.1f, frame.GetCurrentState(0).NormalizedTime, 5);
        Assert.Equal(0.1f, physics.GetCurrentState(0).NormalizedTime, 5);
        Assert.Equal(0.2f, unscaled.GetCurrentState(0).NormalizedTime, 5);
    }

    /// <summary>
    /// The state and the parameters both go: after enabling, Idle is current without a step and
    /// "On" is back at false.
    /// </summary>
    [Fact]
    public void DisablingDiscardsTheStateAndEnablingStartsOver()
    {
        var (world, animator) = Run(IdleAndAction());
        animator.SetBoolParameter("On", true);
        animator.Play("Action");
        world.Step(1, Frame);
        animator.Enabled = false;
        Assert.False(animator.IsReady);
        Assert.False(animator.GetCurrentState(0).Exists);
        animator.Enabled = true;
        Assert.True(animator.GetCurrentState(0).IsName("Idle"));
        Assert.False(animator.GetBoolParameter("On"));
        // Exactly 1 shows that enabling again does not register the animator twice. After the
        // object's destruction, the count is read following a step.
        Assert.Equal(1, world.Animation.RunningAnimators);
        world.Destroy(animator.SceneObject);
        world.Step(1, Frame);
        Assert.Equal(0, world.Animation.RunningAnimators);
    }

    /// <summary>
    /// The three bad calls give two messages in all and leave Idle playing. A layer index out of
    /// range is treated differently and throws.
    /// </summary>
    [Fact]
    public void UnknownStatesAndMismatchedParametersAreWarnedNotThrown()
    {
        var (world, animator) = Run(IdleAndAction());
        var messages = new List<string>();
        world.Log.AddListener(m => messages.Add(m.Text));
        animator.Play("Nowhere");
        animator.SetFloatParameter("On", 1f);
        animator.SetFloatParameter("Missing", 1f);
        world.Step(1, Frame);
        Assert.Equal(2, messages.Count);
        Assert.True(animator.GetCurrentState(0).IsName("Idle"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Idle", 3));
    }
}

/// <summary>A component with one animated number, "fill".</summary>
public sealed class FillProperty : Engine.Objects.Component, IAnimatedProperties
{
    /// <summary>
    /// Curves name the property as text, while the interface works with hashes, so the hash of
    /// "fill" is computed once for comparison.
    /// </summary>
    private static readonly int FillId = StateHash.Of("fill");

    public float Fill { get; set; }

    /// <summary>
    /// This is the only place that looks at the id. The getter and setter ignore it, so callers
    /// must ask here first.
    /// </summary>
    public bool HasAnimatedProperty(int propertyId) => propertyId == FillId;

    public float GetAnimatedProperty(int propertyId) => Fill;

    public void SetAnimatedProperty(int propertyId, float value) => Fill = value;
}
