using Content.Menus;
using Content.Stage;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering.Materials;

namespace Content.Run;

/// <summary>
/// The tuning assets of a run: the weapon table (bands 0, 50, 100, 200, 400; damage 1 to 5), the gate multipliers and
/// upgrade steps, roll materials by capacity, tape scales, the difficulty per level, the stand layout, and the flight
/// curves. Each call makes a new asset.
/// </summary>
public static class RunTuning
{
    /// <summary>The accent colour of each weapon level, also its icon.</summary>
    public static readonly Color[] WeaponColors = [Palette.Hex(0x3A3F4B), Palette.Hex(0x3DA5FF), Palette.Hex(0x4CD964), Palette.Hex(0xFFD23F), Palette.Hex(0xFF4D4D)];

    public static WeaponsDataHolder Weapons()
    {
        float[] bands = [0f, 50f, 100f, 200f, 400f];
        var table = new WeaponsDataHolder { experincePerIncremental = 25f, weaponDatas = new WeaponData[bands.Length] };
        for (int i = 0; i < bands.Length; i++)
            table.weaponDatas[i] = new WeaponData { level = i, experience = bands[i], damage = i + 1, icon = ProceduralIcons.Weapon("weapon " + i, WeaponColors[i]) };
        return table;
    }

    public static ShooterGateMultiplierSettings GateMultipliers() => new()
    {
        damageMultiplier = 1f,
        minFireRateCooldown = 0.1f,
        fireRateMultiplier = 0.05f,
        maxRangeInSeconds = 3f,
        rangeMultiplier = 0.1f,
        fireRateIncrementalMultiplier = 0.01f,
        rangeIncrementalMultiplier = 0.02f,
    };

    /// <summary>Rolls warm from cream toward orange as their capacity grows.</summary>
    public static TapeMaterialSettings TapeMaterials() => new()
    {
        healthThresholds = [1, 2, 3, 5, 8, int.MaxValue],
        materials =
        [
            StageParts.Flat("Roll 1", Palette.Hex(0xF2E6C8)), StageParts.Flat("Roll 2", Palette.Hex(0xF0D9A0)),
            StageParts.Flat("Roll 3", Palette.Hex(0xF3C87A)), StageParts.Flat("Roll 5", Palette.Hex(0xF6B05A)),
            StageParts.Flat("Roll 8", Palette.Hex(0xF9953D)), StageParts.Flat("Roll 9+", Palette.Hex(0xFF8A3D)),
        ],
    };

    public static TapeScaleSettings TapeScales() => new()
    {
        scaleOnBehind = 0.55f,
        scaleOnLoadToWeapon = 1f,
        scaleOnConveyor = 0.8f,
        scaleOnMidgate = 1f,
    };

    public static DifficultySettings Difficulty() => new() { difficulties = [0.8f, 0.6f, 0.5f, 0.4f, 0.3f] };

    /// <summary>Three platforms: health below 1, below −3 and below −7 stack them up.</summary>
    public static TapeCollectableHeightSettings StandHeights() => new()
    {
        startHeight = 0.4f,
        heightDistance = 0.45f,
        healthThresholds = [1, -3, -7],
    };

    public static AIHealthParameters StandHealth() => new()
    {
        healthValueFactorMin = 1f,
        healthValueFactorMax = 3f,
        totalHealthMin = 2f,
        totalHealthMax = 20f,
    };

    /// <summary>Even speed from start to end: a flight picks up cells at a steady rate.</summary>
    public static KeyCurve Linear() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));
}
