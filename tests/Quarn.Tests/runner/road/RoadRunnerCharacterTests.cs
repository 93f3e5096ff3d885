/*
 * Checks the road runner character at three depths: its move step alone, the whole character on a
 * generated road, and the controller wrapper in a bare world. The move-step tests go through Step,
 * which builds a fresh road, puts a recording body at an offset from the tracker's position and
 * runs a single UpdatePosition, so that expected values can be worked out by hand. The on-road
 * test lets a spawner create the character with either a rigid body or a character controller and
 * then steps the world in real frames.
 */
using System.Numerics;
using Content.Levels;
using Content.Runner;
using Engine.Physics;
using Quarn.Character3D;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.RoadGenerator;

namespace Quarn.Tests.Runner.Road;

public sealed class RoadRunnerCharacterTests
{
    private const float Dt = 0.02f;

    /// <summary>A body that goes where it is pushed at once, for the move step alone.</summary>
    private sealed class FakeBody : RoadRunnerCharacter.IBody
    {
        public Vector3 Position { get; set; }

        public Quaternion Rotation { get; set; } = Quaternion.Identity;

        public Vector3 Velocity { get; set; }

        public bool UseGravity { get; set; } = true;

        public Vector3? Target { get; private set; }

        public Quaternion? Turn { get; private set; }

        /// <summary>
        /// Only records the target; Position changes when the module assigns it. That lets a test
        /// tell a steering request (Target) from a hard correction (Position).
        /// </summary>
        public void MoveTo(Vector3 target, float maxForce) => Target = target;

        public void RotateTo(Quaternion target, float maxTorque) => Turn = target;

        /// <summary>
        /// Shares Turn with RotateTo, so a test sees the requested rotation whichever of the two
        /// calls the module picks.
        /// </summary>
        public void Look(Quaternion rotation) => Turn = rotation;

        public void Stop() => Velocity = Vector3.Zero;

        public bool OnGround => true;

        public Vector3 GroundNormal => Vector3.UnitY;

        public bool RequiredFixedUpdate => true;
    }

    /// <summary>
    /// Two 20 m pieces with the tracker moved a little way in, so there is road both behind and
    /// ahead of the centre. The zero move comes first to settle a new tracker's cursor; the second
    /// move then covers real distance. Each call gives the same start, which lets a test read the
    /// start position from a separate call.
    /// </summary>
    private static RoadTracker Road()
    {
        var fixture = new RoadFixture();
        var road = fixture.StartRoad(RoadFixture.Road([fixture.StraightPiece("straight", 0f, 20f)], 0, 0));
        var tracker = road.NewTracker();
        tracker.MoveForwardSmallAmount(0f);
        tracker.MoveForwardSmallAmount(5f);
        return tracker;
    }

    // The body stands at the given offset from the centre's starting place.
    private static (RoadRunnerCharacter.MoveModule Module, RoadTracker Tracker, FakeBody Body) Step(Vector3 bodyAt, Vector3 velocity, Vector2 input)
    {
        var tracker = Road();
        var module = new RoadRunnerCharacter.MoveModule();
        // Init has to see the tracker before the step, and the body is placed relative to that
        // same tracker, so bodyAt is exactly the lead or lag the module finds.
        module.Init(default, tracker);
        var body = new FakeBody { Position = tracker.CurrentPosition + bodyAt, Velocity = velocity };
        module.UpdatePosition(ref tracker, input, body, Dt);
        return (module, tracker, body);
    }

    /// <summary>
    /// The rows fit an advance of 0.24 for full input, shortened by the body's lag and never below
    /// zero: a lag of 0.1 leaves 0.24 - 0.1 = 0.14, and a lag of 1 leaves nothing. A body that is
    /// ahead earns no extra distance, and backward input does not reverse the centre.
    /// </summary>
    [Theory]
    // body ahead of the centre, input y: how far the centre moves (speed 12, step 0.02)
    [InlineData(0f, 1f, 0.24f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(-0.1f, 1f, 0.14f)]
    [InlineData(0.5f, 1f, 0.24f)]
    public void TheCentreOnlyMovesForwardAndIsHeldBackByALaggingBody(float ahead, float inputY, float moved)
    {
        var start = Road().CurrentPosition.Z;
        var (module, _, body) = Step(new Vector3(0f, 0f, ahead), Vector3.Zero, new Vector2(0f, inputY));
        Assert.Equal(start + moved, module.CenterPose.Position.Z, 2);
        Assert.Equal(start + moved, body.Target!.Value.Z, 2);
    }

    /// <summary>
    /// The limit is 2 on either side. Only velocity pointing further out is removed: at x = 3 a
    /// velocity of 4 becomes 0, while -4 already leads back and is kept. Inside the limit neither
    /// position nor velocity is touched.
    /// </summary>
    [Theory]
    // body x, lateral velocity: body x afterwards, lateral velocity afterwards, side offset
    [InlineData(3f, 4f, 2f, 0f, 2f)]
    [InlineData(3f, -4f, 2f, -4f, 2f)]
    [InlineData(-3f, -4f, -2f, 0f, -2f)]
    [InlineData(1f, 4f, 1f, 4f, 1f)]
    public void ABodyBeyondTheSideLimitIsPutBackAndLosesItsOutwardVelocity(float x, float vx, float endX, float endVx, float side)
    {
        var (module, _, body) = Step(new Vector3(x, 0f, 0f), new Vector3(vx, 0f, 0f), Vector2.Zero);
        Assert.Equal(endX, body.Position.X, 4);
        Assert.Equal(endVx, body.Velocity.X, 4);
        Assert.Equal(side, module.SideOffset, 4);
    }

    [Fact]
    public void SideInputMovesTheOffsetWithinTheLimitAndTheBodyTurnsTowardItsVelocity()
    {
        // Starts 0.05 short of the limit, so a full side step would overshoot and has to be cut to
        // 2. The velocity points along +Z, for which the matching rotation is the identity.
        var (module, _, body) = Step(new Vector3(1.95f, 0f, 0f), new Vector3(0f, 0f, 6f), new Vector2(1f, 0f));
        Assert.Equal(2f, module.SideOffset, 4);
        Assert.Equal(2f, body.Target!.Value.X, 4);
        Assert.Equal(Quaternion.Identity, body.Turn!.Value);
        // Too slow to turn: it keeps its rotation.
        var (_, _, slow) = Step(Vector3.Zero, new Vector3(0.3f, 0f, 0.3f), Vector2.Zero);
        // The slow velocity is diagonal, about 0.42 in length, so turning toward it would give 45
        // degrees instead of the unchanged rotation.
        Assert.Equal(slow.Rotation, slow.Turn!.Value);
    }

    /// <summary>
    /// Puts a second runner, built from its own template, on the fixture's road. The components on
    /// the template decide which body wrapper the character ends up with.
    /// </summary>
    private static (RunnerFixture Fixture, RoadRunnerCharacter Runner) OnRoad(bool rigidBody)
    {
        var spawner = 0;
        // The callback runs inside the fixture's constructor, before the level is built, so the
        // spawner id is already set when the return statement uses it.
        var fixture = new RunnerFixture(more: (builder, road, world) =>
        {
            var template = world.CreateTemplate("body runner");
            template.Layer = RunnerTemplate.Layer;
            if (rigidBody)
            {
                template.AddComponent<CapsuleCollider>();
                var rigid = template.AddComponent<RigidBody>();
                rigid.Constraints = BodyConstraints.FreezeRotation;
                template.AddComponent<CharacterBody>().groundCheckDistance = 1.1f;
            }
            else
            {
                template.AddComponent<CharacterController>().Center = new Vector3(0f, 1f, 0f);
            }
            template.AddComponent<RoadRunnerCharacter>();
            spawner = builder.Add<RoadElementPrefabSpawnerComponent>(new RoadElementPrefabSpawnerComponent.Data
            {
                res = template.GetComponent<RoadRunnerCharacter>(),
                roadElementData = new RoadElementData { roadGenerator = road, pieceIndex = 0, percentage = 0.1f },
                position = new Vector3(0f, 1.2f, 0f),
            });
        });
        return (fixture, fixture.Component<RoadElementPrefabSpawnerComponent.Data>(spawner).Instance!.GetComponent<RoadRunnerCharacter>()!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnTheRoadItRunsAtItsSpeedOnceHoweverOftenItIsGivenATrackerAndStopsWhileDisabled(bool rigidBody)
    {
        var (fixture, runner) = OnRoad(rigidBody);
        Assert.Equal(rigidBody, runner.Body is RoadRunnerCharacter.CharacterBodyWrapper);
        var tracker = runner.Tracker;
        // Hands the runner a tracker again, though it already has one; the distance below shows
        // whether that made it move more than once per step.
        runner.SetTracker(fixture.Player, ref tracker, default);
        var start = runner.CenterPose.Position.Z;
        for (var i = 0; i < 60; i++)
        {
            runner.input.MoveInput = new Vector2(0f, 1f);
            fixture.World.Step(1, 1f / 60f);
        }
        var ran = runner.CenterPose.Position.Z - start;
        // One second at speed 12 gives at most about 12 units; the low end leaves room for a body
        // that lags and holds the centre back.
        Assert.InRange(ran, 8f, 12.5f);
        Assert.True(runner.IsRunning);
        runner.Enabled = false;
        var held = runner.CenterPose.Position.Z;
        runner.input.MoveInput = new Vector2(0f, 1f);
        fixture.World.Step(30, 1f / 60f);
        // Compared without tolerance: a disabled runner must not creep at all in half a second of
        // held input.
        Assert.Equal(held, runner.CenterPose.Position.Z);
        Assert.False(runner.IsRunning);
    }

    [Fact]
    public void TheControllerWrapperNeverSteersVertically()
    {
        var world = TestWorld.Create();
        var obj = world.CreateObject("runner");
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        var controller = obj.AddComponent<CharacterController>();
        var body = new RoadRunnerCharacter.CharacterControllerWrapper(controller) { UseGravity = false };
        world.Step(1, Dt);
        for (var i = 0; i < 10; i++)
        {
            // The target lies 45 units above the controller, so any vertical steering would show
            // in Y at once, while X proves that the calls do move it.
            body.MoveTo(new Vector3(1f, 50f, 0f), 300f);
            world.Step(1, Dt);
        }
        Assert.Equal(5f, obj.Transform.Position.Y, 3);
        Assert.True(obj.Transform.Position.X > 0.1f);
        body.UseGravity = true;
        body.MoveTo(new Vector3(1f, 50f, 0f), 300f);
        // No world step follows the last MoveTo, so the drop comes from that call itself once
        // gravity is on.
        Assert.True(obj.Transform.Position.Y < 5f);
    }
}
