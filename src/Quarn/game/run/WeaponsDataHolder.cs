using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;

/// <summary>
/// The weapon table: weapons in level order, each with an experience band. Entry i's band runs from the sum of the
/// bands before it to the sum including it; an experience inside band i (i at least 1) holds weapon i − 1 and
/// progresses toward weapon i.
/// </summary>
public class WeaponsDataHolder : EngineObject
{
    /// <summary>Experience per gun-level upgrade.</summary>
    public float experincePerIncremental;

    public int weaponLevel;

    public float weaponExperience;

    public WeaponData[] weaponDatas = [];

    public WeaponsDataHolder() : base(nameof(WeaponsDataHolder))
    {
    }

    /// <summary>
    /// The weapon that <paramref name="totalExperience"/> holds. At or past the end of the last band it is the
    /// last, strongest weapon, so that a player never drops back to the starting weapon by earning more.
    /// </summary>
    /// <exception cref="InvalidOperationException">The table is empty.</exception>
    public WeaponData GetWeaponDataWithTotalExperince(float totalExperience)
    {
        RequireEntries();
        float sum = 0f;
        for (int i = 0; i < weaponDatas.Length; i++)
        {
            sum += weaponDatas[i].experience;
            if (sum > totalExperience)
                return weaponDatas[Math.Max(i - 1, 0)];
        }
        return weaponDatas[^1];
    }

    /// <summary>
    /// The fraction of the band that holds <paramref name="experience"/>, logged to <paramref name="log"/> when one is
    /// given; 0 when it reaches no band.
    /// </summary>
    public float GetExpPercentageFromExperience(int experience, Log? log = null) => BandFraction(experience, log);

    /// <summary>The icon of the entry at <paramref name="level"/>, clamped to the table.</summary>
    public Sprite? GetWeaponData(int level)
    {
        RequireEntries();
        return weaponDatas[Math.Clamp(level, 0, weaponDatas.Length - 1)].icon;
    }

    /// <summary>The first entry whose band end passes the experience of <paramref name="incrementalLevel"/> upgrades (the entry itself); entry 0 when none does.</summary>
    public WeaponData GetWeaponDataWithIncrementalLevel(int incrementalLevel, Log? log = null)
    {
        RequireEntries();
        float total = LogTotal(incrementalLevel, log);
        float sum = 0f;
        foreach (var entry in weaponDatas)
        {
            sum += entry.experience;
            if (sum > total)
                return entry;
        }
        return weaponDatas[0];
    }

    /// <summary>The band fraction of the experience of <paramref name="incrementalLevel"/> upgrades; 0 past the end or for an empty table.</summary>
    public float GetExpPercentage(int incrementalLevel, Log? log = null) => BandFraction(LogTotal(incrementalLevel, log), log);

    /// <summary>The experience of <paramref name="level"/> gun-level upgrades, truncated.</summary>
    public int GetTotalExperience(int level) => FloatToInt.Truncate(level * experincePerIncremental);

    private float LogTotal(int incrementalLevel, Log? log)
    {
        float total = experincePerIncremental * incrementalLevel;
        if (log is { IsDebugHeard: true })
            log.Debug("totalExperience: " + total.ToString(CultureInfo.InvariantCulture));
        return total;
    }

    private float BandFraction(float experience, Log? log)
    {
        float start = 0f;
        foreach (var entry in weaponDatas)
        {
            float end = start + entry.experience;
            if (experience < end)
            {
                float fraction = (experience - start) / entry.experience;
                if (log is { IsDebugHeard: true })
                    log.Debug("percentage: " + fraction.ToString(CultureInfo.InvariantCulture));
                return fraction;
            }
            start = end;
        }
        return 0f;
    }

    private void RequireEntries()
    {
        if (weaponDatas.Length == 0)
            throw new InvalidOperationException("The weapon table '" + Name + "' has no weapons.");
    }
}
