/*
 * Keeps its listeners in an array that is replaced on each change and never edited in place, so an
 * Invoke already looping over the old array is undisturbed by adding or removing.
 */
using System.Runtime.ExceptionServices;

namespace Engine.Ui.Events;

/// <summary>Listeners of a control's event that carries a value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int index = Array.IndexOf(_listeners, listener);
        if (index >= 0)
            _listeners = [.. _listeners.AsSpan(0, index), .. _listeners.AsSpan(index + 1)];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        ExceptionDispatchInfo? first = null;
        foreach (var listener in _listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                // Only the first exception is kept; capturing it preserves its stack trace for the
                // rethrow after the loop, and later ones are dropped.
                first ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        first?.Throw();
    }
}
