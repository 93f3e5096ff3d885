/*
 * Gathers the candidate items that a group's selector hands out. A rule set runs its rules in
 * order into one shared collection, and each rule adds the items of its set that match its value
 * column. Two paths exist: the available one also checks ownership in the player's progress, while
 * the other lists all matches and needs no game context.
 */
namespace Quarn.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>A named list of rules whose candidates are handed out together.</summary>
    [Serializable]
    public struct RuleSet
    {
        public string name;

        public SelectMode selectMode;

        public Rule[]? rules;

        /// <summary>The selectable candidates, ownership considered; false at the first rule that cannot answer.</summary>
        public readonly bool UpdateAvailableItems(AGameContext context, HashSet<ItemSet.ItemPath> items)
        {
            if (rules is null)
                return false;
            foreach (var rule in rules)
            {
                // A false result does not undo anything: items added by earlier rules stay in the
                // collection, and later rules are not run.
                if (!rule.UpdateAvailableItems(context, items))
                    return false;
            }
            return true;
        }

        public readonly bool GetAllItems(HashSet<ItemSet.ItemPath> items) => InternalGetAllItems(items);

        /// <summary>
        /// The list keeps an item once per matching rule, whereas the hash set above merges equal
        /// paths.
        /// </summary>
        public readonly bool GetAllItems(List<ItemSet.ItemPath> items) => InternalGetAllItems(items);

        /// <summary>Every item the rules match, ownership ignored.</summary>
        public readonly bool InternalGetAllItems(Container<ItemSet.ItemPath> items)
        {
            if (rules is null)
                return false;
            foreach (var rule in rules)
            {
                if (!rule.InternalGetAllItems(items))
                    return false;
            }
            return true;
        }
    }

    /// <summary>Items of one set whose value column equals a value (label below 0: every item).</summary>
    [Serializable]
    public struct Rule
    {
        public ItemSet? set;

        public int label;

        public float value;

        public readonly bool UpdateAvailableItems(AGameContext context, HashSet<ItemSet.ItemPath> items)
        {
            if (set is null)
                return false;
            // Ownership only limits sets that are not stackable. For a stackable set this stays
            // null, so an item remains a candidate however many the player holds.
            AGameProgress.ItemSetData? owned = set.stackable ? null : context.GameProgressValue!.GetItemSet(set);
            var enumerator = set.items.GetPairEnumerator();
            while (enumerator.MoveNext())
            {
                var (id, item) = (enumerator.Current.Key, enumerator.Current.Value);
                if (Matches(item) && (owned is null || !owned.HasItem(id)))
                    items.Add(new ItemSet.ItemPath(set, id));
            }
            return true;
        }

        public readonly bool InternalGetAllItems(Container<ItemSet.ItemPath> items)
        {
            if (set is null)
                return false;
            GetAllItemsDirect(items);
            return true;
        }

        /// <summary>
        /// Needs a non-null set, which InternalGetAllItems checks before calling.
        /// </summary>
        public readonly void GetAllItemsDirect(Container<ItemSet.ItemPath> items)
        {
            var enumerator = set!.items.GetPairEnumerator();
            while (enumerator.MoveNext())
            {
                if (Matches(enumerator.Current.Value))
                    items.Add(new ItemSet.ItemPath(set, enumerator.Current.Key));
            }
        }

        /// <summary>
        /// The comparison is exact, with no tolerance: label 2 and value 5 match only items whose
        /// column 2 reads exactly 5. With a label of -1 the value is ignored.
        /// </summary>
        private readonly bool Matches(ItemSet.Item item) => label < 0 || item.GetValueSafe(label, 0f) == value;
    }

    /// <summary>Either a set or a list, so one gathering code fills both.</summary>
    public readonly struct Container<T>
    {
        /// <summary>
        /// The conversions below fill exactly one of these two fields. Additions go straight into
        /// the caller's collection, so passing the struct by value loses nothing; a default
        /// instance has neither, and Add would throw.
        /// </summary>
        private readonly HashSet<T>? _hasSet;
        private readonly List<T>? _list;

        private Container(HashSet<T>? set, List<T>? list)
        {
            _hasSet = set;
            _list = list;
        }

        public void Add(T element)
        {
            if (_hasSet is not null)
                _hasSet.Add(element);
            else
                _list!.Add(element);
        }

        public static implicit operator Container<T>(HashSet<T> set) => new(set, null);

        public static implicit operator Container<T>(List<T> list) => new(null, list);
    }
}
