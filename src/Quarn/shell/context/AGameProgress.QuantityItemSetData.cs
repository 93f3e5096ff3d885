using System.Collections;
using Quarn.Serialization;

namespace Quarn.HyperCasualSetup;

public abstract partial class AGameProgress
{
    /// <summary>Item counts of one stackable item set or free counter, in the order items were first counted.</summary>
    [Serializable]
    public class QuantityItemSetData
    {
        [StoredField]
        private List<Pair> _itemQuantities = [];

        /// <summary>Raised by the indexer's set with the record and the item.</summary>
        [field: NonSerialized]
        public event Action<QuantityItemSetData, int>? OnQuantityChange;

        /// <summary>The count of an item, 0 when absent; setting replaces it and raises <see cref="OnQuantityChange"/>.</summary>
        public int this[int itemId]
        {
            get
            {
                IndexOf(itemId, out int quantity);
                return quantity;
            }
            set
            {
                int index = IndexOf(itemId, out _);
                if (index < 0)
                    _itemQuantities.Add(new Pair(itemId, value));
                else
                    _itemQuantities[index] = new Pair(itemId, value);
                OnQuantityChange?.Invoke(this, itemId);
            }
        }

        /// <summary>The entry's index and count, or -1 and 0.</summary>
        public int IndexOf(int itemId, out int quantity)
        {
            for (int i = 0; i < _itemQuantities.Count; i++)
            {
                if (_itemQuantities[i].key == itemId)
                {
                    quantity = _itemQuantities[i].quantity;
                    return i;
                }
            }
            quantity = 0;
            return -1;
        }

        public void Clear() => _itemQuantities.Clear();

        /// <summary>True when the item has an entry, whatever its count.</summary>
        public bool HasOrHad(int itemId) => IndexOf(itemId, out _) >= 0;

        public bool TryConsume(int itemId, int quantity) => TryConsume(itemId, quantity, out _);

        /// <summary>Takes <paramref name="quantity"/> when that many are there; <paramref name="left"/> is the count after.</summary>
        public bool TryConsume(int itemId, int quantity, out int left)
        {
            int index = IndexOf(itemId, out left);
            if (left < quantity)
                return false;
            left -= quantity;
            if (index >= 0)
                _itemQuantities[index] = new Pair(itemId, left);
            return true;
        }

        /// <summary>Adds to the item's count (an entry is made when absent) and returns the new count; raises nothing.</summary>
        public int AddItem(int itemId, int quantity)
        {
            int index = IndexOf(itemId, out int current);
            int count = current + quantity;
            if (index < 0)
                _itemQuantities.Add(new Pair(itemId, count));
            else
                _itemQuantities[index] = new Pair(itemId, count);
            return count;
        }

        /// <summary>Walks the entries whose count is at least 1.</summary>
        public QuantityEnumerator GetQuantityEnumerator() => new(this);

        /// <summary>A cursor over the counted entries, skipping counts below 1.</summary>
        public struct QuantityEnumerator : IEnumerator<Pair>
        {
            private readonly QuantityItemSetData _data;
            private int _index;

            public QuantityEnumerator(QuantityItemSetData data)
            {
                _data = data;
                _index = -1;
            }

            public readonly Pair Current => _data._itemQuantities[_index];

            readonly object IEnumerator.Current => Current;

            public bool MoveNext()
            {
                var list = _data._itemQuantities;
                while (++_index < list.Count)
                {
                    if (list[_index].quantity >= 1)
                        return true;
                }
                return false;
            }

            public void Reset() => _index = -1;

            public readonly void Dispose()
            {
            }
        }
    }

    /// <summary>One counted item.</summary>
    [Serializable]
    public struct Pair(int key, int quantity)
    {
        public int key = key;
        public int quantity = quantity;
    }
}
