using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>A view of a module array: an element that is not a T reads as none.</summary>
public readonly struct ModuleList<T> where T : class
{
    private readonly EngineObject?[]? _array;

    public ModuleList(EngineObject?[]? array) => _array = array;

    public int Count => _array?.Length ?? 0;

    public bool IsNull => _array is null;

    public T? this[int index] => _array![index] as T;
}
