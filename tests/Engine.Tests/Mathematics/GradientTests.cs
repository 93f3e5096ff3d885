/*
 * Checks how a gradient turns a time into a colour in its three modes, mostly on one
 * black-to-white ramp. Colour and alpha have separate keys at different times, so the two can be
 * checked independently.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class GradientTests
{
    private static Gradient BlackToWhite(GradientMode mode)
    {
        var gradient = new Gradient { Mode = mode };
        // Red starts at 0.2 and ends at 0.8, so time 0.5 is (0.5 - 0.2) / 0.6 = half way. Alpha
        // spans the whole 0 to 1.
        gradient.SetKeys([new(Color.Black, 0.2f), new(Color.White, 0.8f)], [new(0f, 0f), new(1f, 1f)]);
        return gradient;
    }

    [Theory]
    [InlineData(GradientMode.Blend, 0.0f, 0f)]
    [InlineData(GradientMode.Blend, 0.5f, 0.5f)]
    [InlineData(GradientMode.Blend, 1.0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.5f, 1f)]
    [InlineData(GradientMode.Fixed, 0.1f, 0f)]
    public void EvaluateClampsOutsideKeysAndBlendsOrSteps(GradientMode mode, float time, float expectedRed)
    {
        // Fixed mode takes the colour of the next key: 0.5 gives the white one at 0.8.
        Assert.Equal(expectedRed, BlackToWhite(mode).Evaluate(time).R, 4);
    }

    [Fact]
    public void PerceptualBlendKeepsEndsAndBrightensTheMiddle()
    {
        var gradient = BlackToWhite(GradientMode.PerceptualBlend);
        Assert.Equal(0f, gradient.Evaluate(0.2f).R, 3);
        Assert.Equal(1f, gradient.Evaluate(0.8f).R, 3);
        Assert.True(gradient.Evaluate(0.5f).R > 0.3f);
        Assert.Equal(0.5f, gradient.Evaluate(0.5f).A, 4);
    }

    [Fact]
    public void DefaultIsOpaqueWhite()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}
