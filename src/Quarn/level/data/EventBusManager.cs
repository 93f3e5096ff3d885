namespace Quarn;

/// <summary>A type-keyed set of event buses, at most one per event type; one per level player and one in the game context.</summary>
public sealed class EventBusManager : IDisposable
{
    private readonly Dictionary<Type, EventBus> _eventBuses = [];

    public void Subscribe<M>(Action<M> callback) => GetOrCreateEventBus<M>().Subscribe(callback);

    public void Unsubscribe<M>(Action<M> callback) => GetOrCreateEventBus<M>().Unsubscribe(callback);

    public void Invoke<M>(M value) => GetOrCreateEventBus<M>().Invoke(value);

    /// <summary>
    /// Disposes every bus, then empties the table. When a bus fails, the walk stops, the failure goes on and the
    /// table keeps its entries.
    /// </summary>
    public void Dispose()
    {
        foreach (var bus in _eventBuses.Values)
            bus.Dispose();
        _eventBuses.Clear();
    }

    private GenericEventBus<M> GetOrCreateEventBus<M>()
    {
        if (_eventBuses.TryGetValue(typeof(M), out var bus))
            return (GenericEventBus<M>)bus;
        var made = new GenericEventBus<M>();
        _eventBuses.Add(typeof(M), made);
        return made;
    }
}
