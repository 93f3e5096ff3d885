namespace Engine.Animation;

/// <summary>
/// One animated channel of a clip: the object at <paramref name="Path"/> below the animated object ("" for the
/// object itself, "arm/hand" for a descendant) and its <paramref name="Property"/> (see <see cref="ClipProperty"/>).
/// </summary>
public sealed record ClipCurve(string Path, string Property, KeyCurve Curve);
