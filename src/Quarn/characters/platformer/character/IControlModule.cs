namespace Quarn.Platformer.Character;

/// <summary>Writes a character's input: a player controller or an AI.</summary>
public interface IControlModule
{
    bool Enabled { get; set; }

    void UpdateModule(Character2D character);

    void Initialize(Character2D character);
}
