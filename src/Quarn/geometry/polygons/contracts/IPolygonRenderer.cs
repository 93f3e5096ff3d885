using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Core.Components;

/// <summary>A drawing of polygons: its transform, which the caller may move or parent things to, and its tint.</summary>
public interface IPolygonRenderer
{
    Transform Transform { get; }

    Color Color { get; set; }
}
