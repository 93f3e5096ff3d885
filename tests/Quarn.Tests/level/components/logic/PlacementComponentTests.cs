/*
 * Compares how a point and a position element turn a local offset into a world place when they
 * hang under an anchor, and what a point gives without one. The anchor's turn, scale and shift all
 * differ from the neutral pose, so a part left out of the sum changes the answer.
 */
using System.Numerics;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class PlacementComponentTests
{
    private static readonly Quaternion QuarterTurnAboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// The type check also rejects null. The small tolerance absorbs the rounding that a rotation
    /// by quaternion brings in.
    /// </summary>
    private static void AssertNear(Vector3 expected, object? actual)
    {
        var v = Assert.IsType<Vector3>(actual);
        Assert.True(Vector3.Distance(expected, v) < 1e-5f, $"expected {expected}, got {v}");
    }

    [Fact]
    public void PointAppliesTheParentsWholePosePositionOnlyItsPlace()
    {
        var level = new LogicLevel();
        int anchor = level.Add<AnchorComponent>(new AnchorComponent.Data
        {
            position = new Vector3(10, 0, 0),
            rotation = QuarterTurnAboutY,
            scale = new Vector3(2, 2, 2),
        });
        int point = level.Add<PointComponent>(new PointComponent.Data { parent = anchor, position = new Vector3(1, 0, 0) });
        int position = level.Add<PositionComponent>(new PositionComponent.Data { Parent = anchor, position = new Vector3(1, 0, 0) });
        int recorder = level.Recorder("out");
        level.Connect(position, 0, recorder, 0).Start();

        // A quarter turn about +Y takes +X to -Z; the parent's scale doubles the offset.
        AssertNear(new Vector3(10, 0, -2), level.Send(point, 0));
        Assert.Null(level.Send(point, 1));
        // Here the anchor's turn and scale play no part: 10 + 1 = 11 along X.
        AssertNear(new Vector3(11, 0, 0), level.Send(position, 0));
        Assert.Null(level.Send(position, 1));
        // Two inputs were sent but one firing arrived, so reading the place and sending it on are
        // separate inputs.
        AssertNear(new Vector3(11, 0, 0), Assert.Single(level.Received).Value);
    }

    [Fact]
    public void WithoutAParentElementAPointIsItsOwnPosition()
    {
        var level = new LogicLevel();
        int point = level.Add<PointComponent>(new PointComponent.Data { position = new Vector3(1, 2, 3) });
        // This data was never added to a level, so its input handler must work without a load or a
        // start having run.
        var data = new PointComponent.Data { position = new Vector3(4, 5, 6) };
        level.Start();
        AssertNear(new Vector3(1, 2, 3), level.Send(point, 0));
        AssertNear(new Vector3(4, 5, 6), data.HandleInput(data, 0, null));
    }
}
