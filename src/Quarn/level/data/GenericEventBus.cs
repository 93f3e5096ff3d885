namespace Quarn;

/// <summary>The channel of event type T: listeners are called in subscription order.</summary>
public sealed class GenericEventBus<T> : EventBus
{
    private readonly List<Action<T>> _listeners = [];

    public void Subscribe(Action<T> callback) => _listeners.Add(callback);

    public void Unsubscribe(Action<T> callback) => _listeners.Remove(callback);

    /// <summary>Calls the listeners subscribed when the call starts; changes made by a listener apply from the next call.</summary>
    public void Invoke(T value)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
            _listeners[i](value);
    }

    public override void Dispose() => _listeners.Clear();
}
