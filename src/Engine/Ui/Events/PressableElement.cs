using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Ui.Events;

/// <summary>
/// Something on the screen a pointer can click, as the last UI pass shows it: the object that would get the click,
/// the screen pixels its graphics cover (inside the screen and their masks), a point where a press reaches it
/// rather than whatever is drawn over it (null when nothing of it can be reached), its drawn labels' text, its
/// opacity after canvas groups, and whether it reacts.
/// </summary>
public readonly record struct PressableElement(
    SceneObject Object,
    Rect ScreenRect,
    Vector2? PressPoint,
    string Text,
    float Alpha,
    bool Interactable,
    SceneObject? CoveredBy)
{
    /// <summary>Shown, reachable and reacting: a press at <see cref="PressPoint"/> clicks it.</summary>
    public bool CanPress => PressPoint is not null && Interactable && Alpha > 0f;
}
