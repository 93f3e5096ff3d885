using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Ui.Canvases;
using Engine.Ui.Events;

namespace Engine.Ui.Drawing;

/// <summary>Clips drawing and pointer hits of everything at and below its element to the element's rectangle.</summary>
public sealed class RectMask : UiBehaviour, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) =>
        RectTransform.ContainsScreenPoint(screenPoint, camera);

    /// <summary>The screen-pixel box around the element's rectangle as the given canvas shows it.</summary>
    internal Rect ScreenRect(Canvas root)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = UiProjection.ToScreen(root, corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
