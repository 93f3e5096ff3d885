/*
 * Lets Visual delegate drawing to a handler looked up by the object's type; the renderer is passed
 * by ref so an update can replace it.
 */
using Engine.Objects;

namespace Quarn.Core;

/// <summary>Draws visual objects of one run-time type.</summary>
public interface IAdapter
{
    IDecorationRenderer Visualize(VisualSet? set, EngineObject obj, DecorationComponent.Node node, bool final, Transform parent);

    void UpdateVisualization(VisualSet? set, ref IDecorationRenderer? renderer, EngineObject obj, DecorationComponent.Node node, Transform parent);
}
