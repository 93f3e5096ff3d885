/*
 * Moves a body between listed poses with PoseToPoseMovementComponent and checks trips, auto-play,
 * direct placement and failing inputs. Build wires one element to one body and to a driver probe
 * whose outputs match the element's input numbers, and stores the ids for the Element and Driver
 * lookups. Tests call it, start the level, run a frame or two so that the initial pose is applied,
 * and then fire inputs and step on.
 */
using System.Numerics;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Movement;

using Pose = PoseToPoseMovementComponent.Pose;

public sealed class PoseToPoseMovementTests
{
    private const float Tolerance = 1e-3f;

    private readonly MotionLevel _level = new();
    private int _element;
    private int _body;
    private int _driver;

    private PoseToPoseMovementComponent.Data Element => _level.Get<PoseToPoseMovementComponent.Data>(_element);

    private SignalProbeComponent.Data Driver => _level.Get<SignalProbeComponent.Data>(_driver);

    private PoseToPoseMovementComponent.Data Build(Pose[] poses, float tripTime = 2f, int initialPose = 0, Vector3 bodyAt = default)
    {
        var data = new PoseToPoseMovementComponent.Data { poses = poses, initialPoseIndex = initialPose };
        data.speedModule.Time = tripTime;
        // A linear ease from 0 to 1 makes the way covered equal the share of time spent, so
        // expected positions can be worked out by plain division.
        data.speedModule.easeMode = Curves.Linear(0f, 1f, 1f);
        _element = _level.Builder.Add<PoseToPoseMovementComponent>(data);
        _body = _level.AddBody(bodyAt);
        _driver = _level.AddSignals();
        _level.Builder.Connect(_element, 0, _body, 4);
        for (int input = 0; input <= 3; input++)
            _level.Builder.Connect(_driver, input, _element, input);
        _level.Builder.Connect(_driver, 10, _element, 10);
        return data;
    }

    /// <summary>
    /// A 2 s trip takes 100 steps, so 50 of them reach 0.5. Arrival is compared without a
    /// tolerance, as the body must land on the pose itself; one frame more clears its velocity, and
    /// a target index of -1 means no trip.
    /// </summary>
    [Fact]
    public void TripCoversTheEasedWayInItsTimeAndArrivesExactly()
    {
        Build([new Pose(Vector2.Zero, 0f), new Pose(new Vector2(1f, 0f), 0f)], bodyAt: new Vector3(5f, 5f, 0f));
        _level.Play();
        _level.Frames(2);
        Assert.Equal(Vector2.Zero, _level.Body(_body).Position);

        Driver.Fire(0, 1f);
        _level.Frames(50);
        Assert.Equal(0.5f, _level.Body(_body).Position.X, Tolerance);
        _level.Frames(50);
        Assert.Equal(new Vector2(1f, 0f), _level.Body(_body).Position);
        _level.Frames(1);
        Assert.Equal(Vector2.Zero, _level.Body(_body).Velocity);
        Assert.Equal(-1, Element.Objects[0].targetIndex);
    }

    /// <summary>
    /// AutoPlay names the pose to go to next, so these two keep the body moving without an input.
    /// Each trip takes 10 steps. Both extremes start at the opposite end, so they only come out as
    /// 1 and 0 if the body reaches both poses exactly.
    /// </summary>
    [Fact]
    public void PosesNamingEachOtherShuttleForever()
    {
        var first = new Pose(Vector2.Zero, 0f) { AutoPlay = 1 };
        var second = new Pose(new Vector2(0f, 1f), 0f) { AutoPlay = 0 };
        Build([first, second], tripTime: 0.2f);
        _level.Play();
        _level.Frames(1);
        float highest = 0f, lowest = 1f;
        for (int frame = 0; frame < 100; frame++)
        {
            _level.Frames(1);
            highest = MathF.Max(highest, _level.Body(_body).Position.Y);
            lowest = MathF.Min(lowest, _level.Body(_body).Position.Y);
        }
        Assert.Equal((1f, 0f), (highest, lowest));
        Assert.True(Element.Objects[0].targetIndex >= 0);
    }

    [Fact]
    public void InputsSetPosesCountThemAndStop()
    {
        Build([new Pose(Vector2.Zero, 0f), new Pose(new Vector2(3f, 0f), 0f), new Pose(new Vector2(0f, -2f), 45f)]);
        _level.Play();
        _level.Frames(2);

        Assert.Equal(3f, Driver.Fire(10));
        Driver.Fire(0, 1f);
        _level.Frames(5);
        // The index arrives as a float and is cut, not rounded: 2.9 selects pose 2. Input 1 places
        // the body there directly and cancels the running trip.
        Driver.Fire(1, 2.9f);
        _level.Frames(1);
        Assert.Equal(new Vector2(0f, -2f), _level.Body(_body).Position);
        Assert.Equal(45f, _level.Body(_body).Rotation, Tolerance);
        Assert.Equal(-1, Element.Objects[0].targetIndex);
        // The cancelled trip's velocity does not carry the body off the pose.
        _level.Frames(5);
        Assert.Equal(new Vector2(0f, -2f), _level.Body(_body).Position);
    }

    /// <summary>
    /// 350 degrees over 25 steps is 14 per step, or 700 degrees per second. Taking the short way
    /// would give -10 / 25 per step, about -20 per second.
    /// </summary>
    [Fact]
    public void AngleDifferenceIsNotWrapped()
    {
        Build([new Pose(Vector2.Zero, 0f), new Pose(Vector2.Zero, 350f)], tripTime: 0.5f);
        _level.Play();
        _level.Frames(2);
        Driver.Fire(0, 1f);
        _level.Frames(1);

        // The first of 25 steps turns 14 degrees the long way, toward +350.
        Assert.Equal(14f / MotionLevel.Step, _level.Body(_body).AngularVelocity, 0.5f);
    }

    /// <summary>
    /// An initial index of -1 leaves the body where it is, and the AutoPlay of pose 0 is not
    /// followed either, since no pose has been taken up.
    /// </summary>
    [Fact]
    public void WithoutInitialPoseBodiesStayUntilAsked()
    {
        Build([new Pose(Vector2.Zero, 0f) { AutoPlay = 0 }], initialPose: -1, bodyAt: new Vector3(2f, 2f, 0f));
        _level.Play();
        _level.Frames(10);

        Assert.Equal(new Vector2(2f, 2f), _level.Body(_body).Position);
        Assert.Equal(0, _level.Player.FixedActionManager.RoutineCount);
        Driver.Fire(0, 0f);
        Assert.Equal(1, _level.Player.FixedActionManager.RoutineCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void TripWithoutDurationArrivesInOneStep(float tripTime)
    {
        Build([new Pose(Vector2.Zero, 0f), new Pose(new Vector2(1f, 1f), 0f)], tripTime);
        _level.Play();
        _level.Frames(2);
        Driver.Fire(0, 1f);
        _level.Frames(1);

        Assert.Equal(new Vector2(1f, 1f), _level.Body(_body).Position);
        Assert.Equal(-1, Element.Objects[0].targetIndex);
    }

    /// <summary>
    /// A missing pose throws before any routine starts. A missing body is accepted on selection
    /// through input 3 and throws at the next input that needs it. Both exceptions reach the
    /// caller, and the level's error list stays empty.
    /// </summary>
    [Fact]
    public void MissingPoseOrBodyFailsWhereItIsAsked()
    {
        Build([new Pose(Vector2.Zero, 0f)]);
        _level.Play();
        _level.Frames(2);

        Assert.Throws<IndexOutOfRangeException>(() => Driver.Fire(0, 4f));
        Assert.Equal(0, _level.Player.FixedActionManager.RoutineCount);
        Driver.Fire(3, 1f);
        Assert.Throws<IndexOutOfRangeException>(() => Driver.Fire(2));
        _level.Frames(2);
        Assert.Empty(_level.Errors);
    }

    /// <summary>
    /// Storing ~index makes a zeroed Pose mean no auto-play, since ~0 is -1, while index 4 is held
    /// as -5. Interpolating at factor 2 goes past the second pose, to (2, 2) and 180 degrees, and
    /// drops the first pose's AutoPlay.
    /// </summary>
    [Fact]
    public void AutoPlayIsStoredAsItsComplement()
    {
        Assert.Equal(-1, default(Pose).AutoPlay);
        Assert.Equal(-1, new Pose(Vector2.One, 3f).AutoPlay);
        var lerped = Pose.LerpUnclamped(new Pose(Vector2.Zero, 0f) { AutoPlay = 4 }, new Pose(Vector2.One, 90f), 2f);
        Assert.Equal((new Vector2(2f, 2f), 180f, -1), (lerped.position, lerped.angle, lerped.AutoPlay));
    }
}
