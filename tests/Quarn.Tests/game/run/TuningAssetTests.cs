using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.Tests.Game.Run;

public class TuningAssetTests
{
    [Theory]
    // Difficulty 0.25, factors 1 to 3, 4 damage per second, limits 2 to 20: factor 2.5, value 10.
    [InlineData(0.75f, 4f, 10)]
    // The weight is clamped: past 1 is the largest factor, below 0 the smallest.
    [InlineData(1.5f, 4f, 12)]
    [InlineData(-1f, 4f, 4)]
    // The value is clamped to its limits before rounding.
    [InlineData(1f, 100f, 20)]
    [InlineData(0f, 0.5f, 2)]
    // Halves go to the even neighbour: 2.5 x 1 gives 2, 3.5 x 1 gives 4.
    [InlineData(0.75f, 1f, 2)]
    [InlineData(0.75f, 1.4f, 4)]
    public void DifficultyRuleScalesDamagePerSecond(float weight, float dps, int value)
    {
        var rule = new AIHealthParameters { healthValueFactorMin = 1f, healthValueFactorMax = 3f, totalHealthMin = 2f, totalHealthMax = 20f };
        Assert.Equal(value, rule.Scale(weight, dps));
    }

    [Fact]
    public void DifficultyTableRepeatsByLevelAndRefusesToBeEmpty()
    {
        var table = new DifficultySettings { difficulties = [0.9f, 0.5f, 0.1f] };
        Assert.Equal(0.9f, table.GetDifficulty(0));
        Assert.Equal(0.1f, table.GetDifficulty(2));
        Assert.Equal(0.5f, table.GetDifficulty(4));
        Assert.Throws<InvalidOperationException>(() => new DifficultySettings().GetDifficulty(0));
    }

    [Fact]
    public void TapeMaterialIsTheFirstWhoseThresholdReachesTheCapacity()
    {
        var thin = new Material(Shader.Lit, "thin");
        var thick = new Material(Shader.Lit, "thick");
        var settings = new TapeMaterialSettings { materials = [thin, thick], healthThresholds = [2, 5] };
        Assert.Same(thin, settings.GetMaterial(1));
        Assert.Same(thin, settings.GetMaterial(2));
        Assert.Same(thick, settings.GetMaterial(3));
        Assert.Null(settings.GetMaterial(6));
    }

    [Fact]
    public void MoneyCostIndexIsTheFirstTypeOfThatCost()
    {
        var money = new MoneyDataSO { moneyCosts = [1, 2, 5, 2] };
        Assert.Equal(1, money.GetCostIndex(2));
        Assert.Equal(2, money.GetCostIndex(5));
        Assert.Equal(-1, money.GetCostIndex(3));
    }
}
