using Quarn.HyperCasualSetup;

namespace Content.Challenges;

/// <summary>
/// The game's level catalogue with the challenge levels in a last world that play order never enters: they open
/// only from the challenge list, the level select does not show them, and they have no place in the linear order.
/// </summary>
public sealed class GameCatalogue : LevelData
{
    /// <summary>The worlds of the game's own levels: every world before the challenges.</summary>
    public override int WorldCount => Math.Min(worlds.Count, ChallengeContent.WorldIndex);

    /// <summary>The next level in play order; never into, out of or within the challenges.</summary>
    public override bool TryIncreaseLevel(ref ID id)
    {
        if (id.World >= ChallengeContent.WorldIndex)
            return false;
        var next = id;
        if (!base.TryIncreaseLevel(ref next) || next.World >= ChallengeContent.WorldIndex)
            return false;
        id = next;
        return true;
    }

    public override bool TryGetLinearIndex(ID id, out int index)
    {
        if (id.World >= ChallengeContent.WorldIndex)
        {
            index = -1;
            return false;
        }
        return base.TryGetLinearIndex(id, out index);
    }
}
