using Content.Menus;
using Engine.Mathematics;
using Engine.Rendering;
using Quarn.HyperCasualSetup;

namespace Content.Economy;

/// <summary>The four upgrades the player buys before a level, as items of one stackable set whose counts are their levels.</summary>
public static class UpgradeItems
{
    public const string SetName = "Upgrades";

    public const int FireRate = 0;
    public const int Range = 1;
    public const int TapeCapacity = 2;
    public const int GunLevel = 3;

    /// <summary>The highest level of each upgrade, in item order.</summary>
    public static readonly int[] MaxLevels = [30, 30, 20, 20];

    /// <summary>The set, ids 0 fire rate, 1 range, 2 tape capacity, 3 gun level; all start at level 0.</summary>
    public static ItemSet Create()
    {
        var set = new ItemSet(SetName) { stackable = true };
        Add(set, "Fire Rate", ProceduralIcons.FireRate, 0xFF8A3D, cost: 50, increase: 25f, factor: 1.1f, max: 20000f);
        Add(set, "Range", ProceduralIcons.Range, 0x3DA5FF, cost: 50, increase: 25f, factor: 1.1f, max: 20000f);
        Add(set, "Tape Capacity", ProceduralIcons.TapeCapacity, 0xD8B56A, cost: 80, increase: 40f, factor: 1.12f, max: 30000f);
        Add(set, "Gun Level", ProceduralIcons.GunLevel, 0x7A5CFF, cost: 120, increase: 60f, factor: 1.15f, max: 50000f);
        return set;
    }

    private static void Add(ItemSet set, string name, Func<string, Color, Sprite> icon, int colour, int cost, float increase, float factor, float max) =>
        set.items.AddElement(new ItemSet.Item
        {
            name = name,
            sprite = icon(name, MenuKit.Hex(colour)),
            cost = cost,
            costIncreaseForLevel = increase,
            geometricCostIncreaseForLevel = factor,
            costMax = max,
            defaultLevel = 0,
        });
}
