using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;

namespace Engine.Ui;

/// <summary>How a drawn graphic shows on the screen: the pixels it covers inside the screen and its masks, and its opacity.</summary>
internal static class UiSurvey
{
    /// <summary>The part of the graphic's box inside the screen and every mask above it; empty when none shows.</summary>
    public static Rect VisibleBox(Graphic graphic, Canvas root, Rect screen)
    {
        if (UiProjection.IsBehindCamera(root, graphic.RectTransform))
            return default;
        var box = ClipRect.Intersect(UiProjection.ScreenBox(root, graphic.RectTransform), screen);
        for (var t = graphic.Transform; t is not null && box.Width > 0f && box.Height > 0f; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
                box = ClipRect.Intersect(box, mask.ScreenRect(root));
            if (ReferenceEquals(t, root.Transform))
                break;
        }
        return box;
    }

    /// <summary>The opacity the canvas groups at and above <paramref name="obj"/> give it, as the UI pass draws it.</summary>
    public static float GroupAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } group)
                continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups)
                break;
        }
        return alpha;
    }

    public static bool IsEmpty(Rect box) => box.Width <= 0f || box.Height <= 0f;
}
