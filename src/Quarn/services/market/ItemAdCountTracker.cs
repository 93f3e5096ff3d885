using Engine.Objects;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// Keeps how many rewarded ads the player watched for each market item, in the saved progress: the count of an item
/// is its counted quantity in a counted record named like its (non-stackable) item set.
/// </summary>
public class ItemAdCountTracker : Behaviour
{
    /// <summary>The context extra under which the tracker is registered.</summary>
    public const string c_key = "ad_count_tracker";

    [NotCopied]
    private AGameContext? _context;

    [NotCopied]
    private readonly Dictionary<string, ItemSet> adQuantities = new(StringComparer.Ordinal);

    /// <summary>The context's tracker, put on the context's object and registered on first use.</summary>
    public static ItemAdCountTracker GetTracker(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.TryGetExtra(c_key, out ItemAdCountTracker? tracker) && tracker is not null)
            return tracker;
        tracker = context.GetComponent<ItemAdCountTracker>() ?? context.SceneObject.AddComponent<ItemAdCountTracker>();
        tracker._context = context;
        context.SetExtra(c_key, tracker);
        return tracker;
    }

    /// <summary>The stackable stand-in of <paramref name="set"/> whose counted record holds the ad counts.</summary>
    /// <exception cref="InvalidOperationException">The set is stackable: its own counted record has that name.</exception>
    public ItemSet Track(ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.stackable)
            throw new InvalidOperationException("Stackable item sets cannot be tracked by " + GetType().Name + ".");
        if (adQuantities.TryGetValue(set.Name, out var copy))
            return copy;
        // Without items: a new counted record is seeded from items' default levels, and ad counts start at 0.
        copy = new ItemSet(set.Name) { stackable = true, tag = set.tag };
        adQuantities[set.Name] = copy;
        return copy;
    }

    public int GetAdCount(ItemSet.ItemPath path) => Progress.GetQuantityItemSet(Track(path.set!))[path.id];

    /// <summary>Adds <paramref name="amount"/> to the item's ad count and saves the progress at once.</summary>
    public void SetAdCount(ItemSet.ItemPath path, int amount)
    {
        var progress = Progress;
        progress.GetQuantityItemSet(Track(path.set!)).AddItem(path.id, amount);
        _context!.GameProgress!.SaveValue(progress);
    }

    private AGameProgress Progress => _context?.GameProgressValue ?? throw new InvalidOperationException("The tracker has no context with progress.");
}
