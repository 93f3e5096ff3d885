using System.Numerics;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>Draws the cells of one decoration index of a tile grid.</summary>
public interface IPieceVisualizer
{
    IPieceRenderer Visualize(GridInfo gi, Vector3 offset, int decorIndex, bool final, Transform parent);

    void UpdateVisuals(IPieceRenderer obj, GridInfo gi, int decorIndex);

    bool SupportCollider();

    void UpdateCollider(IPieceRenderer renderer);
}
