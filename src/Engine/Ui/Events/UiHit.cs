using System.Numerics;
using Engine.Objects;
using Engine.Ui.Drawing;

namespace Engine.Ui.Events;

/// <summary>A graphic under a pointer. Hits sort topmost first.</summary>
public readonly record struct UiHit(
    SceneObject Object,
    Graphic Graphic,
    PointerRaycaster Raycaster,
    int Depth,
    int SortingOrder,
    Vector3 WorldPosition,
    Vector2 ScreenPosition)
{
    /// <summary>True for a real hit, false for the empty default.</summary>
    public bool IsValid => Object is not null;
}
