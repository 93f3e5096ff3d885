using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

/// <summary>
/// A pile of items that owns them by slot: a producer's output, a shelf, what a character carries. It may accept
/// only some item classes, counting each, and ask filters before taking an item.
/// </summary>
public class BaseItemStack : Behaviour
{
    public const string c_tag = "ItemStack";

    [NotCopied] private AutoIndexedMap<Item>? _items;
    [NotCopied] private bool _setUp;
    [NotCopied] private BaseLevelPlayer? _levelPlayer;

    /// <summary>Engine objects that implement <see cref="IFilter"/>, appended to <see cref="filters"/> at set-up.</summary>
    public List<object> predefinedFilters = [];

    public List<IFilter>? filters;

    public bool deactivateItems = true;

    public int maxCount = 100;

    public bool detectable;

    public List<ClassRef>? acceptableItems;

    public Transform? _defaultItemParent;

    /// <summary>A veto on items entering the stack.</summary>
    public interface IFilter
    {
        bool CanContain(Item item);
    }

    /// <summary>An accepted class and how many items of it the stack holds.</summary>
    [Serializable]
    public struct ClassRef
    {
        public ItemClass @class;
        public int count;

        public ClassRef(ItemClass itemClass, int itemCount)
        {
            @class = itemClass;
            count = itemCount;
        }
    }

    public BaseLevelPlayer? LevelPlayer => _levelPlayer;

    public bool Initialized => _levelPlayer is not null;

    public virtual int ItemCount => Items.NumberOfElements;

    public bool HasClassFilter => acceptableItems is { Count: > 0 };

    protected AutoIndexedMap<Item> Items
    {
        get
        {
            SetUp();
            return _items!;
        }
    }

    public static bool TryGet(Collider collider, out BaseItemStack? stack)
    {
        stack = collider.SceneObject.CompareTag(c_tag) ? collider.SceneObject.GetComponent<BaseItemStack>() : null;
        return stack is not null;
    }

    public BaseItemStack EnsureInit(BaseLevelPlayer player)
    {
        SetUp();
        TagWhenDetectable();
        _levelPlayer = player;
        return this;
    }

    /// <summary>The (slot id, item) pairs in slot order.</summary>
    public AutoIndexedMap<Item>.PairEnumerator GetEnumerator() => Items.GetPairEnumerator();

    /// <summary>
    /// Whether the stack would take the item now: it has room (a count at or above the capacity is full, also when
    /// the capacity was lowered below the count), accepts the class and every filter agrees.
    /// </summary>
    public bool CanAdd(Item item)
    {
        if (ItemCount >= maxCount)
            return false;
        if (HasClassFilter && IndexOf(item.Class) < 0)
            return false;
        var list = filters;
        if (list is not null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].CanContain(item))
                    return false;
            }
        }
        return true;
    }

    public bool AddItem(Item item) => AddItem(item, out _);

    /// <summary>Takes the item into the lowest free slot; a refused item (no room, owned elsewhere) changes nothing.</summary>
    public virtual bool AddItem(Item item, out int id)
    {
        if (!CanAdd(item) || item.Container is not null)
        {
            id = -1;
            return false;
        }
        _defaultItemParent ??= item.Transform.Parent;
        if (deactivateItems)
            item.SceneObject.SetActive(false);
        id = Items.AddElement(item);
        Item.SetOwner(item, this, id);
        CountClass(item.Class, 1);
        return true;
    }

    public virtual bool RemoveItem(Item item)
    {
        if (!ReferenceEquals(item.Container, this))
            return false;
        if (deactivateItems)
            item.SceneObject.SetActive(true);
        Items.RemoveElement(item.IdInContainer);
        Item.ReleaseOwner(item, this);
        if (!ReferenceEquals(item.Transform.Parent, _defaultItemParent))
            item.Transform.SetParent(_defaultItemParent, keepWorldPose: true);
        CountClass(item.Class, -1);
        return true;
    }

    public bool AddAcceptableClass(ItemClass itemClass)
    {
        if (IndexOf(itemClass) >= 0)
            return false;
        (acceptableItems ??= []).Add(new ClassRef(itemClass, 0));
        return true;
    }

    public int IndexOf(ItemClass? itemClass)
    {
        var list = acceptableItems;
        if (list is null)
            return -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].@class, itemClass))
                return i;
        }
        return -1;
    }

    /// <summary>How many items of <paramref name="source"/> this stack would take by class.</summary>
    public int CalculateAcceptableItemCount(BaseItemStack source)
    {
        if (!HasClassFilter)
            return source.ItemCount;
        int sum = 0;
        var own = acceptableItems!;
        for (int i = 0; i < own.Count; i++)
        {
            int index = source.IndexOf(own[i].@class);
            if (index >= 0)
                sum += source.acceptableItems![index].count;
        }
        return sum;
    }

    protected override void OnCreate() => SetUp();

    protected override void OnStart()
    {
        SetUp();
        TagWhenDetectable();
        _levelPlayer ??= SceneObject.Transform.Root.GetComponent<BaseLevelPlayer>();
    }

    private void SetUp()
    {
        if (_setUp)
            return;
        _setUp = true;
        TagWhenDetectable();
        _items = new AutoIndexedMap<Item>();
        filters ??= [];
        foreach (var filter in predefinedFilters)
            filters.Add((IFilter)filter);
    }

    // Code that adds a stack sets its fields after creation: the tag follows at start too.
    private void TagWhenDetectable()
    {
        if (detectable)
            SceneObject.Tag = c_tag;
    }

    private void CountClass(ItemClass? itemClass, int change)
    {
        if (!HasClassFilter)
            return;
        int index = IndexOf(itemClass);
        if (index < 0)
            return;
        var entry = acceptableItems![index];
        entry.count += change;
        acceptableItems[index] = entry;
    }
}
