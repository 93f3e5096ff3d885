using System.Collections;
using Engine.Objects;

namespace Quarn;

/// <summary>A table asset of values addressed by int.</summary>
public abstract class _Data : EngineObject
{
    protected _Data() : base(string.Empty)
    {
    }

    public abstract bool HasIndex(int index);

    public abstract object? GetValueOf(int index);

    /// <summary>The indices in ascending order.</summary>
    public abstract IEnumerator GetEnumerator();
}

/// <summary>A table whose entries are slots of <see cref="map"/>.</summary>
public class Data<T> : _Data
{
    public AutoIndexedMap<Pair<T>> map = new();

    public override bool HasIndex(int index)
    {
        var keys = map.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            if (keys.Current == index)
                return true;
        }
        return false;
    }

    /// <exception cref="InvalidOperationException">The index is a free slot of the map.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside the map's slots.</exception>
    public override object? GetValueOf(int index) => map[index].value;

    public override IEnumerator GetEnumerator()
    {
        var keys = map.GetKeyEnumerator();
        while (keys.MoveNext())
            yield return keys.Current;
    }
}

/// <summary>One value of a data table.</summary>
[Serializable]
public class Pair<T>
{
    public T value = default!;
}

public sealed class DataFloat : Data<float>
{
}

public sealed class DataInt : Data<int>
{
}

public sealed class DataString : Data<string>
{
}
