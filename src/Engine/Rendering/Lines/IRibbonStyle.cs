using Engine.Mathematics;

namespace Engine.Rendering.Lines;

/// <summary>Width and colour along a ribbon, at a fraction 0..1 of its length.</summary>
internal interface IRibbonStyle
{
    float WidthAt(float t);

    Color ColorAt(float t);
}
