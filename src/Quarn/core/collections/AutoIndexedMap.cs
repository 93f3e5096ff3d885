using System.Runtime.InteropServices;
using Quarn.Serialization;

namespace Quarn;

/// <summary>
/// Table of numbered slots in which an element's key is the number of its slot. Additions take the lowest free
/// slot; removals leave holes that are never closed up, so a key stays valid for as long as its element stays.
/// </summary>
/// <remarks>
/// The four fields are the stored form, holes included. Lookups by key are constant time; the enumerators are
/// values and allocate nothing, only <see cref="GetEnumerator"/> does. One thread at a time.
/// </remarks>
[Serializable]
public partial class AutoIndexedMap<T>
{
    private const string NoSuchKey = "There is no such key in map.";

    [StoredField]
    private List<T> _elements = [];

    [StoredField]
    private List<bool> _existences = [];

    [StoredField]
    private int _nextIndex;

    [StoredField]
    private int _count;

    /// <summary>The number of slots, holes included.</summary>
    public int Capacity => _elements.Count;

    public int NumberOfElements => _count;

    /// <summary>The highest occupied key, or -1 when the map is empty.</summary>
    public int MaxIndex
    {
        get
        {
            for (var key = _existences.Count - 1; key >= 0; key--)
            {
                if (_existences[key])
                    return key;
            }
            return -1;
        }
    }

    /// <summary>The element at an occupied key.</summary>
    /// <exception cref="InvalidOperationException">The key is in range but free.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The key is outside 0 to <see cref="Capacity"/> - 1.</exception>
    public T this[int key]
    {
        get
        {
            if (!_existences[key])
                throw new InvalidOperationException(NoSuchKey);
            return _elements[key];
        }
        set
        {
            if (!_existences[key])
                throw new InvalidOperationException("Set only works if there is already an element at given index");
            _elements[key] = value;
        }
    }

    /// <summary>Stores the element in the lowest free slot, or a new slot at the end, and returns its key.</summary>
    public int AddElement(T element)
    {
        var key = _nextIndex;
        if (key > Capacity || (key < Capacity && _existences[key]))
        {
            // A stored map whose next index disagrees with its slots: find the real hole instead of
            // overwriting an element.
            key = LowestFreeSlotFrom(0);
        }
        if (key == Capacity)
        {
            _elements.Add(element);
            _existences.Add(true);
            _nextIndex = key + 1;
        }
        else
        {
            _elements[key] = element;
            _existences[key] = true;
            _nextIndex = LowestFreeSlotFrom(key + 1);
        }
        _count++;
        return key;
    }

    /// <summary>Frees the slot when the key is in range and occupied; false otherwise.</summary>
    public bool RemoveElement(int key)
    {
        if (!ContainsKey(key))
            return false;
        RemoveUnsafe(key);
        return true;
    }

    /// <summary>Removes the element that <see cref="KeyOf"/> finds.</summary>
    public bool RemoveByValue(T value)
    {
        var key = KeyOf(value);
        if (key < 0)
            return false;
        RemoveUnsafe(key);
        return true;
    }

    public bool ContainsKey(int key) => (uint)key < (uint)_existences.Count && CollectionsMarshal.AsSpan(_existences)[key];

    public bool TryGetElement(int key, out T element)
    {
        if (ContainsKey(key))
        {
            element = CollectionsMarshal.AsSpan(_elements)[key];
            return true;
        }
        element = default!;
        return false;
    }

    /// <summary>The slot of an occupied key, for owners that read records in place; valid until the map changes.</summary>
    internal ref T SlotOf(int key) => ref CollectionsMarshal.AsSpan(_elements)[key];

    /// <summary>The lowest occupied key whose element equals <paramref name="element"/>, or -1.</summary>
    public int KeyOf(T element)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var key = 0; key < _elements.Count; key++)
        {
            if (_existences[key] && comparer.Equals(_elements[key], element))
                return key;
        }
        return -1;
    }

    public bool ContainsValue(T element) => KeyOf(element) >= 0;

    /// <summary>The key of the <paramref name="index"/>-th occupied slot in key order, or -1.</summary>
    public int IndexToKey(int index)
    {
        for (var key = 0; key < _existences.Count; key++)
        {
            if (!_existences[key])
                continue;
            if (index == 0)
                return key;
            index--;
        }
        return -1;
    }

    /// <summary>
    /// The occupied slot at position <paramref name="linearIndex"/> modulo the element count, in key order; a negative
    /// index wraps from the end.
    /// </summary>
    public bool TryGetLoopingLinear(int linearIndex, out T t, out int id)
    {
        if (_count == 0)
        {
            t = default!;
            id = -1;
            return false;
        }
        var steps = ((linearIndex % _count) + _count) % _count;
        var walk = GetKeyEnumerator();
        for (var i = 0; i <= steps; i++)
            walk.MoveNext();
        id = walk.Current;
        t = _elements[id];
        return true;
    }

    /// <summary>Removes every element and slot; keys start again at 0.</summary>
    public void Clear()
    {
        _elements.Clear();
        _existences.Clear();
        _nextIndex = 0;
        _count = 0;
    }

    /// <summary>Removes the free slots after the last occupied one.</summary>
    public void Trim()
    {
        var keep = MaxIndex + 1;
        _elements.RemoveRange(keep, _elements.Count - keep);
        _existences.RemoveRange(keep, _existences.Count - keep);
        if (_nextIndex > keep)
            _nextIndex = keep;
    }

    private void RemoveUnsafe(int key)
    {
        _elements[key] = default!;
        _existences[key] = false;
        _count--;
        if (key < _nextIndex)
            _nextIndex = key;
    }

    private int LowestFreeSlotFrom(int key)
    {
        while (key < _existences.Count && _existences[key])
            key++;
        return key;
    }
}
