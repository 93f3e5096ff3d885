/*
 * Plays a small level in which a mover drives an object between poses. Build wires three elements:
 * the mover's output 0 asks a probe for the transform to move, and a signal source feeds the
 * mover's inputs 0 and 1. Tests build first, then call Play, then advance frames and read the
 * mover's state and the moved object. The frame counts rest on a frame of 0.02 seconds, so 50
 * frames make a second.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core;
using Quarn.Sluvia;
using Quarn.Tests.Level.Components;

namespace Quarn.Tests.Game.Prototypes;

using Mover = PoseToPose3DComponent.Data;

public sealed class PoseToPose3DComponentTests
{
    /// <summary>
    /// The level belongs to one test, and the two ids below are valid only after Build has filled
    /// them.
    /// </summary>
    private readonly MotionLevel _level = new();
    private int _mover;
    private int _driver;

    private Mover Component => _level.Get<Mover>(_mover);

    private Transform Moved => Component.Target!;

    private Mover Build(Mover data, Vector3 objectAt, bool linked = true)
    {
        // Starting at once lets the tests drive the mover with frames alone, without a level start
        // signal.
        data.waitForLevelStart = false;
        _mover = _level.Builder.Add<PoseToPose3DComponent>(data);
        int moved = _level.Builder.Add<MovedObjectProbe>(new MovedObjectProbe.Data { position = objectAt });
        _driver = _level.AddSignals();
        // Leaving this link out is how a test gets a mover with nothing to move.
        if (linked)
            _level.Builder.Connect(_mover, 0, moved, 0);
        _level.Builder.Connect(_driver, 0, _mover, 0);
        _level.Builder.Connect(_driver, 1, _mover, 1);
        return data;
    }

    /// <summary>Steps frame by frame until <paramref name="reached"/> holds, and gives where the object is then.</summary>
    private Vector3 FramesUntil(Func<bool> reached)
    {
        // The limit turns a mover that never arrives into a failure instead of an endless loop.
        for (int frame = 0; frame < 1000; frame++)
        {
            _level.Frames(1);
            // Target is null until the mover has started, and reading Moved before that would
            // throw, so this check comes first.
            if (Component.Target is not null && reached())
                return Moved.Position;
        }
        throw new InvalidOperationException("The mover never got there.");
    }

    private static Pose At(float x, float y, float z) => new(new Vector3(x, y, z), Quaternion.Identity);

    [Fact]
    public void TargetBasedPosesAreReadFromWhereTheObjectStoodAndItStopsAfterTheLast()
    {
        // The poses are offsets from the object's start at x = 1, so the first stop is (1, 0, 5)
        // and the last (1, 0, 10).
        Build(new Mover { poses = [At(0f, 0f, 5f), At(0f, 0f, 10f)], moveSpeed = 5f }, new Vector3(1f, 0f, 0f));
        _level.Play();
        // Within the framework's epsilon of the pose counts as there.
        Assert.InRange(Vector3.Distance(new Vector3(1f, 0f, 5f), FramesUntil(() => Component.CurrentPose == 1)), 0f, 1e-4f);
        // The last leg is 5 units at speed 5, or 50 frames; 60 leave some room. The pose index is
        // back at 0 by then, so only Moving tells that the run is over.
        _level.Frames(60);
        Assert.Equal(new Vector3(1f, 0f, 10f), Moved.Position);
        Assert.False(Component.Moving);
        Assert.Equal(0, Component.CurrentPose);
        _level.Frames(30);
        Assert.Equal(new Vector3(1f, 0f, 10f), Moved.Position);
    }

    [Theory]
    [InlineData(Mover.MoveType.WorldPose, 0f, 0f, 4f)]
    [InlineData(Mover.MoveType.ComponentBased, 3f, 0f, 4f)]
    [InlineData((Mover.MoveType)7, 0f, 0f, 0f)]
    public void EachMoveTypeAimsAtItsOwnPoint(Mover.MoveType type, float x, float y, float z)
    {
        // The object starts at (-2, 1, 0), a place no expected result contains. ComponentBased
        // adds the mover's own position to the pose, 3 + 0 on x, and an undefined type aims at the
        // origin.
        Build(new Mover { poses = [At(0f, 0f, 4f)], moveType = type, moveSpeed = 50f, position = new Vector3(3f, 0f, 0f) }, new Vector3(-2f, 1f, 0f));
        _level.Play();
        _level.Frames(20);
        Assert.Equal(new Vector3(x, y, z), Moved.Position);
    }

    [Fact]
    public void ALoopHeadsForTheFirstPoseAgain()
    {
        Build(new Mover { poses = [At(0f, 0f, 1f), At(0f, 0f, 2f)], moveSpeed = 5f, loop = true }, Vector3.Zero);
        _level.Play();
        // The index is 0 at the start as well, so the height condition on Z is what makes this the
        // return to the first pose.
        Assert.Equal(new Vector3(0f, 0f, 2f), FramesUntil(() => Component.CurrentPose == 0 && Moved.Position.Z > 1.5f));
        // Five frames at speed 5 cover 0.5, which brings the object from 2 back to 1.5.
        _level.Frames(5);
        Assert.True(Component.Moving);
        Assert.Equal(1.5f, Moved.Position.Z, 1e-4f);
    }

    [Fact]
    public void InputOneFreezesHalfwayAndInputZeroResumesTowardTheSamePose()
    {
        Build(new Mover { poses = [At(0f, 0f, 10f)], moveSpeed = 5f }, Vector3.Zero);
        _level.Play();
        _level.Frames(50);
        var driver = _level.Get<SignalProbeComponent.Data>(_driver);
        driver.Fire(1);
        float held = Moved.Position.Z;
        _level.Frames(20);
        Assert.Equal(held, Moved.Position.Z);
        driver.Fire(0);
        // About 5 units remain, and 200 frames at speed 5 could cover 20.
        _level.Frames(200);
        Assert.Equal(new Vector3(0f, 0f, 10f), Moved.Position);
    }

    [Fact]
    public void TurnsTowardThePoseRotationAtItsSpeedOrFacesWhereItIsHeading()
    {
        var turned = new Pose(new Vector3(0f, 0f, 100f), Rotation.FromEuler(0f, 90f, 0f));
        // The pose is 100 units away at speed 1, so the object is still travelling while its turn
        // is measured. 49 turning frames at 0.9 degrees give 44.1.
        Build(new Mover { poses = [turned], moveSpeed = 1f, rotateSpeed = 45f }, Vector3.Zero);
        _level.Play();
        _level.Frames(50);
        // About a second of turning at 45 degrees a second; the first frame starts the mover.
        Assert.InRange(Rotation.Angle(Quaternion.Identity, Moved.Rotation), 43f, 45.01f);

        // A second level is built by hand because the fields hold the ids of one mover only; no
        // signals are needed here.
        var ahead = new MotionLevel();
        var data = new Mover { poses = [At(10f, 0f, 0f)], moveSpeed = 1f, rotateSpeed = 100f, lookAtTargetPose = true, waitForLevelStart = false };
        int mover = ahead.Builder.Add<PoseToPose3DComponent>(data);
        int moved = ahead.Builder.Add<MovedObjectProbe>(new MovedObjectProbe.Data());
        ahead.Builder.Connect(mover, 0, moved, 0);
        ahead.Play();
        ahead.Frames(10);
        var forward = ahead.Get<Mover>(mover).Target!.Forward;
        // A dot product above 0.999 means within about 2.6 degrees of +X. Ten frames at a steady
        // 100 degrees a second would turn only 20, so this mode is not held to that rate.
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.999f, forward.ToString());
    }

    [Fact]
    public void WithoutAnObjectOnOutputZeroItSaysSoAndMovesNothing()
    {
        Build(new Mover { poses = [At(0f, 0f, 5f)] }, Vector3.Zero, linked: false);
        // Both the start and the frames run inside the expectation, so the error may come from
        // either.
        using (TestLog.ExpectError("output 0 gives no object"))
        {
            _level.Play();
            _level.Frames(10);
        }
        Assert.Null(Component.Target);
    }
}

/// <summary>An element that makes an object at its position when it starts and answers every input with its transform.</summary>
public sealed class MovedObjectProbe : ComponentDefinition<MovedObjectProbe.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [NonSerialized]
        private Transform? _moved;

        public override void Start(InitArgs initData)
        {
            var obj = initData.player.World.CreateObject("moved", initData.parentTr);
            obj.Transform.Position = position;
            _moved = obj.Transform;
        }

        /// <summary>
        /// The answer is null until Start has run; afterwards the mover receives the live
        /// transform, and moving it moves the object itself.
        /// </summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input) => _moved;
    }
}
