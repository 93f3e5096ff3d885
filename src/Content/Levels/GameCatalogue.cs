using Quarn.HyperCasualSetup;

namespace Content.Levels;

/// <summary>
/// The game's level catalogue: the authored levels and their random continuation in world 0, and the challenge
/// levels in a world after it that play order never enters (the random continuation stops at world 0, so the
/// challenges have no place in the linear order and no next level). The level select shows world 0 only.
/// </summary>
public sealed class GameCatalogue : LevelSet
{
    /// <summary>The worlds the level select pages through: those the play order walks.</summary>
    public override int WorldCount => randomConfiguration.startWorld + 1;
}
