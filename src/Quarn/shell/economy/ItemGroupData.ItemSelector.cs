namespace Quarn.HyperCasualSetup;

public partial class ItemGroupData
{
    /// <summary>
    /// Hands out the candidates of a group one at a time, visiting its rule sets in turn. The candidates are taken
    /// from the progress once, when the selector is made.
    /// </summary>
    public struct ItemSelector
    {
        private readonly PathList[] _paths;
        private readonly ItemGroupData _selector;
        private readonly AGameContext _context;
        private int _setIndex;

        /// <param name="startIndex">The rule set visited first; below 0, one after a random one.</param>
        public ItemSelector(AGameContext context, ItemGroupData selector, int startIndex)
        {
            ArgumentNullException.ThrowIfNull(context);
            ArgumentNullException.ThrowIfNull(selector);
            _context = context;
            _selector = selector;
            var sets = selector.sets;
            _paths = new PathList[sets.Length];
            _setIndex = startIndex >= 0 ? startIndex - 1 : (sets.Length == 0 ? -1 : RandomOf(context).Range(0, sets.Length));
            var available = AvailableItemCache;
            for (int i = 0; i < sets.Length; i++)
            {
                available.Clear();
                sets[i].UpdateAvailableItems(context, available);
                _paths[i] = new PathList { paths = [.. available] };
            }
            available.Clear();
        }

        /// <summary>One list per rule set; a caller may attach a display order to an element.</summary>
        public readonly PathList[] Paths => _paths;

        public readonly int AvailableCount
        {
            get
            {
                int count = 0;
                foreach (var list in _paths)
                    count += list.Count;
                return count;
            }
        }

        /// <exception cref="InvalidOperationException">No rule set has a candidate left.</exception>
        public ItemSet.ItemPath Select(int displayCount)
        {
            int n = _paths.Length;
            bool found = false;
            for (int tries = 0; tries < n; tries++)
            {
                _setIndex = (_setIndex + 1) % n;
                if (_setIndex < 0)
                    _setIndex += n;
                if (_paths[_setIndex].Count != _paths[_setIndex].selectedCount)
                {
                    found = true;
                    break;
                }
            }
            if (!found)
                throw new InvalidOperationException("Not enough element left.");

            ref var list = ref _paths[_setIndex];
            bool withOrder = displayCount >= 0 && list.order.order is { Length: > 0 };
            var mode = _selector.sets[_setIndex].selectMode;
            if (mode == SelectMode.Random)
            {
                if (withOrder)
                {
                    int p = list.order.FindItemToDisplay(displayCount + list.selectedCount, _context);
                    list.selectedCount++;
                    return list.paths[p];
                }
                int at = RandomOf(_context).Range(0, list.Count);
                var picked = list.paths[at];
                int last = list.Count - 1;
                list.paths[at] = list.paths[last];
                list.paths.RemoveAt(last);
                return picked;
            }
            if (withOrder)
            {
                var ranks = list.order.order!;
                var sorted = TempItems;
                sorted.Clear();
                sorted.AddRange(ranks);
                sorted.Sort();
                int rank = sorted[list.selectedCount % sorted.Count];
                sorted.Clear();
                list.selectedCount++;
                return list.paths[Array.IndexOf(ranks, rank)];
            }
            var first = list.paths[0];
            list.paths.RemoveAt(0);
            return first;
        }
    }

    /// <summary>The candidates of one rule set and, optionally, the order in which to display them.</summary>
    public struct PathList
    {
        public Order order;

        public List<ItemSet.ItemPath> paths;

        /// <summary>Candidates handed out through the display order.</summary>
        public int selectedCount;

        public readonly int Count => paths.Count;

        public readonly ItemSet.ItemPath this[int index]
        {
            get => paths[index];
            set => paths[index] = value;
        }

        public readonly void RemoveAt(int index) => paths.RemoveAt(index);
    }

    /// <summary>The display rank of each candidate at the same position.</summary>
    [Serializable]
    public struct Order
    {
        public bool randomAfterAllRequested;

        public int[]? order;

        private int _maxOrder;

        /// <summary>The position whose rank is <paramref name="displayCount"/> (wrapped unless random after all are requested).</summary>
        public int FindItemToDisplay(int displayCount, AGameContext context)
        {
            var ranks = order!;
            if (_maxOrder == 0)
            {
                int max = 0;
                foreach (int rank in ranks)
                    max = Math.Max(max, rank);
                _maxOrder = max + 1;
            }
            if (!randomAfterAllRequested)
                displayCount %= _maxOrder;
            int at = Array.IndexOf(ranks, displayCount);
            if (at >= 0)
                return at;
            return randomAfterAllRequested ? RandomOf(context).Range(0, ranks.Length) : Random(ranks.Length, displayCount);
        }
    }
}
