using Engine.Objects;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// A catalogue of items under stable ids, each with a name, a sprite, a cost that grows with a level, free numeric
/// values and content objects. A stackable set is counted per item in the saved progress (currencies, upgrade
/// levels); another set is owned item by item with one equipped. A set is known by its asset name, not its object.
/// </summary>
public partial class ItemSet : EngineObject
{
    public static readonly ItemPathComparer PathComparer = new();

    public static readonly ItemPathEqualityComparer PathEqualityComparer = new();

    /// <summary>Owned and equipped when a non-stackable set's record is first made; -1 = none.</summary>
    public int defaultItem = -1;

    public Map items = new();

    /// <summary>Names of the value columns, for authoring only.</summary>
    public string[] valueLabels = [];

    public bool stackable;

    /// <summary>A free label, read by the categorized market.</summary>
    public string tag = string.Empty;

    public ItemSet(string name)
        : base(name)
    {
    }

    /// <summary>Runs when the asset has been loaded; nothing here.</summary>
    public virtual void OnLoaded()
    {
    }

    /// <summary>The equipped item of this set's owned-item record (made when missing); none when the set has no such id.</summary>
    public Item? GetEquippedItem(AGameContext context, out int index)
    {
        ArgumentNullException.ThrowIfNull(context);
        var record = context.GameProgressValue!.GetItemSet(this);
        index = record.EquippedItem;
        return items.TryGetElement(index, out var item) ? item : null;
    }

    /// <summary>The items by id: an id is its slot, never reused while the item stays.</summary>
    [Serializable]
    public sealed class Map : AutoIndexedMap<Item>
    {
    }
}
