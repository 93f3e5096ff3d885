using Engine.Objects;

namespace Quarn.UI;

/// <summary>
/// A pooled list of like UI elements under one parent, made from a template (resource id -1) or from items placed
/// beforehand (resource id i). Elements are deactivated instead of destroyed and reused in list order; the active
/// ones always come first.
/// </summary>
/// <remarks>The first <see cref="Count"/> assignment initialises the collection; every other operation expects it.</remarks>
[Serializable]
public partial class UICollection<T> where T : Component
{
    public T? itemRes;

    public T[]? predefinedItems;

    public Transform? customParent;

    private int _count;

    [NonSerialized]
    private List<ElementReference>? _items;

    private bool _initialized;

    [NonSerialized]
    private Transform? _currentParent;

    /// <summary>The number of active elements.</summary>
    public int Count
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            var items = EnsureInitialized();
            if (itemRes is not null)
            {
                while (items.Count < value)
                    items.Add(new ElementReference(-1, Instantiate(itemRes)));
            }
            if (value > items.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The collection has no template and only {items.Count} elements.");
            while (_count < value)
            {
                items[_count].gameObject.SetActive(true);
                _count++;
            }
            while (_count > value)
            {
                items[_count - 1].gameObject.SetActive(false);
                _count--;
            }
        }
    }

    /// <summary>A template is set, or at least one element exists.</summary>
    public bool IsValid => itemRes is not null || (_items?.Count ?? 0) > 0 || (predefinedItems?.Length ?? 0) > 0;

    /// <summary>Where new elements go: the custom parent, else the template's parent, else the first predefined item's.</summary>
    public Transform? CurrentParent
    {
        get
        {
            if (EngineObject.Exists(_currentParent))
                return _currentParent;
            _currentParent = customParent ?? itemRes?.Transform.Parent ?? (predefinedItems is { Length: > 0 } ? predefinedItems[0].Transform.Parent : null);
            return _currentParent;
        }
    }

    /// <summary>Any element made so far, active or not.</summary>
    public T this[int index] => Items[index].item;

    /// <summary>Activates one more element of resource <paramref name="itemId"/>, reusing an inactive one of that resource first.</summary>
    public T AddElement(int itemId)
    {
        var items = Items;
        int found = -1;
        for (int i = _count; i < items.Count; i++)
        {
            if (items[i].resId == itemId)
            {
                found = i;
                break;
            }
        }
        ElementReference element;
        if (found >= 0)
        {
            element = items[found];
            items.RemoveAt(found);
        }
        else
        {
            var source = itemId < 0 ? itemRes : predefinedItems![itemId];
            element = new ElementReference(itemId, Instantiate(source ?? throw new InvalidOperationException("The collection has no template.")));
        }
        items.Insert(_count, element);
        _count++;
        element.transform.SetAsLastSibling();
        element.gameObject.SetActive(true);
        return element.item;
    }

    /// <exception cref="InvalidCastException">The element is not a T2.</exception>
    public T2? AddElement<T2>(int itemId) where T2 : class => AddElement(itemId) is { } element ? (T2)(object)element : null;

    /// <summary>Deactivates the active element at <paramref name="index"/> and moves it to the end for reuse.</summary>
    public T RemoveElement(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new IndexOutOfRangeException($"Element {index} is not among the {_count} active elements.");
        var items = Items;
        var element = items[index];
        items.RemoveAt(index);
        element.gameObject.SetActive(false);
        items.Add(element);
        _count--;
        element.transform.SetAsLastSibling();
        return element.item;
    }

    /// <summary>Puts an element of resource <paramref name="resId"/> in the place of the active element at <paramref name="index"/>.</summary>
    public T SetResourceId(int index, int resId)
    {
        var items = Items;
        var old = items[index];
        if (old.resId == resId)
            return old.item;
        int sibling = old.transform.SiblingIndex;
        var added = AddElement(resId);
        var fresh = items[_count - 1];
        items.RemoveAt(_count - 1);
        items[index] = fresh;
        fresh.transform.SiblingIndex = sibling;
        old.gameObject.SetActive(false);
        items.Insert(_count - 1, old);
        _count--;
        return added;
    }

    /// <summary>Reverses the sibling order of every element made so far.</summary>
    public void ReverseOrder()
    {
        var items = Items;
        for (int i = 1; i < items.Count; i++)
            items[i].transform.SetAsFirstSibling();
    }

    /// <summary>The index of an active element, by identity; -1 when absent.</summary>
    public int IndexOf(T item)
    {
        var items = Items;
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(items[i].item, item))
                return i;
        }
        return -1;
    }

    public int GetResourceId(int index) => Items[index].resId;

    /// <summary>Whether the reference's item is the template or one of the predefined items.</summary>
    public bool ContainsAsRes(ElementReference er) =>
        ReferenceEquals(er.item, itemRes) || (predefinedItems is not null && Array.IndexOf(predefinedItems, er.item) >= 0);

    private List<ElementReference> Items => _items ?? throw new InvalidOperationException("Set Count before using the collection.");

    private List<ElementReference> EnsureInitialized()
    {
        if (_initialized && _items is not null)
            return _items;
        _initialized = true;
        _items ??= [];
        _items.Clear();
        if (itemRes is not null && itemRes.SceneObject.ActiveSelf)
            itemRes.SceneObject.SetActive(false);
        if (predefinedItems is not null)
        {
            for (int i = 0; i < predefinedItems.Length; i++)
            {
                predefinedItems[i].SceneObject.SetActive(false);
                _items.Add(new ElementReference(i, predefinedItems[i]));
            }
        }
        return _items;
    }

    private T Instantiate(T source) => source.World.Instantiate(source, CurrentParent);
}
