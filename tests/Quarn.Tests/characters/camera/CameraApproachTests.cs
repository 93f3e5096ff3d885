/*
 * Pins the scalar and vector forms of CameraApproach, called with target, current, amount,
 * previous position and time step.
 */
using System.Numerics;
using Quarn.Platformer;

namespace Quarn.Tests.Characters.Camera;

public sealed class CameraApproachTests
{
    /// <summary>
    /// The step is sqrt(2 * amount * distance) * dt: for distance 10, sqrt(200) * 0.1 = 1.41421. At
    /// distance 0.05 it would be 0.1, so it is cut to the distance left.
    /// </summary>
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
        // Y has four times the amount and so twice the step, sqrt(800) * 0.1 = 2.82843, while Z is
        // cut to its 0.05.
        var result = Side2DCamera.CameraApproach(new Vector3(10f, 10f, 0.05f), Vector3.Zero, new Vector3(10f, 40f, 10f), Vector3.Zero, 0.1f);
        Assert.Equal(1.41421f, result.X, 4);
        Assert.Equal(2.82843f, result.Y, 4);
        Assert.Equal(0.05f, result.Z, 5);
    }
}
