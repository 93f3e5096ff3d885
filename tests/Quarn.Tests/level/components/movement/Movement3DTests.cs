/*
 * Runs Movement3DComponent in a small level and checks the poses, times, directions and reports
 * its bodies end up with. Build wires one element to probe bodies, to a probe that collects its
 * reports and to a driver probe that feeds its inputs; it has to run before Play, and tests adjust
 * the returned data in between. Afterwards they advance time with Frames and look up the running
 * components through the ids Build stored in fields. Two tests do without Build: one has no motion
 * at all, the other exercises the curve data alone.
 */
using System.Numerics;
using Quarn.Animation;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Movement;

using Data = Movement3DComponent.Data;

public sealed class Movement3DTests
{
    private const float Tolerance = 1e-3f;

    private readonly MotionLevel _level = new();
    private int _element;
    private int _reports;
    private int _driver;
    private readonly List<int> _bodies = [];

    private Data Element => _level.Get<Data>(_element);

    private List<(int Index, object? Value)> Reports => _level.Get<SignalProbeComponent.Data>(_reports).received;

    private SignalProbeComponent.Data Driver => _level.Get<SignalProbeComponent.Data>(_driver);

    /// <summary>An element moving <paramref name="bodies"/> kinematic bodies from (0, 0, 0) to (<paramref name="length"/>, 0, 0) over <paramref name="totalTime"/>.</summary>
    private Data Build(Data.Mode mode, float totalTime = 3f, float length = 2f, int bodies = 1, bool autoStart = true)
    {
        var movement = new Movement3D
        {
            totalTime = totalTime,
            positionData = new Movement3D.AnimationVectorData { curves = [Curves.Linear(0f, length, totalTime), Curves.Constant(0f), Curves.Constant(0f)] },
            rotationData = new Movement3D.AnimationVectorData(),
        };
        // Init gives each axis a curve with a key at time 0, which is why a test can later replace
        // one axis through curves[2].
        movement.rotationData.Init(Vector3.Zero);
        var data = new Data { movement = movement, mode = mode, autoStart = autoStart };
        _element = _level.Builder.Add<Movement3DComponent>(data);
        for (int i = 0; i < bodies; i++)
        {
            _bodies.Add(_level.Builder.Add<Body3DProbeComponent>(new Body3DProbeComponent.Data()));
            // Indexing by i counts on an empty list, so Build may run only once per test; xUnit
            // creates a new instance for each.
            _level.Builder.Connect(_element, 0, _bodies[i], 1);
        }
        _reports = _level.AddSignals();
        _driver = _level.AddSignals();
        _level.Builder.Connect(_element, 1, _reports, 1).Connect(_element, 2, _reports, 2);
        for (int input = 0; input <= 5; input++)
            _level.Builder.Connect(_driver, input, _element, input);
        return data;
    }

    private Vector3 BodyPosition(int k) => _level.Get<Body3DProbeComponent.Data>(_bodies[k]).body!.Position;

    /// <summary>
    /// Steps singly, so the caller sees the state of the frame that brought the report. The count
    /// is the list's total: asking for 2 after 1 has come waits for one more.
    /// </summary>
    private void FramesUntilReports(int count, int limit = 1000)
    {
        for (int frame = 0; Reports.Count < count; frame++)
        {
            Assert.True(frame < limit, "no report came");
            _level.Frames(1);
        }
    }

    // Whatever the end does, each step leaves the body on the pose of its record's time and offsets.
    [Theory]
    [InlineData(Data.Mode.Normal, Data.MovementDirection.Forward)]
    [InlineData(Data.Mode.Normal, Data.MovementDirection.Backward)]
    [InlineData(Data.Mode.Loop, Data.MovementDirection.Forward)]
    [InlineData(Data.Mode.PingPongLoop, Data.MovementDirection.Backward)]
    [InlineData(Data.Mode.ContinueFromEnd, Data.MovementDirection.Forward)]
    [InlineData(Data.Mode.ResetOnFinish, Data.MovementDirection.Forward)]
    public void EveryModeEndsEachStepOnTheRecordsPose(Data.Mode mode, Data.MovementDirection direction)
    {
        var data = Build(mode, totalTime: 0.5f);
        data.movementDirection = direction;
        data.movement!.rotationData!.curves![2] = Curves.Linear(0f, 90f, 0.5f);
        _level.Play();

        for (int step = 0; step < 80; step++)
        {
            _level.Frames(1);
            var record = Element.MovingBodies.array[0];
            Element.GetTransformDataFromCurves(record, out var position, out var euler);
            var body = _level.Get<Body3DProbeComponent.Data>(_bodies[0]).body!;
            Assert.True(Vector3.Distance(position + record.positionOffset, body.Position) < Tolerance, $"step {step}: body at {body.Position}, pose {position + record.positionOffset}");
            Assert.True(Engine.Mathematics.Rotation.Angle(Engine.Mathematics.Rotation.FromEuler(euler), body.Rotation) < 0.05f, $"step {step}: rotation");
        }
    }

    /// <summary>
    /// Normal keeps the overshoot in the record, at most one 0.02 s step plus rounding room, while
    /// the curve holds its last value of 2. Direction 0 means paused, and with its only body paused
    /// the element's routine ends.
    /// </summary>
    [Fact]
    public void NormalPausesInTheFirstStepPastTheEndAndReportsOnce()
    {
        Build(Data.Mode.Normal);
        _level.Play();
        FramesUntilReports(1);

        var body = Element.MovingBodies.array[0];
        Assert.True(body.time > 3f && body.time < 3f + 0.021f);
        Assert.Equal(0, body.direction);
        Assert.Equal(2f, BodyPosition(0).X, Tolerance);
        _level.Frames(20);
        Assert.Equal([(1, (object?)null)], Reports);
        Assert.Equal(0, _level.Player.FixedActionManager.RoutineCount);
    }

    [Fact]
    public void NormalPlayedBackwardStopsAtTheStartAndReports()
    {
        Build(Data.Mode.Normal, totalTime: 0.5f);
        _level.Play();
        _level.Frames(5);
        Driver.Fire(1);
        FramesUntilReports(1);

        Assert.Equal([(2, (object?)null)], Reports);
        Assert.Equal(0, Element.MovingBodies.array[0].direction);
        Assert.Equal(0f, BodyPosition(0).X, Tolerance);
    }

    [Fact]
    public void LoopReportsOncePerPassKeepingTheOvershoot()
    {
        Build(Data.Mode.Loop, totalTime: 0.5f);
        _level.Play();
        // 106 frames are 2.12 s: four passes of 0.5 s and about 0.12 s over. If each pass
        // restarted from 0 in a 26th frame, only 0.04 s would be left and the time check would
        // fail.
        _level.Frames(1 + 25 * 4 + 5);

        Assert.Equal(4, Reports.Count(r => r.Index == 1));
        Assert.Equal(0.1f, Element.MovingBodies.array[0].time, 0.025f);
        Driver.Fire(1);
        Reports.Clear();
        // From about 0.12 s, one second backward crosses the start after 0.12 s and 0.62 s; a
        // third crossing would need 1.12 s.
        _level.Frames(25 * 2);
        Assert.Equal(2, Reports.Count(r => r.Index == 2));
        Assert.DoesNotContain(Reports, r => r.Index == 1);
    }

    /// <summary>
    /// The first pass runs backward from 0.5 to 0 and still reports on output 1, where Normal uses
    /// output 2 for the start; the return pass reports on 2. The exact times show that turning
    /// round clamps to the end and drops the overshoot.
    /// </summary>
    [Fact]
    public void PingPongReportsByLoopingDirectionNotByEnd()
    {
        var data = Build(Data.Mode.PingPongLoop, totalTime: 0.5f);
        data.movementDirection = Data.MovementDirection.Backward;
        _level.Play();
        FramesUntilReports(1);
        Assert.Equal(0f, Element.MovingBodies.array[0].time);
        Assert.Equal(1, Reports[0].Index);
        FramesUntilReports(2);
        Assert.Equal(0.5f, Element.MovingBodies.array[0].time);
        Assert.Equal(2, Reports[1].Index);
    }

    /// <summary>
    /// A pass takes 26 frames, 25 that move and one that restarts, so 75 frames are expected to
    /// cover 6 * 25 / 26, about 5.77 units, instead of 6.
    /// </summary>
    [Fact]
    public void ContinueFromEndAdvancesAPassLengthEachPassWithoutJumpingBack()
    {
        Build(Data.Mode.ContinueFromEnd, totalTime: 0.5f);
        _level.Play();
        float previous = float.NegativeInfinity;
        for (int frame = 0; frame < 25 * 3; frame++)
        {
            _level.Frames(1);
            Assert.True(BodyPosition(0).X >= previous - Tolerance, "the body never jumps back");
            previous = BodyPosition(0).X;
        }
        // Each pass covers the motion's 2 units; the restart step itself holds the body where it is.
        Assert.Equal(3 * 2f * 25f / 26f, previous, 0.05f);
        Assert.Empty(Reports);
    }

    /// <summary>
    /// With ordered offsets the body at index 2 starts 2 * 0.5 = 1 s into the path, and at 2 units
    /// in 2 s its x equals its time. It reaches the end after 50 of the 61 frames, then returns to
    /// 1 rather than 0.
    /// </summary>
    [Fact]
    public void ResetOnFinishJumpsBackToTheBodysOwnStartAndPauses()
    {
        var data = Build(Data.Mode.ResetOnFinish, totalTime: 2f, bodies: 3);
        data.offsetMode = Data.OffsetMode.Ordered;
        data.offsets = [new Data.OffsetInfo { time = 0.5f, rotation = Quaternion.Identity }];
        _level.Play();
        _level.Frames(1);
        Assert.Equal(1f + MotionLevel.Step, Element.MovingBodies.array[2].time, Tolerance);
        _level.Frames(60);

        var third = Element.MovingBodies.array[2];
        Assert.Equal((1f, 0), (third.time, third.direction));
        Assert.Equal(1f, BodyPosition(2).X, Tolerance);
        Assert.Empty(Reports);
    }

    /// <summary>
    /// With autoStart off nothing has played yet, so the 4 s and the direction of -1 come from
    /// set-up.
    /// </summary>
    [Fact]
    public void BackwardBodiesStartAtTheEnd()
    {
        var data = Build(Data.Mode.Loop, totalTime: 4f, bodies: 2, autoStart: false);
        data.movementDirection = Data.MovementDirection.Backward;
        _level.Play();
        _level.Frames(1);

        Assert.All(Element.MovingBodies.array.Take(2), b => Assert.Equal((4f, -1), (b.time, b.direction)));
    }

    /// <summary>
    /// Input 4 picks the body that later inputs address, with -1 for all of them. Input 5 takes a
    /// fraction of the total time, so 0.25 of 4 s gives 1 s; input 3 pauses, input 2 rewinds and
    /// input 0 plays.
    /// </summary>
    [Fact]
    public void InputsSetTimeRewindPauseAndSelect()
    {
        Build(Data.Mode.Loop, totalTime: 4f, bodies: 2);
        _level.Play();
        _level.Frames(10);
        var bodies = Element.MovingBodies;

        Driver.Fire(5, 0.25f);
        Assert.Equal((1f, 1f), (bodies.array[0].time, bodies.array[1].time));
        Driver.Fire(4, 1f);
        Driver.Fire(3);
        Assert.Equal((1, 0), (bodies.array[0].direction, bodies.array[1].direction));
        Driver.Fire(4, -1f);
        Driver.Fire(2);
        Assert.Equal((0f, 0f), (bodies.array[0].time, bodies.array[1].time));
        // Rewinding everything stopped the routine: nothing moves until played again.
        var before = BodyPosition(0);
        _level.Frames(5);
        Assert.Equal(before, BodyPosition(0));
        Driver.Fire(0);
        _level.Frames(5);
        Assert.Equal(5 * MotionLevel.Step * 0.5f, BodyPosition(0).X, Tolerance);
        // Selecting -3 is accepted; the exception comes from the next input that uses the index.
        Driver.Fire(4, -3f);
        Assert.Throws<IndexOutOfRangeException>(() => Driver.Fire(3));
    }

    [Fact]
    public void MissingMotionLeavesTheElementInert()
    {
        using var expected = TestLog.ExpectError("has no position and rotation curves");
        _element = _level.Builder.Add<Movement3DComponent>(new Data());
        _level.Play();
        _level.Frames(3);

        Assert.Contains(_level.Errors, e => e.Contains("no position and rotation curves", StringComparison.Ordinal));
        for (int input = 0; input <= 5; input++)
            Assert.Null(Element.HandleInput(Element, input, 0.5f));
    }

    [Fact]
    public void VectorCurvesTakeKeysInTimeOrder()
    {
        var data = new Movement3D.AnimationVectorData();
        data.Init(new Vector3(1f, 2f, 3f));
        // The key for 2 s goes in before the one for 1 s, so Update has to place keys by time.
        // Past the last key, at 9 s, its value holds.
        data.Update(new Vector3(5f, 6f, 7f), 2f);
        data.Update(new Vector3(-1f, -2f, -3f), 1f);

        Assert.Equal(new Vector3(-1f, -2f, -3f), data.Evaluate(1f));
        Assert.Equal(new Vector3(5f, 6f, 7f), data.Evaluate(9f));
        Assert.Equal([0f, 1f, 2f], data.curves![0].Keys!.Select(k => k.time));
    }
}
