namespace Quarn.Animation;

/// <summary>Handles of type T: free ones on a stack, those in use in the order they were handed out.</summary>
public sealed class AnimationStatePool<T> where T : AnimationState, new()
{
    private readonly Stack<T> _list = new();
    private readonly List<T> _activeList = new();

    public IReadOnlyList<T> ActiveList => _activeList;

    /// <summary>The most recently freed handle, or a new one, set up for a play.</summary>
    public T NewState(object? realState, int track, int animationId)
    {
        var state = _list.Count > 0 ? _list.Pop() : new T();
        state.RealState = realState;
        state.Track = track;
        state.AnimationId = animationId;
        _activeList.Add(state);
        return state;
    }

    /// <summary>Gives a handle back (its id increments); a handle not in use is ignored.</summary>
    public void ReleaseState(T state)
    {
        int index = _activeList.IndexOf(state);
        if (index >= 0)
            Release(index, state);
    }

    /// <summary>Gives back the first handle in use that stands for <paramref name="o"/>.</summary>
    public void ReleaseState(object o)
    {
        for (int i = 0; i < _activeList.Count; i++)
        {
            if (ReferenceEquals(_activeList[i].RealState, o))
            {
                Release(i, _activeList[i]);
                return;
            }
        }
    }

    public bool TryGetState(object o, out T? state)
    {
        foreach (var candidate in _activeList)
        {
            if (ReferenceEquals(candidate.RealState, o))
            {
                state = candidate;
                return true;
            }
        }
        state = null;
        return false;
    }

    public bool TryGetState(int track, out T? state)
    {
        foreach (var candidate in _activeList)
        {
            if (candidate.Track == track)
            {
                state = candidate;
                return true;
            }
        }
        state = null;
        return false;
    }

    private void Release(int index, T state)
    {
        state.id++;
        state.RealState = null;
        _list.Push(state);
        _activeList.RemoveAt(index);
    }
}
