using Engine.Objects;

namespace Quarn.Platformer.PropertyModifier;

/// <summary>
/// A kind of timed modifier (an effect asset). The description object is the key its modifiers are grouped under, so
/// every application of one asset stacks on the same settings.
/// </summary>
public interface IModifierDescription
{
    /// <summary>The settings of <paramref name="target"/> that this kind of modifier changes.</summary>
    Property[] FindMethods(Component target);
}
