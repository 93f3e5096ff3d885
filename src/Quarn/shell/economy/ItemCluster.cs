using Quarn.Core;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// Amounts of several items of one set: a price in several currencies at once, or a wallet's content. At most one
/// entry per id is made by the adding operations; lookups use the first entry of an id.
/// </summary>
[Serializable]
public class ItemCluster
{
    public static readonly string PropertyName_items = nameof(items);

    public ItemSet? set;

    public List<ItemContent>? items;

    public ItemCluster()
    {
    }

    public ItemCluster(ItemSet? set)
    {
        this.set = set;
        items = [];
    }

    public ItemSet? Set => set;

    public ListIndexer<ItemContent> Items => new(items!, writable: true);

    /// <summary>The count of the first entry with <paramref name="id"/> and its position; 0 and -1 when absent.</summary>
    public int GetCount(int id, out int index)
    {
        var list = items!;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id == id)
            {
                index = i;
                return list[i].count;
            }
        }
        index = -1;
        return 0;
    }

    /// <summary>True when every entry of <paramref name="cluster"/> is covered here; clusters of two set objects never are.</summary>
    public bool Contains(ItemCluster cluster, out bool typeMismatch)
    {
        ArgumentNullException.ThrowIfNull(cluster);
        typeMismatch = !ReferenceEquals(set, cluster.set);
        if (typeMismatch)
            return false;
        foreach (var entry in cluster.items!)
        {
            if (entry.count > GetCount(entry.id, out _))
                return false;
        }
        return true;
    }

    public bool Contains(ItemContent item) => GetCount(item.id, out _) >= item.count;

    /// <summary>Sums each entry of <paramref name="cluster"/> into its id; nothing on a set mismatch.</summary>
    public void Add(ItemCluster cluster, out bool typeMismatch)
    {
        ArgumentNullException.ThrowIfNull(cluster);
        typeMismatch = !ReferenceEquals(set, cluster.set);
        if (typeMismatch)
            return;
        foreach (var entry in cluster.items!)
            Add(entry.id, entry.count);
    }

    public void Add(int itemId, int amount)
    {
        int held = GetCount(itemId, out int index);
        if (index < 0)
            items!.Add(new ItemContent(itemId, amount));
        else
            items![index] = new ItemContent(itemId, (int)Math.Clamp((long)held + amount, int.MinValue, int.MaxValue));
    }

    /// <summary>Takes every positive entry of <paramref name="cluster"/> when all are covered; entries reaching 0 leave.</summary>
    public bool TryRemove(ItemCluster cluster, out bool typeMismatch)
    {
        if (!Contains(cluster, out typeMismatch))
            return false;
        foreach (var entry in cluster.items!)
        {
            if (entry.count >= 1)
                Subtract(entry.id, entry.count);
        }
        return true;
    }

    public bool TryRemove(int itemId, int amount)
    {
        int held = GetCount(itemId, out int index);
        if (index < 0 || held < amount)
            return false;
        Subtract(itemId, amount);
        return true;
    }

    public bool TryRemove(ItemContent item) => TryRemove(item.id, item.count);

    /// <summary>Empties the entries, making the list when missing.</summary>
    public void Clear()
    {
        if (items is null)
            items = [];
        else
            items.Clear();
    }

    /// <summary>Refills from the saved counts of the set: every item with a count of at least 1, in record order.</summary>
    public void UpdateFromItemSet(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Clear();
        var quantities = context.GameProgressValue!.GetQuantityItemSet(set!).GetQuantityEnumerator();
        while (quantities.MoveNext())
            items!.Add(new ItemContent(quantities.Current.key, quantities.Current.quantity));
    }

    private void Subtract(int itemId, int amount)
    {
        int held = GetCount(itemId, out int index);
        int left = held - amount;
        if (left == 0)
            items!.RemoveAt(index);
        else
            items![index] = new ItemContent(itemId, left);
    }

    /// <summary>An amount of one item.</summary>
    [Serializable]
    public struct ItemContent(int id, int count)
    {
        public int id = id;

        public int count = count;
    }
}
