using Engine.Objects;

namespace Quarn;

/// <summary>An element under which children put their objects; read only after it has started.</summary>
public interface IParent
{
    Transform Transform { get; }
}
