using System.Numerics;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>
/// One element of a level: a data object read from the level asset and driven by the level player through load,
/// start, inputs and end. Components have no engine callbacks; per-frame and per-step work goes on the player's
/// managers.
/// </summary>
/// <remarks>
/// The reader builds a data object by its parameterless construction and then sets its stored fields by name, so
/// every derived class gives its defaults there (element references -1).
/// </remarks>
[Serializable]
public abstract partial class BaseComponent : ILogicComponent
{
    /// <summary>
    /// The authored position in the piece's space. At start the player moves it into its own space for every
    /// component that has no parent element; a component under a parent keeps it, relative to that parent.
    /// </summary>
    public Vector3 position;

    /// <summary>The template from which the component instantiates its scene object, for components that spawn one.</summary>
    public virtual Transform? PrefabReference => null;

    /// <summary>The output wiring, normally a stored field of the data class. The base has none and ignores a set.</summary>
    public virtual LogicConnections? Connections
    {
        get => null;
        set { }
    }

    /// <summary>Runs once, right after the data was read and before any component of the level starts.</summary>
    public virtual void Load(LevelPlayer.LoadArgs loadArgs)
    {
    }

    /// <summary>Runs once, one update after every load of the level succeeded; parents start first.</summary>
    public abstract void Start(InitArgs initData);

    /// <summary>Runs once when the level ends, for components that started, in start order.</summary>
    public virtual void End()
    {
    }

    /// <summary>An input arrives (possibly before this component's own start); the base answers with itself.</summary>
    public virtual object? HandleInput(ILogicComponent sender, int index, object? input) => this;
}
