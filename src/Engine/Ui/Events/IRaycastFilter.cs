using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui.Events;

/// <summary>
/// A component on a graphic's object or above it that can refuse a pointer at a point, letting it reach what
/// lies below.
/// </summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera);
}
