using System.Globalization;
using Engine.Objects;

namespace Quarn;

/// <summary>A stored reference to one entry of a data table. Kept for old content; new content stores values directly.</summary>
[Serializable]
public class DataRef
{
    public _Data? _data;
    public int _index;

    /// <exception cref="NullReferenceException">The reference names no table.</exception>
    public object? Value => _data!.GetValueOf(_index);

    /// <summary><see cref="Value"/> as a T; none stays none for a reference type and fails for a value type.</summary>
    public T GetValue<T>() => (T)Value!;

    public bool IsValid() => EngineObject.Exists(_data) && _data!.HasIndex(_index);

    public override string ToString() =>
        IsValid() ? _data!.Name + " : " + _index.ToString(CultureInfo.InvariantCulture) : "NULL DATA!!";
}
