using System.Numerics;
using Quarn.Platformer;

namespace Quarn.Tests.characters.camera;

public sealed class CameraApproachTests
{
    [Theory]
    [InlineData(10f, 0f, 1.41421f)]
    [InlineData(10f, 1.41421354f, 2.72462f)]
    [InlineData(0.05f, 0f, 0.05f)]
    [InlineData(-10f, 0f, -1.41421f)]
    [InlineData(3f, 3f, 3f)]
    public void StepMatchesTheDecelerationSpeedAndNeverOvershoots(float target, float current, float expected) =>
        Assert.Equal(expected, Side2DCamera.CameraApproach(target, current, 10f, current, 0.1f), 4);

    [Fact]
    public void NegativeAmountJumpsStraightToTheTarget() =>
        Assert.Equal(4f, Side2DCamera.CameraApproach(4f, 0f, -1f, 0f, 0.1f), 5);

    [Fact]
    public void PreviousPositionOnlyAffectsRounding()
    {
        var still = Side2DCamera.CameraApproach(10f, 0f, 10f, 0f, 0.1f);
        var moving = Side2DCamera.CameraApproach(10f, 0f, 10f, -3f, 0.1f);
        Assert.Equal(still, moving, 4);
    }

    [Fact]
    public void VectorFormStepsEachAxisWithItsOwnAmount()
    {
        var result = Side2DCamera.CameraApproach(new Vector3(10f, 10f, 0.05f), Vector3.Zero, new Vector3(10f, 40f, 10f), Vector3.Zero, 0.1f);
        Assert.Equal(1.41421f, result.X, 4);
        Assert.Equal(2.82843f, result.Y, 4);
        Assert.Equal(0.05f, result.Z, 5);
    }
}

public sealed class CameraRotationApproachTests
{
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void NormalizeEulerGivesTheShortestSignedAngle(float euler, float target, float expected)
    {
        var value = new Vector3(euler, 0f, 0f);
        Side2DCamera.NormalizeEuler(ref value, new Vector3(target, 0f, 0f));
        Assert.Equal(expected, value.X, 4);
    }

    [Fact]
    public void BothRotationStepsTurnPartWayTowardTheTargetAndLandOnIt()
    {
        var start = Quaternion.Identity;
        var target = Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f);
        foreach (var step in new Func<Quaternion, Quaternion, float, Quaternion, float, Quaternion>[]
                 { Side2DCamera.ApproachRotation, Side2DCamera.ApproachRotationOld })
        {
            var once = step(target, start, 10f, start, 0.1f);
            var angle = Engine.Mathematics.Rotation.Angle(start, once);
            Assert.InRange(angle, 1f, 89f);
            var current = once;
            var previous = start;
            for (var i = 0; i < 200; i++)
                (previous, current) = (current, step(target, current, 10f, previous, 0.1f));
            Assert.True(Engine.Mathematics.Rotation.Angle(current, target) < 0.5f);
        }
    }

    [Fact]
    public void ZeroAmountOnALevelAxisLeavesIt()
    {
        var result = Side2DCamera.CameraApproach(new Vector3(10f), Vector3.Zero, new Vector3(10f, 0f, 10f), Vector3.Zero, 0.1f);
        Assert.Equal(0f, result.Y);
        Assert.NotEqual(0f, result.X);
    }
}
