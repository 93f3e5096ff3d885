using Engine.Mathematics;

namespace Engine.Desktop;

/// <summary>A surface that clips to nested rectangles of window pixels (from the bottom-left).</summary>
internal interface IClipSurface
{
    void PushClip(Rect rect);

    void PopClip();
}
