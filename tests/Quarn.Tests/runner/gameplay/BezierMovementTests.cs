/*
 * Runs a Bezier movement component inside a built level and checks where its bodies travel, which
 * ends it reports and which inputs it refuses. Mover assembles the level: one spawner per body,
 * linked to the component, and a recorder on outputs 1 and 2. Tests send inputs straight to the
 * component and advance the level in fixed steps. Paths come from Line, whose simple shape lets
 * the expected distances and arrival times be worked out by hand.
 */
using System.Numerics;
using Content.Levels;
using Engine.Physics2D;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;

namespace Quarn.Tests.Runner.Gameplay;

public sealed class BezierMovementTests
{
    private const float Step = ShellLevel.Dt;

    private sealed class Mover
    {
        /// <summary>
        /// Builds the level in dependency order: template, component, recorder, spawners, then the
        /// level itself. With link false the spawners still create their bodies but are not
        /// connected to the component.
        /// </summary>
        public Mover(BezierMovementComponent.Data data, int bodies = 1, bool link = true)
        {
            var builder = new LevelBuilder();
            var harness = new Quarn.Tests.Level.LevelHarness();
            var template = harness.World.CreateTemplate("puck");
            template.AddComponent<CircleCollider2D>().Radius = 0.2f;
            template.AddComponent<RigidBody2D>().GravityScale = 0f;
            Id = builder.Add<BezierMovementComponent>(data);
            Recorder = builder.Add<InputRecorderComponent>(new InputRecorder());
            // Output numbers are kept as the recorder's input numbers, so an entry with index 1
            // means the far end of the path and 2 means its start.
            builder.Connect(Id, 1, Recorder, 1);
            builder.Connect(Id, 2, Recorder, 2);
            var spawners = new List<int>();
            for (var i = 0; i < bodies; i++)
            {
                // Bodies spawn at heights 5, 6 and so on, clear of one another and of the paths
                // along y = 0, so a body found on the path was put there by the component.
                spawners.Add(builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = template.GetComponent<RigidBody2D>(), position = new Vector3(0f, 5f + i, 0f) }));
                if (link)
                    builder.Connect(Id, 0, spawners[^1], 4);
            }
            Level = new ShellLevel(builder, 1, harness);
            // The spawned instances can be looked up once the level has been built, so this comes
            // last.
            Bodies = spawners.Select(s => Level.Component<PrefabSpawnerComponent.Data>(s).Instance!.GetComponent<RigidBody2D>()!).ToArray();
        }

        public ShellLevel Level { get; }

        public int Id { get; }

        public int Recorder { get; }

        public RigidBody2D[] Bodies { get; }

        public BezierMovementComponent.Data Data => Level.Component<BezierMovementComponent.Data>(Id);

        public List<(int Index, object? Input)> Ends => Level.Component<InputRecorder>(Recorder).Inputs;

        /// <summary>
        /// The component is passed as its own sender, which spares the tests a second component to
        /// send from.
        /// </summary>
        public void Send(int input, object? value = null) => Data.HandleInput(Data, input, value);

        /// <summary>
        /// Rounds instead of truncating, because a float quotient just under a whole number would
        /// otherwise lose a step.
        /// </summary>
        public void Seconds(float seconds) => Level.Step((int)MathF.Round(seconds / Step));
    }

    // Straight, with its controls a third of the way along: the path's length estimate (chord plus half the control
    // polygon) is 1.5 times the length, so a body at speed v covers 2v/3 of real distance a second.
    private static BezierPath3D Line(float length)
    {
        var path = new BezierPath3D();
        path.Points.SetCount(2);
        // Controls are absolute positions, not offsets from their point. For a length of 3 the
        // inner ones lie at 1 and 2, so the curve's four points are evenly spaced and x grows
        // linearly with the curve parameter.
        path.Points.array[0] = new BezierPath3D.Point { position = Vector3.Zero, leftControl = new Vector3(-length / 3f, 0f, 0f), rightControl = new Vector3(length / 3f, 0f, 0f) };
        path.Points.array[1] = new BezierPath3D.Point { position = new Vector3(length, 0f, 0f), leftControl = new Vector3(2f * length / 3f, 0f, 0f), rightControl = new Vector3(4f * length / 3f, 0f, 0f) };
        return path;
    }

    [Fact]
    public void WithTheDefaultDampingABodyStartsAndStopsAtFullSpeedAtOnce()
    {
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(100f), maxSpeed = 3f });
        // The component has not been told to play, yet these steps move the body from its spawn
        // height to the start of the path.
        mover.Level.Step(2);
        Assert.Equal(Vector2.Zero, mover.Bodies[0].Position);
        mover.Send(1);
        mover.Seconds(1f);
        Assert.Equal(3f, mover.Data.GetBody(0).Speed);
        // One second at speed 3 covers about 2 real units, by the two-thirds rule of Line. Zero
        // decimals leave room for the steps lost at the start.
        Assert.Equal(2f, mover.Bodies[0].Position.X, 0);
        mover.Send(3);
        mover.Level.Step(2);
        Assert.Equal(BezierMovementComponent.Data.PlayState.Stopped, mover.Data.GetBody(0).State);
        Assert.False(mover.Data.GetBody(0).IsPlaying);
    }

    /// <summary>
    /// Speed grows by the damping value each second up to the maximum: 8 a second gives 2 after
    /// 0.25 s and 4 after 0.5 s, then stays at 4. The last case is still climbing, at 1 of 3. The
    /// tolerance covers a step or so of delay.
    /// </summary>
    [Theory]
    [InlineData(4f, 8f, 0.25f, 2f)]
    [InlineData(4f, 8f, 0.5f, 4f)]
    [InlineData(4f, 8f, 1f, 4f)]
    [InlineData(3f, 1f, 1f, 1f)]
    public void DampingEasesTheSpeedTowardItsTarget(float max, float damping, float seconds, float speed)
    {
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(100f), maxSpeed = max, damping = damping, autoStart = true });
        mover.Level.Step(1);
        mover.Seconds(seconds);
        Assert.InRange(mover.Data.GetBody(0).Speed, speed - 0.15f, speed + 0.15f);
    }

    [Fact]
    public void InLoopModeABodyOnAnOpenPathGoesBackAndForthReportingEachEnd()
    {
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(3f), maxSpeed = 3f, mode = BezierMovementComponent.Data.Mode.Loop, autoStart = true });
        // Speed 3 covers 2 real units a second, so each leg of 3 takes 1.5 s. Ends are reached
        // near 1.5, 3 and 4.5 s, which leaves the body going backward at 5 s.
        mover.Seconds(5f);
        Assert.Equal([1, 2, 1], mover.Ends.Select(e => e.Index));
        Assert.All(mover.Ends, e => Assert.Equal(0f, e.Input));
        Assert.Equal(BezierMovementComponent.Data.PlayState.Backward, mover.Data.GetBody(0).State);
    }

    [Fact]
    public void ContinuingFromTheEndCarriesTheBodyOnAlongShiftedCopiesOfThePath()
    {
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(10f), maxSpeed = 15f, mode = BezierMovementComponent.Data.Mode.ContinueFromEnd, autoStart = true });
        // At 10 real units a second the body gets close to 25. It passes the ends at 10 and 20, so
        // the path has been shifted twice by its length of 10 and two ends are reported.
        mover.Seconds(2.5f);
        Assert.InRange(mover.Bodies[0].Position.X, 24f, 25f);
        Assert.Equal(new Vector3(20f, 0f, 0f), mover.Data.GetBody(0).Offset);
        Assert.Equal([1, 1], mover.Ends.Select(e => e.Index));
    }

    [Fact]
    public void InNormalModeABodyStopsAtTheEnd()
    {
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(2f), maxSpeed = 4f, autoStart = true });
        // The trip of 2 units at 8/3 a second takes 0.75 s, so the second half of this time checks
        // that the body stays at the end and reports it once.
        mover.Seconds(1.5f);
        Assert.Equal(2f, mover.Bodies[0].Position.X, 1);
        Assert.Equal(BezierMovementComponent.Data.PlayState.Stopped, mover.Data.GetBody(0).State);
        Assert.Equal([1], mover.Ends.Select(e => e.Index));
    }

    [Fact]
    public void BodiesAddedBeforeTheStartAreKeptAtTheirShareOfThePathWithIdsThatSurviveARemoval()
    {
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(10f) }, bodies: 1, link: true);
        var data = mover.Data;
        var extra = mover.Level.World.Instantiate(mover.Bodies[0]);
        var second = mover.Level.World.Instantiate(mover.Bodies[0]);
        // The level has not stepped yet, so the linked body is not registered and the added ones
        // get ids 0 and 1. The linked body brings the count to 3 once the level runs.
        Assert.Equal(0, data.AddBody(extra, 0.5f));
        Assert.Equal(1, data.AddBody(second, 0.25f));
        mover.Level.Step(2);
        Assert.Equal(3, data.BodyCount);
        Assert.Equal(0.5f, data.GetNormalizedTime(0), 4);
        Assert.Equal(new Vector3(5f, 0f, 0f), extra.Transform.Position);
        // Removal empties slot 0 without moving the others, so id 1 still names the second body.
        // Shifting the list down would make ids held by callers point at the wrong body.
        data.RemoveBody(0);
        Assert.Equal(0.25f, data.GetNormalizedTime(1), 4);
        Assert.Null(data.GetBody(0).Body);
        // A factor of 1 plays the body forward at the component's speed.
        data.SetSpeed(1, 1f);
        // The body starts at 2.5, a quarter of 10, and covers just under 2 units in this second.
        // The four seconds that follow are more than it needs for the remaining 5.5.
        mover.Seconds(1f);
        Assert.InRange(second.Position.X, 4.3f, 4.5f);
        mover.Seconds(4f);
        Assert.Equal(1f, data.GetNormalizedTime(1), 4);
    }

    [Fact]
    public void AMoverWithoutBodiesSaysSoOnceAndCommandsThenActOnNothing()
    {
        // Registered before the mover is built and stepped, so the error is caught whenever the
        // component raises it.
        using var expected = TestLog.ExpectError(BezierMovementComponent.NoBodyError);
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(10f), autoStart = true }, bodies: 0);
        mover.Level.Step(2);
        // Each command returns the component itself even with no body to act on, and so does input
        // 1024 below.
        for (var input = 0; input <= 7; input++)
            Assert.Same(mover.Data, mover.Data.HandleInput(mover.Data, input, 1f));
        Assert.Same(mover.Data, mover.Data.HandleInput(mover.Data, 1024, null));
        Assert.Equal(0, mover.Data.BodyCount);
    }

    [Fact]
    public void InputsOfTheWrongTypeOrANegativeDampingAreRefusedWithALogLine()
    {
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(10f), maxSpeed = 2f }, bodies: 2);
        mover.Level.Step(2);
        using (TestLog.ExpectError("input 0 takes a number, not String"))
            mover.Send(0, "1");
        // The refused text leaves the selection at -1, the value it has before any body is
        // selected.
        Assert.Equal(-1, mover.Data.SelectedIndex);
        using (TestLog.ExpectError(BezierMovementComponent.DampingError))
            mover.Send(7, -1f);
        // A boxed int is refused too: the number has to arrive as a float, as the accepted calls
        // below show.
        using (TestLog.ExpectError("input 6 takes a number, not Int32"))
            mover.Send(6, 1);
        Assert.All(Enumerable.Range(0, 2), i => Assert.False(mover.Data.GetBody(i).IsPlaying));
        // Selecting body 1 (the boxed number is truncated) commands it alone; an index past the bodies commands none.
        mover.Send(0, 1.7f);
        mover.Send(6, -1f);
        Assert.False(mover.Data.GetBody(0).IsPlaying);
        Assert.Equal(-1f, mover.Data.GetBody(1).Direction);
        // Index 5 is beyond the two bodies, so the play command after it must leave body 0 idle.
        mover.Send(0, 5f);
        mover.Send(1);
        Assert.False(mover.Data.GetBody(0).IsPlaying);
    }

    [Fact]
    public void TheDebugPanelSendsTypedNumbersAndIgnoresOtherText()
    {
        var mover = new Mover(new BezierMovementComponent.Data { path = Line(10f), enableDebugButtons = true });
        var panel = mover.Level.World.FindFirst<BezierMovementComponent.Data.Temp>()!;
        Assert.Equal("BezierMovement Temp Buttons", panel.SceneObject.Name);
        Assert.False(panel.SendNumber(0, "one"));
        // .NET parses "NaN" as a valid float, so parsing alone would let it through and the panel
        // has to reject it separately.
        Assert.False(panel.SendNumber(0, "NaN"));
        Assert.True(panel.SendNumber(0, "0"));
        Assert.Equal(0, mover.Data.SelectedIndex);
    }
}
