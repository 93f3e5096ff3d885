/*
 * Visual tries this contract before any adapter, and passes neither the visual set nor, on update,
 * a parent.
 */
using Engine.Objects;

namespace Quarn.Core;

/// <summary>A visual object that draws itself.</summary>
public interface IVisual
{
    IDecorationRenderer Visualize(DecorationComponent.Node node, bool final, Transform parent);

    void UpdateVisualization(ref IDecorationRenderer? decorationRenderer, DecorationComponent.Node node);
}
