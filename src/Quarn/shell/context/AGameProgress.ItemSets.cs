namespace Quarn.HyperCasualSetup;

public abstract partial class AGameProgress
{
    /// <summary>
    /// The owned-item record of a non-stackable set, made with the set's default item when missing; every call owns
    /// again each item whose default level is above 0.
    /// </summary>
    /// <exception cref="InvalidOperationException">The set is stackable; nothing is made.</exception>
    public ItemSetData GetItemSet(ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.stackable)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Item set {0} is stackable. Use {1} instead or change {2} field to false.", set, nameof(GetQuantityItemSet), nameof(ItemSet.stackable)));
        var data = GetItemSet(set.Name, set.defaultItem);
        var items = set.items.GetPairEnumerator();
        while (items.MoveNext())
        {
            if (items.Current.Value.defaultLevel > 0)
                data.AddItem(items.Current.Key);
        }
        return data;
    }

    /// <summary>The count record of a stackable set; a record made now starts with each item's default level above 0.</summary>
    /// <exception cref="InvalidOperationException">The set is not stackable; nothing is made.</exception>
    public QuantityItemSetData GetQuantityItemSet(ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (!set.stackable)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Item set {0} is NOT stackable. Use {1} instead or change {2} field to true.", set, nameof(GetItemSet), nameof(ItemSet.stackable)));
        return GetCustomQuantityData(set.Name, set);
    }

    /// <summary>The count record under <paramref name="key"/>; a record made now is seeded from <paramref name="set"/>'s default levels.</summary>
    public QuantityItemSetData GetCustomQuantityData(string key, ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var data = GetCustomItemsetData(key, out bool freshNew);
        if (freshNew)
        {
            var items = set.items.GetPairEnumerator();
            while (items.MoveNext())
            {
                if (items.Current.Value.defaultLevel > 0)
                    data.AddItem(items.Current.Key, items.Current.Value.defaultLevel);
            }
        }
        return data;
    }
}
