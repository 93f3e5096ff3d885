using System.Globalization;
using System.Text;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>
/// Names scene objects after the component that owns them ("owner.id"), so that the owner can be found again
/// from the object alone. Made by every level player at its start; registering objects is left to components.
/// </summary>
public sealed class LevelStateManager
{
    private const int _zeroIndex = 48;
    private const char _dot = '.';

    private readonly StringBuilder _sb = new();
    private readonly Dictionary<Key, SceneObject> _objects = [];

    /// <summary>Renames <paramref name="obj"/> to "owner.id" and registers it under that key.</summary>
    /// <exception cref="ArgumentException">The key is registered already.</exception>
    public void RegisterObject(int owner, int id, SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _objects.Add(new Key(owner, id), obj);
        _sb.Append(owner.ToString(CultureInfo.InvariantCulture)).Append(_dot).Append(id.ToString(CultureInfo.InvariantCulture));
        obj.Name = _sb.ToString();
        _sb.Clear();
    }

    /// <summary>None for a negative owner; otherwise the registered object.</summary>
    /// <exception cref="KeyNotFoundException">The key was never registered.</exception>
    public SceneObject? GetObject(Key k) => k.owner < 0 ? null : _objects[k];

    public T? GetObject<T>(Key k) where T : class => GetObject(k)?.GetComponent<T>();

    public Key GetKey(Component? component) => component is null ? Key.None : GetKey(component.SceneObject);

    /// <summary>The key in the object's name: digits, a point, digits up to the end; (-1, -1) for any other name.</summary>
    public Key GetKey(SceneObject? obj)
    {
        if (obj is null)
            return Key.None;
        var name = obj.Name;
        var dot = name.IndexOf(_dot, StringComparison.Ordinal);
        if (dot <= 0 || dot == name.Length - 1)
            return Key.None;
        if (!TryReadDigits(name, 0, dot, out var owner) || !TryReadDigits(name, dot + 1, name.Length, out var id))
            return Key.None;
        return new Key(owner, id);
    }

    private static bool TryReadDigits(string text, int start, int end, out int value)
    {
        value = 0;
        for (var i = start; i < end; i++)
        {
            var digit = text[i] - _zeroIndex;
            if ((uint)digit > 9)
                return false;
            value = unchecked(value * 10 + digit);
        }
        return true;
    }

    /// <summary>The owning component's start index and a number the owner chose; (-1, -1) means no key.</summary>
    public readonly record struct Key(int owner, int id)
    {
        public static Key None => new(-1, -1);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Key({owner},{id})");
    }
}
