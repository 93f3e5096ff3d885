using Engine.Objects;

namespace Quarn.Core;

public abstract partial class BaseComponent
{
    /// <summary>A component's start arguments; most components keep them.</summary>
    public struct InitArgs
    {
        /// <summary>The component table of the piece that holds the component, keyed by component id.</summary>
        public Dictionary<int, BaseComponent> components;

        /// <summary>The parent element's transform when there is one, else the level player's own.</summary>
        public Transform parentTr;

        public LevelPlayer player;

        /// <summary>The 0-based place in the start order of the whole level (the index in AllComponents).</summary>
        public int id;

        /// <summary>The component's own id: its key in <see cref="components"/>.</summary>
        public int componentId;

        /// <summary>The entry under <paramref name="id"/> as a T, none when it is another type.</summary>
        /// <exception cref="KeyNotFoundException">The table has no entry under the id.</exception>
        public readonly T? GetComponent<T>(int id) where T : class => components[id] as T;

        /// <summary>The component these arguments were made for, as a T.</summary>
        public readonly T? GetOwnComponent<T>() where T : class => GetComponent<T>(componentId);
    }
}
