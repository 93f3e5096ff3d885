using Engine.Platform;
using Quarn.Storage;

namespace Quarn.Serialization;

/// <summary>The live progress owner for documents of type T.</summary>
public class GameProgressData<T> : GameProgressData
    where T : class
{
    private readonly Action<object?> _fireTyped;
    private List<Action<T?>>? _listeners;
    private bool _firing;

    public GameProgressData(RoutineManager routineManager, SaveManager saveManager, Log? log = null)
        : base(routineManager, saveManager, typeof(T), log)
    {
        _fireTyped = FireWaitingListeners;
    }

    public new T? ValueUnsafe => (T?)base.ValueUnsafe;

    /// <summary>Adds onReady to the typed waiting requests and answers them with the document as T.</summary>
    /// <exception cref="InvalidCastException">The live document is not a T.</exception>
    public void RequestValue(Action<T?> onReady)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        (_listeners ??= []).Add(onReady);
        if (!_firing)
            base.RequestValue(_fireTyped);
    }

    private void FireWaitingListeners(object? document)
    {
        var typed = (T?)document;
        var listeners = _listeners!;
        _firing = true;
        try
        {
            for (int i = 0; i < listeners.Count; i++)
                listeners[i](typed);
        }
        finally
        {
            _firing = false;
            listeners.Clear();
        }
    }
}
