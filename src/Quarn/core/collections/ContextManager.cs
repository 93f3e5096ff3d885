namespace Quarn;

/// <summary>A current context that owners replace and later take back; each owner remembers the context it replaced.</summary>
public sealed class ContextManager<T> where T : class
{
    private readonly Dictionary<object, T> _cd = new(ReferenceEqualityComparer.Instance);

    public T? Current { get; private set; }

    /// <summary>Makes <paramref name="context"/> current, remembering under <paramref name="owner"/> the one it replaces.</summary>
    public void PushContext(object owner, T context)
    {
        _cd.Remove(owner);
        if (Current is not null)
            _cd.Add(owner, Current);
        Current = context;
    }

    /// <summary>Makes the context that <paramref name="owner"/> replaced current again; none when it replaced nothing.</summary>
    public void GetContext(object owner) => Current = _cd.TryGetValue(owner, out var replaced) ? replaced : null;
}
