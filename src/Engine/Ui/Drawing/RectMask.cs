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
    internal Rect ScreenRect(Canvas root) => UiProjection.ScreenBox(root, RectTransform);
}
