using Engine.Objects;

namespace Quarn.Core;

/// <summary>A drawn decoration node.</summary>
public interface IDecorationRenderer
{
    Transform Transform { get; }
}
