using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

/// <summary>Something that knows the game context it lives in.</summary>
public interface IContextOwner
{
    AGameContext? Context { get; }
}
