namespace Quarn.Platformer.Character;

/// <summary>
/// An attack, ability or damage reaction that takes the character over while it runs; at most one is active. The
/// button handed in is a copy of the input's: changing it does not reach the input.
/// </summary>
public interface IStateModule
{
    /// <summary>False ends the state.</summary>
    bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state);

    /// <summary>True starts the state.</summary>
    bool TryEnable(Character2D character, CharacterInput.Button button, int actionIndex);

    void Interrupted(Character2D character);

    int ActionCount { get; }

    void Attached(Character2D character);

    void Deattached();
}
