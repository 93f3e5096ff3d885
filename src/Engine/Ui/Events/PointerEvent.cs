using System.Numerics;
using Engine.Objects;

namespace Engine.Ui.Events;

/// <summary>
/// The state of one pointer (the left mouse button is −1, touches are 0..n). One object lives per pointer and is
/// updated every frame while the pointer is held, so a receiver may keep it and read <see cref="Position"/> later.
/// Positions are screen pixels from the bottom-left.
/// </summary>
public sealed class PointerEvent
{
    internal readonly List<SceneObject> HoverChain = new();

    /// <summary>The press target of the previous press, for counting multiple clicks.</summary>
    internal SceneObject? LastPressTarget;

    internal PointerEvent(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Whether a drag waits for the threshold; a receiver may switch it off when the pointer goes down.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsDragging { get; set; }

    /// <summary>Whether going up over the pressed object still counts as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Quick presses on the same object count up; otherwise 1.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>The object the pointer is over (the hit object).</summary>
    public SceneObject? EnterTarget { get; internal set; }

    /// <summary>The object that took the press (a down or click receiver), until the pointer goes up.</summary>
    public SceneObject? PressTarget { get; set; }

    /// <summary>The object hit when the pointer went down, receiver or not.</summary>
    public SceneObject? RawPressTarget { get; set; }

    /// <summary>The drag receiver chosen when the pointer went down; drags go to it.</summary>
    public SceneObject? DragTarget { get; set; }

    /// <summary>The topmost hit this frame (invalid over nothing).</summary>
    public UiHit CurrentHit { get; internal set; }

    /// <summary>The topmost hit when the pointer went down.</summary>
    public UiHit PressHit { get; internal set; }

    /// <summary>Set by a receiver that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
