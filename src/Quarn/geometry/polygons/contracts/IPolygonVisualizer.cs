using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Core.Components;

/// <summary>Draws arrays of polygons without the caller knowing how.</summary>
public interface IPolygonVisualizer
{
    /// <summary>Draws the polygons as a new object under <paramref name="parent"/> at a local offset and rotation, tinted with <paramref name="color"/>.</summary>
    IPolygonRenderer Visualize(Polygon[] polygons, Vector3 offset, Quaternion rotation, bool final, Transform parent, Color color);

    /// <summary>Redraws a renderer made by this visualizer with new polygons.</summary>
    void UpdateVisuals(IPolygonRenderer obj, Polygon[] polygons);
}
