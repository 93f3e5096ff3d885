/*
 * Checks that health stays between 0 and its max whichever property is set, and that poise is
 * worked out from its last value and the time passed whenever it is read.
 */
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Input;

public sealed class HealthAndPoiseTests
{
    [Fact]
    public void HealthClampsEverySetter()
    {
        var health = new Health(10f);
        Assert.True(health.Full && health.Alive);
        Assert.Equal(1f, health.Percentage);
        health.Current = -5f;
        Assert.Equal(0f, health.Current);
        Assert.False(health.Alive);
        // Lowering the max of a dead character must not bring any health back.
        health.Max = 4f;
        Assert.Equal(0f, health.Current);

        health = new Health(10f) { Max = 4f };
        Assert.Equal(4f, health.Current);
        health.Percentage = 2f;
        Assert.Equal(health.Max, health.Current);
    }

    [Fact]
    public void HealthOfMaxZeroIsFullDeadAndHasNoPercentage()
    {
        // Current equals max, so it is full, but alive needs more than 0, and 0 / 0 is NaN.
        var health = new Health(0f);
        Assert.True(health.Full);
        Assert.False(health.Alive);
        Assert.True(float.IsNaN(health.Percentage));
    }

    [Fact]
    public void PoiseRecoversLinearlyUpToItsMax()
    {
        var poise = new Poise { Max = 10f };
        poise.Reset(0.17f, 0f);
        poise.SetCurrent(2f, 0f);
        // Ten seconds at 0.17 give 2 + 1.7 = 3.7; sixty would give 12.2 and stop at 10.
        Assert.Equal(3.7f, poise.GetCurrent(10f), 4);
        Assert.Equal(10f, poise.GetCurrent(60f));
    }

    [Fact]
    public void PoiseBreaksOnlyWhenDamageEmptiesIt()
    {
        var poise = new Poise { Max = 10f };
        poise.Reset(1f, 0f);
        poise.SetCurrent(2f, 0f);
        // By time 2 poise has recovered to 4, so damage of 1 leaves 3. The next 5 empties it,
        // which reports a break and refills it to 10.
        Assert.False(poise.DecreasePoise(1f, 2f));
        Assert.Equal(3f, poise.GetCurrent(2f), 5);
        Assert.True(poise.DecreasePoise(5f, 2f));
        Assert.Equal(10f, poise.GetCurrent(2f));
    }
}
