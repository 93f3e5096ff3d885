using System.Collections;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.Core;

public partial class LevelPlayer
{
    /// <summary>
    /// After the start, a new table from start index to component for every started component that is an
    /// <see cref="ISaveable"/>; none before.
    /// </summary>
    public Dictionary<int, object>? GameState
    {
        get
        {
            if (_components is null)
                return null;
            var state = new Dictionary<int, object>();
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is ISaveable saveable)
                    state.Add(i, saveable);
            }
            return state;
        }
    }

    /// <summary>
    /// The started component that owns an object registered with the state manager, taken as T; none when the
    /// object has no key, names no started component or the component is not a T.
    /// </summary>
    public T? GetOwner<T>(SceneObject? obj) where T : class
    {
        if (_levelStateManager is null || _components is null)
            return null;
        var owner = _levelStateManager.GetKey(obj).owner;
        return (uint)owner < (uint)_components.Count ? _components[owner] as T : null;
    }

    /// <summary>Walks the started components that are a T, in start order; allocates nothing.</summary>
    public ComponentEnumerator<T> AllComponentsOfType<T>() where T : class => new(_components);

    /// <summary>Yields the components of a list that are a T.</summary>
    public struct ComponentEnumerator<T> : IEnumerator<T>
        where T : class
    {
        private readonly List<BaseComponent>? _components;
        private int _index;
        private T? _current;

        internal ComponentEnumerator(List<BaseComponent>? components)
        {
            _components = components;
            _index = -1;
            _current = null;
        }

        public readonly T Current => _current!;

        readonly object IEnumerator.Current => _components![_index];

        public bool MoveNext()
        {
            if (_components is null)
                return false;
            while (++_index < _components.Count)
            {
                if (_components[_index] is T typed)
                {
                    _current = typed;
                    return true;
                }
            }
            _current = null;
            return false;
        }

        public void Reset()
        {
            _index = -1;
            _current = null;
        }

        public readonly void Dispose()
        {
        }

        public readonly ComponentEnumerator<T> GetEnumerator() => this;
    }
}
