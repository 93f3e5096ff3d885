namespace Quarn.Core;

public partial class LevelPlayer
{
    /// <summary>Stores an extra for this level; an equal key replaces the earlier entry.</summary>
    public void SetExtra(object key, object? extra) => (_extras ??= [])[key] = extra;

    /// <summary>True when an entry exists under the key; <paramref name="t"/> is its value when that is a T, else none.</summary>
    public bool TryGetExtra<T>(object key, out T? t)
    {
        if (_extras is not null && _extras.TryGetValue(key, out var value))
        {
            t = value is T typed ? typed : default;
            return true;
        }
        t = default;
        return false;
    }

    /// <summary>Removes the entry under the key and returns its value when that is a T, else none.</summary>
    public T? RemoveExtra<T>(object key) =>
        _extras is not null && _extras.Remove(key, out var value) && value is T typed ? typed : default;

    /// <summary>The first stored value, in the table's order, that is a T.</summary>
    public bool TryGetExtraByType<T>(out T? t)
    {
        if (_extras is not null)
        {
            foreach (var value in _extras.Values)
            {
                if (value is T typed)
                {
                    t = typed;
                    return true;
                }
            }
        }
        t = default;
        return false;
    }
}
