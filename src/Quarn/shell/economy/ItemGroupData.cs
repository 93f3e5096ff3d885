using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// Named rule sets that each pick candidate items from item sets by a value column and by ownership; a selector
/// hands the candidates out one at a time, visiting the rule sets in turn.
/// </summary>
public partial class ItemGroupData : EngineObject
{
    // Scratch per thread: worlds on different threads pick items at the same time.
    [ThreadStatic] private static HashSet<ItemSet.ItemPath>? t_availableItemCache;
    [ThreadStatic] private static List<int>? t_tempItems;

    private static HashSet<ItemSet.ItemPath> AvailableItemCache => t_availableItemCache ??= [];

    private static List<int> TempItems => t_tempItems ??= [];

    public RuleSet[] sets = [];

    private readonly Dictionary<string, ItemSet> _itemSets = new(StringComparer.Ordinal);

    public ItemGroupData(string name)
        : base(name)
    {
    }

    public RuleSet[] Groups => sets;

    /// <summary>A group made in code (not an asset on disk) holding <paramref name="sets"/>.</summary>
    public static ItemGroupData Create(RuleSet[] sets)
    {
        var group = new ItemGroupData("group") { sets = sets };
        group.Reinitialize();
        return group;
    }

    /// <summary>A group of every item of <paramref name="set"/>, handed out in id order.</summary>
    public static ItemGroupData Create(ItemSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        return Create([new RuleSet { name = set.Name, selectMode = SelectMode.FirstAvailable, rules = [new Rule { set = set, label = -1 }] }]);
    }

    /// <summary>The display-order hash: the input XOR 0x3B849A3B as an unsigned number, modulo the range when above 0.</summary>
    public static int Random(int range, int input)
    {
        uint h = unchecked((uint)input ^ 0x3B849A3Bu);
        return range > 0 ? (int)(h % (uint)range) : unchecked((int)h);
    }

    /// <summary>Rebuilds the set table from the rules; runs when the asset is loaded.</summary>
    public void Reinitialize()
    {
        _itemSets.Clear();
        foreach (var ruleSet in sets)
        {
            foreach (var rule in ruleSet.rules!)
                _itemSets.TryAdd(rule.set!.Name, rule.set);
        }
    }

    public bool TryGetItemSet(string name, out ItemSet? itemSet) => _itemSets.TryGetValue(name, out itemSet);

    public virtual ItemSelector NewItemSelector(AGameContext context, int startIndex) => new(context, this, startIndex);

    private static EngineRandom RandomOf(AGameContext context) => context.World.Random;

    public enum SelectMode
    {
        Random = 0,
        FirstAvailable = 1,
    }
}
