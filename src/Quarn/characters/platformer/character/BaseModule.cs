using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>A movement module of a <see cref="Character2D"/>: told when it becomes current and when it stops being current.</summary>
public abstract class BaseModule : Behaviour
{
    public abstract void SetEnabled(Character2D character, bool enabled);
}
