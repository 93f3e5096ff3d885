namespace Quarn.HyperCasualSetup;

/// <summary>The concrete game context of the shell; it adds nothing.</summary>
public class GameContext : AGameContext
{
}
