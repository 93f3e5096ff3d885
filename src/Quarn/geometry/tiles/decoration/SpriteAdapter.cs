/*
 * Draws a sprite by creating a placed object that holds a sprite renderer and a
 * SpriteRendererAdapter, the handle callers keep. Both first drawing and redrawing style the
 * renderer through Apply, which leaves placement alone; on a redraw the decoration component
 * writes the placement afterwards.
 */
using Engine.Objects;
using Engine.Rendering;

namespace Quarn.Core;

/// <summary>Draws sprite visuals with a sprite renderer placed as the node says.</summary>
public class SpriteAdapter : EngineObject, IAdapter
{
    public SpriteAdapter() : base(nameof(SpriteAdapter))
    {
    }

    public IDecorationRenderer Visualize(VisualSet? set, EngineObject obj, DecorationComponent.Node node, bool final, Transform parent)
    {
        var t = DecorationComponent.TransformInfo.CreateTransform(node.transformInfo, obj.Name, parent);
        var renderer = t.SceneObject.AddComponent<SpriteRenderer>();
        var adapter = t.SceneObject.AddComponent<SpriteRendererAdapter>();
        adapter.spriteRenderer = renderer;
        Apply(set, renderer, obj, node);
        return adapter;
    }

    /// <summary>Restyles a live renderer in place; a destroyed or foreign one is replaced by a fresh drawing.</summary>
    public void UpdateVisualization(VisualSet? set, ref IDecorationRenderer? renderer, EngineObject obj, DecorationComponent.Node node, Transform parent)
    {
        // Both the handle and its sprite renderer must still exist, since either can be destroyed
        // separately.
        if (renderer is SpriteRendererAdapter adapter && Exists(adapter) && Exists(adapter.spriteRenderer))
        {
            Apply(set, adapter.spriteRenderer!, obj, node);
            return;
        }
        // Removes the whole object of a live but unusable renderer, so the replacement does not
        // appear beside it.
        if (renderer is Component { IsAlive: true } component)
            component.World.DestroyImmediate(component.SceneObject);
        renderer = Visualize(set, obj, node, false, parent);
    }

    private static void Apply(VisualSet? set, SpriteRenderer renderer, EngineObject obj, DecorationComponent.Node node)
    {
        // An object that is not a sprite gives null here, leaving the renderer without a sprite.
        renderer.Sprite = obj as Sprite;
        // Without a set the current material stays; with one, a slot that is not found assigns
        // null.
        if (set is not null)
            renderer.SharedMaterial = set.GetMaterial(node.materialId);
        renderer.Color = node.color.ToColor();
        renderer.FlipX = node.flipX;
        renderer.FlipY = node.flipY;
        renderer.ReceiveShadows = node.receiveShadows;
    }
}
