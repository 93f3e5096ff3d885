using Quarn.Serialization;

namespace Quarn.HyperCasualSetup;

public abstract partial class AGameProgress
{
    /// <summary>Owned and equipped items of one non-stackable item set.</summary>
    [Serializable]
    public class ItemSetData
    {
        [StoredField]
        private List<int> _ownedItems = [];

        [StoredField]
        private int _equippedItem = -1;

        public ItemSetData()
        {
        }

        /// <summary>Owns and equips <paramref name="defaultItem"/> when it is 0 or more; else owns nothing.</summary>
        public ItemSetData(int defaultItem)
        {
            if (defaultItem >= 0)
                _ownedItems.Add(defaultItem);
            _equippedItem = defaultItem;
        }

        public int EquippedItem
        {
            get => _equippedItem;
            set => _equippedItem = value;
        }

        public bool HasItem(int item) => _ownedItems.Contains(item);

        /// <summary>False when already owned.</summary>
        public bool AddItem(int itemId)
        {
            if (_ownedItems.Contains(itemId))
                return false;
            _ownedItems.Add(itemId);
            return true;
        }

        /// <summary>False when not owned.</summary>
        public bool RemoveItem(int item) => _ownedItems.Remove(item);

        public List<int>.Enumerator GetIds() => _ownedItems.GetEnumerator();
    }
}
