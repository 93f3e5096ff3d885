using Quarn.HyperCasualSetup;

namespace Quarn.Tests.Shell.Economy;

/// <summary>Item sets for economy tests.</summary>
public static class EconomyFixtures
{
    /// <summary>A stackable set "coins" with one currency item per name, each costing 10.</summary>
    public static ItemSet Currencies(string name = "coins", params string[] items)
    {
        var set = new ItemSet(name) { stackable = true };
        foreach (var item in items.Length == 0 ? ["gold"] : items)
            set.items.AddElement(new ItemSet.Item { name = item, cost = 10 });
        return set;
    }

    /// <summary>A set whose items have the given costs, increases and factors.</summary>
    public static ItemSet Priced(string name, bool stackable, params (int cost, float increase, float factor)[] items)
    {
        var set = new ItemSet(name) { stackable = stackable };
        int i = 0;
        foreach (var (cost, increase, factor) in items)
        {
            set.items.AddElement(new ItemSet.Item
            {
                name = name + " " + i++.ToString(System.Globalization.CultureInfo.InvariantCulture),
                cost = cost,
                costIncreaseForLevel = increase,
                geometricCostIncreaseForLevel = factor,
            });
        }
        return set;
    }
}
