using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>
/// Takes over a character's damage intake; when it reacts to a hit it becomes the character's active state for the
/// length of its hurt or death animation. Started only by damage, never from an input mapping.
/// </summary>
public abstract class DamageHandlerState : Behaviour, IStateModule
{
    public virtual int ActionCount => 0;

    /// <summary>True when the hit makes the handler the active state.</summary>
    public abstract bool HandleDamage(Character2D character, ref Health health, ref Poise poise, DamageData damage);

    public abstract void Interrupted(Character2D character);

    public abstract bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state);

    public virtual void Attached(Character2D character)
    {
    }

    public virtual void Deattached()
    {
    }

    /// <exception cref="InvalidOperationException">Always: damage starts a handler.</exception>
    public bool TryEnable(Character2D character, CharacterInput.Button button, int actionIndex) =>
        throw new InvalidOperationException("For DamageHandlerState HandleDamage have to be called instead of this method.");
}
