using Quarn.Serialization;

namespace Quarn.Core;

/// <summary>
/// A level set on a sorted map from raw id values to level references, kept in the asset as the binary-serialized
/// pair array (<see cref="OnBeforeSave"/> writes it, <see cref="OnAfterLoad"/> rebuilds the map and the linear ids).
/// </summary>
public partial class BaseLevelSet : ALevelSet
{
    private BinaryObjectData _data;

    /// <summary>The live map; not stored by the asset itself.</summary>
    protected Map? _levels;

    /// <summary>The map, made empty on first use when there is none.</summary>
    public Map Levels => _levels ??= new Map();

    /// <summary>The stored form of the map.</summary>
    public BinaryObjectData Data => _data;

    /// <exception cref="InvalidOperationException">The set is empty.</exception>
    public override int WorldCount
    {
        get
        {
            var levels = Levels;
            if (levels.Count == 0)
                throw new InvalidOperationException("The level set is empty, so it has no worlds.");
            return new ID(levels.array[levels.Count - 1].key).World + 1;
        }
    }

    /// <summary>The reference stored under <paramref name="id"/>.</summary>
    /// <exception cref="IndexOutOfRangeException">The set has no such id.</exception>
    public override AssetReferenceLevel this[ID id] => Levels[id.Value];

    /// <summary>
    /// The level number of the last entry before world <paramref name="world"/> + 1, plus one: it counts by level
    /// number, not by entries.
    /// </summary>
    public override int GetLevelCount(int world)
    {
        var levels = Levels;
        // The id of the next world wraps to the empty id after the last world, so that world ends with the map.
        int position;
        if (world >= ID.LargestWorld)
        {
            position = levels.Count;
        }
        else
        {
            position = levels.GetIndex(ID.New(world + 1).Value);
            if (position < 0)
                position = ~position;
        }
        return position == 0 ? 0 : new ID(levels.array[position - 1].key).Level + 1;
    }

    public override bool TryIncreaseLevel(ref ID id)
    {
        var levels = Levels;
        var index = levels.GetIndex(id.Value);
        if (index < 0)
            return false;
        for (var i = index + 1; i < levels.Count; i++)
        {
            if (IsValid(i))
            {
                id = new ID(levels.array[i].key);
                return true;
            }
        }
        return false;
    }

    public override bool TryDecreaseLevel(ref ID id)
    {
        var index = Levels.GetIndex(id.Value);
        if (index < 0)
            return false;
        var previous = PreviousValid(index);
        if (previous < 0)
            return false;
        id = new ID(Levels.array[previous].key);
        return true;
    }

    /// <summary>At most one id: the nearest valid entry before <paramref name="target"/>. The sequence cannot be restarted.</summary>
    public override IEnumerable<ID> GetDependencies(ID target)
    {
        var index = Levels.GetIndex(target.Value);
        if (index < 0)
            yield break;
        var previous = PreviousValid(index);
        if (previous >= 0)
            yield return new ID(Levels.array[previous].key);
    }

    /// <summary>
    /// The id itself when it names a valid entry; otherwise the first valid entry at or after its sorted position,
    /// and past the last valid entry that last one, so a snapped id always names a level.
    /// </summary>
    /// <exception cref="InvalidOperationException">The set holds no valid level.</exception>
    public override ID ToNearestLevelId(ID id)
    {
        var levels = Levels;
        var index = levels.GetIndex(id.Value);
        var start = index >= 0 ? index : ~index;
        for (var i = start; i < levels.Count; i++)
        {
            if (IsValid(i))
                return new ID(levels.array[i].key);
        }
        var last = PreviousValid(levels.Count);
        if (last < 0)
            throw new InvalidOperationException("The level set holds no level to snap to.");
        return new ID(levels.array[last].key);
    }

    public override bool TryGetLinearIndex(ID id, out int index)
    {
        var position = Levels.GetIndex(id.Value);
        if (position < 0)
        {
            index = -1;
            return false;
        }
        index = Levels.array[position].value.LinearId;
        return true;
    }

    /// <summary>The id of the valid entry with that linear index; the id 0 and false when there is none.</summary>
    public virtual bool TryGetIDFromLinearIndex(int linearIndex, out ID id)
    {
        var position = BinarySearchForMapIndex(0, Levels.Count, linearIndex);
        if (position < 0)
        {
            id = new ID(0);
            return false;
        }
        id = new ID(Levels.array[position].key);
        return true;
    }

    public LevelEnumerator GetAllLevels() => new(Levels.array, 0, Levels.Count);

    /// <summary>The engine is about to store the asset: trims the map and stores its pair array.</summary>
    public virtual void OnBeforeSave()
    {
        if (_levels is null)
            return;
        _levels.Trim();
        _data = new BinaryObjectData(typeof(Map.Pair[]), _levels.array, ReferenceSurrogate.NewFormatter());
    }

    /// <summary>The engine has filled the asset: rebuilds the map from the stored pairs and numbers the valid entries.</summary>
    /// <exception cref="BinaryFormatException">The stored data is not a pair array.</exception>
    /// <exception cref="InvalidDataException">The data reads as nothing, or an entry holds no reference.</exception>
    public virtual void OnAfterLoad()
    {
        if (_data.data is { Length: > 0 })
        {
            var pairs = (Map.Pair[]?)_data.GetObject(typeof(Map.Pair[]), ReferenceSurrogate.NewFormatter())
                ?? throw new InvalidDataException($"The level set '{Name}' holds no level map.");
            _levels = new Map(pairs);
        }
        else
        {
            _levels = new Map();
        }
        var valid = 0;
        for (var i = 0; i < _levels.Count; i++)
        {
            var reference = _levels.array[i].value
                ?? throw new InvalidDataException($"Entry {i} of the level set '{Name}' holds no level reference.");
            reference.LinearId = reference.RuntimeKeyIsValid ? valid++ : ~valid;
        }
    }

    /// <summary>Stores raw stored data, as the engine does before <see cref="OnAfterLoad"/>.</summary>
    public void SetData(BinaryObjectData data) => _data = data;

    private bool IsValid(int index) => Levels.array[index].value.RuntimeKeyIsValid;

    private int PreviousValid(int index)
    {
        for (var i = index - 1; i >= 0; i--)
        {
            if (IsValid(i))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Bisection by linear index: an invalid entry sorts with the next valid one. On a valid match its position;
    /// on an invalid match the first valid entry after it (the complement of the count when none follows);
    /// otherwise the complement of the insertion point.
    /// </summary>
    private int BinarySearchForMapIndex(int index, int length, int linearIndex)
    {
        var array = Levels.array;
        var lo = index;
        var hi = index + length - 1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) >> 1);
            var reference = array[mid].value;
            var valid = reference.RuntimeKeyIsValid;
            var key = valid ? reference.LinearId : ~reference.LinearId;
            if (key == linearIndex)
            {
                if (valid)
                    return mid;
                for (var i = mid + 1; i < index + length; i++)
                {
                    if (IsValid(i))
                        return i;
                }
                return ~Levels.Count;
            }
            if (key < linearIndex)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        return ~lo;
    }
}
