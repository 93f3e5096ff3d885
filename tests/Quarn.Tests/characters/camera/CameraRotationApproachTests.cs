/*
 * Checks the camera's rotation helpers: the signed angle between two Euler values, and two
 * quaternion steps that must both converge on the target. One vector case covers an axis whose
 * amount is zero.
 */
using System.Numerics;
using Quarn.Platformer;

namespace Quarn.Tests.Characters.Camera;

public sealed class CameraRotationApproachTests
{
    /// <summary>
    /// The result is the turn from the first angle to the second: 10 - 350 = -340, which wraps to
    /// 20. A half turn stays +180.
    /// </summary>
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
        // Y is 10 away from its target, yet a zero amount gives a zero step and must not count as
        // a jump.
        var result = Side2DCamera.CameraApproach(new Vector3(10f), Vector3.Zero, new Vector3(10f, 0f, 10f), Vector3.Zero, 0.1f);
        Assert.Equal(0f, result.Y);
        Assert.NotEqual(0f, result.X);
    }
}
