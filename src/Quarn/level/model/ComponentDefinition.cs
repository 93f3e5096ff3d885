using Engine.Objects;

namespace Quarn.Core;

/// <summary>
/// The asset that names a kind of level component. It carries no state: it only gives the class into which a
/// component's data is read.
/// </summary>
public abstract class ComponentDefinition : EngineObject
{
    protected ComponentDefinition() : base(string.Empty)
    {
    }

    /// <summary>The data class of this kind, always derived from <see cref="BaseComponent"/>.</summary>
    public abstract Type DataType { get; }
}

/// <summary>A definition whose data class is <typeparamref name="T"/>, normally the definition's own nested Data class.</summary>
public abstract class ComponentDefinition<T> : ComponentDefinition
    where T : BaseComponent
{
    public override Type DataType => typeof(T);
}
