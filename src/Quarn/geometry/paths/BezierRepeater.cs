using Engine.Objects;

namespace Quarn;

/// <summary>A scene holder of a row of objects along a path.</summary>
public sealed class BezierRepeater : Behaviour
{
    public BezierRepeaterComponent.Repeater repeater = new();
}
