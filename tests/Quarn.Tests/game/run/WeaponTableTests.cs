/*
 * Checks the lookups that turn experience or an upgrade level into a weapon entry, a progress
 * fraction or an icon, and the multiplier chosen by a gate's type. Most weapon tests build a small
 * table through the Table helper and query it directly. Empty tables and unknown gate types are
 * tried as well, to pin which lookups throw and which return a plain value.
 */
using Engine.Loop;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.Tests.Game.Run;

public class WeaponTableTests
{
    /// <summary>
    /// Each band is the experience needed on top of the previous entry, not a running total: bands
    /// 0, 100, 200, 400 start their weapons at 0, 100, 300 and 700.
    /// </summary>
    private static WeaponsDataHolder Table(params float[] bands)
    {
        var table = new WeaponsDataHolder { experincePerIncremental = 50f, weaponDatas = new WeaponData[bands.Length] };
        for (int i = 0; i < bands.Length; i++)
            table.weaponDatas[i] = new WeaponData { level = i, experience = bands[i], damage = i + 1 };
        return table;
    }

    /// <summary>
    /// A band's start already belongs to its weapon. At 299 the second weapon has (299 - 100) / 200
    /// = 0.995; at 500 the third has (500 - 300) / 400 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(99f, 0, 0.99f)]
    [InlineData(100f, 1, 0f)]
    [InlineData(299f, 1, 0.995f)]
    [InlineData(300f, 2, 0f)]
    [InlineData(500f, 2, 0.5f)]
    public void BandsGiveTheWeaponBelowAndTheFractionTowardTheNext(float experience, int weapon, float fraction)
    {
        var table = Table(0f, 100f, 200f, 400f);
        Assert.Equal(weapon, table.GetWeaponDataWithTotalExperince(experience).level);
        Assert.Equal(fraction, table.GetExpPercentageFromExperience((int)experience), 4);
    }

    /// <summary>
    /// The last weapon starts at 700. From there on no next band exists, so the fraction is 0, not
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(700f)]
    [InlineData(10_000f)]
    public void ExperiencePastTheLastBandKeepsTheStrongestWeapon(float experience)
    {
        var table = Table(0f, 100f, 200f, 400f);
        Assert.Equal(3, table.GetWeaponDataWithTotalExperince(experience).level);
        Assert.Equal(0f, table.GetExpPercentageFromExperience((int)experience));
    }

    [Fact]
    public void IconsAreClampedToTheTable()
    {
        var table = Table(0f, 100f, 200f);
        var texture = new Texture2D(2, 2);
        for (int i = 0; i < 3; i++)
            table.weaponDatas[i].icon = Sprite.Create(texture);
        Assert.Same(table.weaponDatas[0].icon, table.GetWeaponData(-1));
        Assert.Same(table.weaponDatas[1].icon, table.GetWeaponData(1));
        Assert.Same(table.weaponDatas[2].icon, table.GetWeaponData(7));
    }

    [Fact]
    public void UpgradeLookupsReturnTheEntryItselfAndLogTheirExperience()
    {
        var world = TestWorld.Create();
        var lines = new List<string>();
        world.Log.AddListener(m => lines.Add(m.Text));
        var table = Table(0f, 100f, 200f);

        // Level 3 at 50 each is 150 experience. This lookup gives entry 2, while the fraction
        // below, (150 - 100) / 200, is measured inside entry 1's band. Level 9 gives the first
        // entry, not the last.
        Assert.Equal(2, table.GetWeaponDataWithIncrementalLevel(3, world.Log).level);
        Assert.Equal(0.25f, table.GetExpPercentage(3, world.Log), 4);
        Assert.Equal(0, table.GetWeaponDataWithIncrementalLevel(9).level);
        // Multiplying comes before any rounding: 2 x 25.5 is 51, where a rounded step would give
        // 50 or 52.
        Assert.Equal(51, new WeaponsDataHolder { experincePerIncremental = 25.5f }.GetTotalExperience(2));
        Assert.Contains("totalExperience: 150", lines);
        Assert.Contains("percentage: 0.25", lines);
    }

    [Fact]
    public void AnEmptyTableIsRefusedWithItsName()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new WeaponsDataHolder().GetWeaponDataWithTotalExperince(0f));
        Assert.Contains("no weapons", error.Message);
        Assert.Equal(0f, new WeaponsDataHolder().GetExpPercentage(1));
    }

    [Fact]
    public void GateMultiplierFollowsTheGateType()
    {
        var settings = new ShooterGateMultiplierSettings { damageMultiplier = 1f, fireRateMultiplier = 0.01f, rangeMultiplier = 0.1f };
        Assert.Equal(0.01f, settings.GetMultiplier(ShooterGateType.FireRate));
        Assert.Equal(0.1f, settings.GetMultiplier(ShooterGateType.Range));
        Assert.Equal(1f, settings.GetMultiplier(ShooterGateType.Damage));
        // Neither limit is set above, so these two lines pin the defaults.
        Assert.Equal(0.1f, settings.minFireRateCooldown);
        Assert.Equal(3f, settings.maxRangeInSeconds);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => settings.GetMultiplier((ShooterGateType)5));
        Assert.Equal("shooterGateType", error.ParamName);
    }
}
