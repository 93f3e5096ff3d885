using Engine.Objects;

namespace Quarn.Core;

/// <summary>A drawn tile layer.</summary>
public interface IPieceRenderer
{
    Transform Transform { get; }
}
