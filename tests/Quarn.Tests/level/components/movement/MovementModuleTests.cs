/*
 * Drives 2D bodies along timed curves with MovementModule and checks their position, velocity,
 * path time and reports. Straight builds the usual case, a straight path with one body and one
 * signal probe, and returns their ids; tests add wiring or change the data before Play, then step
 * with Frames. Commands reach the module as numbered inputs from a probe or through
 * IMovementModule, which can also add and remove bodies while the level runs. AddOnReportProbe, at
 * the end, calls back into the module from inside a report to check that its body list may grow
 * during a step.
 */
using System.Numerics;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Movement;

using Mode = BaseMovementModule<MovementModule.Data>.Mode;

public sealed class MovementModuleTests
{
    private const float Tolerance = 1e-3f;

    private readonly MotionLevel _level = new();

    /// <summary>A module whose path runs from (0, 0) to (<paramref name="length"/>, 0) in <paramref name="duration"/> seconds, driving one body.</summary>
    private (int Module, int Body, int Signals) Straight(Mode mode, float length = 4f, float duration = 2f, bool autoStart = true)
    {
        var data = new MovementModule.Data { Mode = mode, autoStart = autoStart };
        data.poseCurve.x = Curves.Linear(0f, length, duration);
        data.poseCurve.y = Curves.Constant(0f);
        data.poseCurve.duration = duration;
        int module = _level.Builder.Add<MovementModule>(data);
        // The body starts well off the path, so a position on the path proves that the module put
        // it there.
        int body = _level.AddBody(new Vector3(7f, 7f, 0f));
        int signals = _level.AddSignals();
        _level.Builder.Connect(module, 0, body, 4).Connect(module, 1, signals, 1).Connect(module, 2, signals, 2);
        return (module, body, signals);
    }

    private MovementModule.Data Module(int id) => _level.Get<MovementModule.Data>(id);

    /// <summary>
    /// The path covers 4 units in 2 s, so each 0.02 s step adds 0.04. The loop runs one more frame
    /// after its last check, hence 51 steps and a normalized time of 0.51 at the end.
    /// </summary>
    [Fact]
    public void BodiesReachThePathPoseByTheEndOfEveryStep()
    {
        var (module, body, _) = Straight(Mode.Normal);
        _level.Play();
        _level.Frames(1);
        // Set-up placed the body on the path's start, and the first step drove it on by one step.
        for (int step = 1; step <= 50; step++)
        {
            Assert.Equal(step * MotionLevel.Step * 2f, _level.Body(body).Position.X, Tolerance);
            Assert.Equal(0f, _level.Body(body).Position.Y, Tolerance);
            _level.Frames(1);
        }
        Assert.Equal(51 * MotionLevel.Step / 2f, Module(module).GetNormalizedTime(0), Tolerance);
    }

    // Whatever the end does (stop, wrap, shift, reset), the body ends every step on its record's pose. The path is
    // short enough that the jump back of a wrap or reset stays within what the 2D physics moves a body in one step.
    [Theory]
    [InlineData(Mode.Normal, 1f)]
    [InlineData(Mode.Normal, -1f)]
    [InlineData(Mode.Loop, 1f)]
    [InlineData(Mode.Loop, -1f)]
    [InlineData(Mode.ContinueFromEnd, 1.5f)]
    [InlineData(Mode.ContinueFromEnd, -1f)]
    [InlineData(Mode.ResetOnFinish, 1f)]
    [InlineData(Mode.ResetOnFinish, -2f)]
    public void EveryEndModeEndsEachStepOnTheRecordsPose(Mode mode, float speed)
    {
        // With autoStart off, the speed comes from input 4 alone. The 120 frames are 2.4 s, so at
        // speed 1 a looping pass of 0.5 s ends four times; at a negative speed the body starts at
        // time 0 and meets its end at once.
        var (module, body, _) = Straight(mode, length: 1.5f, duration: 0.5f, autoStart: false);
        _level.Builder.Get<MovementModule.Data>(module).poseCurve.y = Curves.Linear(0f, 0.5f, 0.5f);
        _level.Play();
        _level.Frames(1);
        var movement = Module(module);
        movement.HandleInput(movement, 4, speed);

        for (int step = 0; step < 120; step++)
        {
            _level.Frames(1);
            var record = movement.Objects.array[0];
            var pose = movement.EvaluatePosition(record.time, record.offset);
            Assert.True(Vector2.Distance(pose, _level.Body(body).Position) < Tolerance, $"step {step}: body at {_level.Body(body).Position}, pose {pose}");
        }
    }

    /// <summary>
    /// Time is clamped to exactly 2 here, with no overshoot kept. The record's velocity is 0 as
    /// soon as the report is out, but the rigid body keeps the velocity of its last step until the
    /// next one clears it, which is why more frames run before that check.
    /// </summary>
    [Fact]
    public void NormalStopsExactlyAtTheEndOneStepAfterPassingItAndReportsOnce()
    {
        var (module, body, signals) = Straight(Mode.Normal);
        _level.Play();
        var received = _level.Get<SignalProbeComponent.Data>(signals).received;
        int frames = 0;
        // 200 frames are 4 s, twice the path's duration; if no report has come by then, the
        // comparison below fails on the empty list.
        while (received.Count == 0 && frames++ < 200)
            _level.Frames(1);

        var record = Module(module).Objects.array[0];
        Assert.Equal([(1, (object?)0f)], received);
        Assert.Equal(2f, record.time);
        Assert.Equal(0f, record.velocity);
        // The step after the report zeroes the velocity, and nothing fires again.
        _level.Frames(3);
        Assert.Equal(Vector2.Zero, _level.Body(body).Velocity);
        Assert.Equal(4f, _level.Body(body).Position.X, Tolerance);
        Assert.Single(received);
    }

    [Fact]
    public void BackwardBodyAtTheStartGoesNoFurtherThanOneStepAndReports()
    {
        var (module, body, signals) = Straight(Mode.Normal, autoStart: false);
        _level.Builder.Connect(_level.AddSignals(), 0, module, 1);
        _level.Play();
        _level.Frames(1);
        // The driver was added right after the signals probe, so its id is the next number. Adding
        // another component between the two would break this lookup.
        var driver = _level.Get<SignalProbeComponent.Data>(signals + 1);
        driver.Fire(0);
        _level.Frames(3);

        Assert.Equal([(2, (object?)0f)], _level.Get<SignalProbeComponent.Data>(signals).received);
        Assert.Equal(0f, Module(module).Objects.array[0].time);
        Assert.Equal(0f, _level.Body(body).Position.X, Tolerance);
        Assert.Equal(Vector2.Zero, _level.Body(body).Velocity);
    }

    /// <summary>
    /// 76 frames are 1.52 s, so one wrap of 1 s leaves about 0.52 s; the tolerance allows for a
    /// step or two. In this mode the module reports nothing at the wrap.
    /// </summary>
    [Fact]
    public void LoopWrapsByTheDurationKeepingTheOvershootWithoutReporting()
    {
        var (module, _, signals) = Straight(Mode.Loop, length: 5f, duration: 1f);
        _level.Play();
        _level.Frames(76);

        float time = Module(module).Objects.array[0].time;
        Assert.Equal(0.5f, time, 0.05f);
        Assert.Empty(_level.Get<SignalProbeComponent.Data>(signals).received);
    }

    /// <summary>
    /// 160 frames are 3.2 s: three finished passes shift the path by 3 * 5 = 15 units, and the
    /// fourth brings the body to about 16. The comparison is strict, so even the step that crosses
    /// from one pass to the next must move the body forward.
    /// </summary>
    [Fact]
    public void ContinueFromEndShiftsThePathByItsOwnDisplacementEveryPass()
    {
        var (module, body, signals) = Straight(Mode.ContinueFromEnd, length: 5f, duration: 1f);
        _level.Play();
        float previous = float.NegativeInfinity;
        for (int frame = 0; frame < 160; frame++)
        {
            _level.Frames(1);
            float x = _level.Body(body).Position.X;
            Assert.True(x > previous, "the body never jumps back");
            previous = x;
        }
        Assert.Equal(new Vector2(15f, 0f), Module(module).Objects.array[0].offset);
        Assert.Equal(5f * 160 * MotionLevel.Step, previous, 0.15f);
        Assert.Empty(_level.Get<SignalProbeComponent.Data>(signals).received);
    }

    /// <summary>
    /// Going back 1 unit within one 0.02 s step takes about -50 units per second, so the bound of
    /// -40 tells a driven return from a body simply placed at the start. The following step has to
    /// clear that velocity, or the body would fly on past the start.
    /// </summary>
    [Fact]
    public void ResetOnFinishJumpsBackThroughOneStepOfHighVelocity()
    {
        var (module, body, signals) = Straight(Mode.ResetOnFinish, length: 1f, duration: 0.5f);
        _level.Play();
        var received = _level.Get<SignalProbeComponent.Data>(signals).received;
        while (received.Count == 0)
            _level.Frames(1);

        Assert.Equal([(1, (object?)0f)], received);
        Assert.Equal(0f, Module(module).Objects.array[0].time);
        // The report's step drives the body back to the start in one step, it is not placed there.
        Assert.Equal(0f, _level.Body(body).Position.X, Tolerance);
        Assert.True(_level.Body(body).Velocity.X < -40f);
        _level.Frames(1);
        Assert.Equal(Vector2.Zero, _level.Body(body).Velocity);
    }

    /// <summary>
    /// The body stands at 0 and the path asks for 350, so the module turns it by -10 instead: -10 /
    /// 0.02 is -500 degrees per second for one step. Switching startFromInitialPosition off leaves
    /// the body unturned until that step, otherwise there would be no turn to measure.
    /// </summary>
    [Fact]
    public void AngleTurnsTheShortWayRound()
    {
        var data = new MovementModule.Data { autoStart = true };
        data.poseCurve.x = Curves.Constant(0f);
        data.poseCurve.y = Curves.Constant(0f);
        data.poseCurve.angle = Curves.Constant(350f);
        data.poseCurve.hasAngle = true;
        data.startFromInitialPosition = false;
        int module = _level.Builder.Add<MovementModule>(data);
        int body = _level.AddBody(Vector3.Zero);
        _level.Builder.Connect(module, 0, body, 4);
        _level.Play();
        _level.Frames(1);

        Assert.Equal(-10f / MotionLevel.Step, _level.Body(body).AngularVelocity, 0.01f);
        Assert.Equal(-10f, _level.Body(body).Rotation, 0.01f);
    }

    /// <summary>
    /// The result lies above -180 and up to 180 inclusive, so both half turns give +180. Whole
    /// turns drop out: 540 - 360 = 180 and -350 + 360 = 10.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(-350f, 10f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(10f, 10f)]
    public void ShortestTurnLiesInMinus180To180(float difference, float expected) =>
        Assert.Equal(expected, MovementModule.Data.ShortestTurn(difference), 1e-3f);

    [Fact]
    public void SelectionAddressesOneBodyOrAllAgain()
    {
        var (module, _, _) = Straight(Mode.Loop);
        int second = _level.AddBody(new Vector3(1f, 0f, 0f));
        int driver = _level.AddSignals();
        _level.Builder.Connect(module, 0, second, 4).Connect(driver, 3, module, 3).Connect(driver, 2, module, 2);
        _level.Play();
        _level.Frames(2);
        var signals = _level.Get<SignalProbeComponent.Data>(driver);
        var objects = Module(module).Objects;

        signals.Fire(3, 1f);
        signals.Fire(2);
        Assert.Equal((1f, 0f), (objects.array[0].velocity, objects.array[1].velocity));
        signals.Fire(3, -1f);
        signals.Fire(2);
        Assert.Equal((0f, 0f), (objects.array[0].velocity, objects.array[1].velocity));
        // Index 5 is past the two bodies, and pausing with it selected passes without an
        // exception; only a negative index other than -1 throws.
        signals.Fire(3, 5f);
        signals.Fire(2);
        // The ?? runs the second Fire only because the selection returns null, which fits both
        // calls into one expression.
        Assert.Throws<IndexOutOfRangeException>(() => signals.Fire(3, -2f) ?? signals.Fire(2));
    }

    /// <summary>
    /// The start is given as a fraction: 0.5 of the 8 unit path is x = 4, set at once without a
    /// frame. Slot 0 belongs to the connected body, so the new id is 1. At 2 units per second, five
    /// steps after the play input add 0.2 units and 0.1 / 4 = 0.025 of normalized time.
    /// </summary>
    [Fact]
    public void AddedBodyStartsAtItsPathPoseAndWaitsForItsSpeed()
    {
        var (module, _, _) = Straight(Mode.Normal, length: 8f, duration: 4f, autoStart: false);
        int extra = _level.AddBody(new Vector3(-3f, -3f, 0f));
        int driver = _level.AddSignals();
        _level.Builder.Connect(driver, 0, module, 0);
        _level.Play();
        _level.Frames(1);
        var movement = (IMovementModule)Module(module).HandleInput(Module(module), MovementModule.Data.ModuleQueryInput, null)!;

        int id = movement.AddBody(_level.Body(extra), 0.5f);
        Assert.Equal(1, id);
        Assert.Equal(new Vector2(4f, 0f), _level.Body(extra).Position);
        _level.Frames(5);
        Assert.Equal(new Vector2(4f, 0f), _level.Body(extra).Position);
        _level.Get<SignalProbeComponent.Data>(driver).Fire(0);
        _level.Frames(5);
        Assert.Equal(4f + 5 * MotionLevel.Step * 2f, _level.Body(extra).Position.X, Tolerance);
        Assert.Equal(0.5f + 5 * MotionLevel.Step / 4f, movement.GetNormalizedTime(id), Tolerance);
    }

    /// <summary>
    /// No play input is fired, so SetSpeed alone has to get the module stepping. One step backward
    /// takes the body from 4 to 3.96.
    /// </summary>
    [Fact]
    public void SpeedSetRightAfterAddingMovesTheBody()
    {
        var (module, _, _) = Straight(Mode.Normal, length: 8f, duration: 4f, autoStart: false);
        int extra = _level.AddBody(Vector3.Zero);
        _level.Play();
        _level.Frames(1);
        IMovementModule movement = Module(module);

        movement.SetSpeed(movement.AddBody(_level.Body(extra), 0.5f), -1f);
        _level.Frames(1);
        Assert.Equal(4f - 2f * MotionLevel.Step, _level.Body(extra).Position.X, Tolerance);
    }

    /// <summary>
    /// One rigid body fills both slots. AddBody puts it back at x = 0 with no speed, so a position
    /// above 0 at the end shows that slot 1 drives it. Removal empties slot 0 instead of closing
    /// the gap, because ids are slot indices that callers hold on to.
    /// </summary>
    [Fact]
    public void RemovedSlotKeepsTheOtherIdsAndIsSkipped()
    {
        var (module, body, _) = Straight(Mode.Loop);
        _level.Play();
        _level.Frames(2);
        var movement = (IMovementModule)Module(module);
        int second = movement.AddBody(_level.Body(body), 0f);

        movement.RemoveBody(0);
        movement.SetSpeed(second, 1f);
        _level.Frames(3);
        Assert.Null(Module(module).Objects.array[0].body);
        Assert.Equal(1, second);
        Assert.True(_level.Body(body).Position.X > 0f);
    }

    /// <summary>
    /// Module output 1 now feeds both the signal probe and the adder. The path ends after 0.1 s,
    /// and the adder then puts in 8 bodies while the module is still in that step. The stop must
    /// land in the list's current array: written to one fetched before the report, it would be
    /// lost.
    /// </summary>
    [Fact]
    public void PassReportThatAddsBodiesDoesNotLoseTheStep()
    {
        var (module, body, _) = Straight(Mode.Normal, duration: 0.1f, length: 1f);
        var adder = new AddOnReportProbe.Data { module = module, body = body };
        int adderId = _level.Builder.Add<AddOnReportProbe>(adder);
        _level.Builder.Connect(module, 1, adderId, 0);
        _level.Play();
        _level.Frames(12);

        var objects = Module(module).Objects;
        // The report added enough bodies to replace the list's storage; the reporting slot still stopped at its end.
        Assert.True(objects.Count > 4);
        Assert.Equal(0.1f, objects.array[0].time);
        Assert.Equal(0f, objects.array[0].velocity);
    }
}

/// <summary>Adds several bodies to a module when it reports a finished pass.</summary>
public sealed class AddOnReportProbe : ComponentDefinition<AddOnReportProbe.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public int module;
        public int body;
        private InitArgs _args;

        /// <summary>
        /// The arguments are kept because components are looked up by id only when an input
        /// arrives.
        /// </summary>
        public override void Start(InitArgs initData) => _args = initData;

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            var movement = (IMovementModule)_args.components[module];
            var rigidBody = ((BodyProbeComponent.Data)_args.components[body]).body;
            // Eight entries on top of the first make nine. Each begins at normalized time 1, the
            // end of the path, and waits there without a speed of its own.
            for (int i = 0; i < 8; i++)
                movement.AddBody(rigidBody, 1f);
            return null;
        }
    }
}
