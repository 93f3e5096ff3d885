namespace Quarn;

/// <summary>A stack of plain objects: <see cref="Get"/> pops one or makes a new one. No lock of its own; nothing is reset.</summary>
public sealed class BasicPool<T> where T : new()
{
    public readonly Stack<T> stack = new();

    public T Get() => stack.TryPop(out var pooled) ? pooled : new T();

    /// <summary>Gives an object back; nothing checks for an object released twice.</summary>
    public void Release(T t) => stack.Push(t);
}
