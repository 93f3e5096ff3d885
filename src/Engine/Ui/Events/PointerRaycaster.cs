/*
 * Hit-tests the graphics drawn under its canvas's root and appends those under the pointer to a
 * list the caller owns and clears. Raycast settles which camera applies, walks the drawn graphics
 * backwards so later-drawn ones come first, and asks PassesFilters whether anything from the
 * graphic upwards refuses the point. The event system merges and sorts the hits of the enabled
 * raycasters afterwards.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;

namespace Engine.Ui.Events;

/// <summary>
/// Finds the graphics of its canvas under a pointer. Disabling it makes its canvas ignore pointers, which then
/// reach canvases below.
/// </summary>
public sealed class PointerRaycaster : UiBehaviour
{
    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);

    /// <summary>Adds the graphics under the pointer, topmost first, to <paramref name="results"/>.</summary>
    public void Raycast(PointerEvent pointer, List<UiHit> results)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is null || !canvas.IsActiveAndEnabled)
            return;
        var root = canvas.RootCanvas;
        var camera = root.IsScreenSpace ? null : root.WorldCamera;
        // A canvas that is not in screen space can only be hit through a camera, so without one it
        // yields no hits.
        if (!root.IsScreenSpace && camera is null)
            return;
        var graphics = World.Ui.DrawnGraphics(root);
        bool isRoot = ReferenceEquals(root, canvas);
        for (int i = graphics.Length - 1; i >= 0; i--)
        {
            var graphic = graphics[i];
            if (!graphic.IsAlive || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget || graphic.Depth < 0)
                continue;
            // The list covers the whole root, so a nested canvas's raycaster keeps just the
            // graphics in its own subtree.
            if (!isRoot && !graphic.Transform.IsChildOf(Transform))
                continue;
            if (!graphic.IsRaycastLocationValid(pointer.Position, camera) || !PassesFilters(graphic, pointer.Position, camera))
                continue;
            graphic.RectTransform.ScreenPointToWorld(pointer.Position, camera, root, out var world);
            results.Add(new UiHit(graphic.SceneObject, graphic, this, graphic.Depth, root.SortingOrder, world, pointer.Position));
        }
    }

    private static bool PassesFilters(Graphic graphic, Vector2 point, Camera? camera)
    {
        // Turns false once a group ignores its parents; groups further up then have no say, but
        // other filters there are still asked.
        bool groupsApply = true;
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not IRaycastFilter filter || components[i] is Behaviour { IsActiveAndEnabled: false })
                    continue;
                if (filter is CanvasGroup group)
                {
                    if (!groupsApply)
                        continue;
                    // Tested before IgnoreParentGroups, so a group's own refusal counts even when
                    // it cuts off its parents.
                    if (!group.BlocksRaycasts)
                        return false;
                    if (group.IgnoreParentGroups)
                        groupsApply = false;
                    continue;
                }
                if (!filter.IsRaycastLocationValid(point, camera))
                    return false;
            }
        }
        return true;
    }
}
