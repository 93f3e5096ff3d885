namespace Quarn;

public partial class GameSetup
{
    /// <summary>One team; its number is its slot in the team table.</summary>
    [Serializable]
    public struct Team
    {
        public string name;

        public override readonly string ToString() => name;
    }

    /// <summary>
    /// The teams and their relation: teams t1 and t2 (0 to 31) are allies when bit max(t1, t2) of word
    /// min(t1, t2) is set, enemies when it is clear, so the relation is symmetric.
    /// </summary>
    [Serializable]
    public sealed class TeamSetup : AutoIndexedMap<Team>
    {
        public uint[]? allyData;

        /// <summary>
        /// Nothing when the 32 relation words exist. Otherwise every team becomes an enemy of every team, itself
        /// included; without friendly fire every team is then made its own ally.
        /// </summary>
        public void EnsureSetup(bool friendlyFireEnabled)
        {
            if (allyData is { Length: MAX_NUMBER_OF_TEAMS })
                return;
            allyData = new uint[MAX_NUMBER_OF_TEAMS];
            if (friendlyFireEnabled)
                return;
            for (var t = 0; t < MAX_NUMBER_OF_TEAMS; t++)
                SetRelation(t, t, false);
        }

        /// <summary>Team numbers are 0 to 31.</summary>
        public void SetRelation(int t1, int t2, bool enemy)
        {
            GetMask(t1, t2, out var index, out var mask);
            if (enemy)
                allyData![index] &= ~mask;
            else
                allyData![index] |= mask;
        }

        public bool IsEnemy(int t1, int t2)
        {
            GetMask(t1, t2, out var index, out var mask);
            return (allyData![index] & mask) == 0;
        }

        private static void GetMask(int t1, int t2, out int index, out uint mask)
        {
            index = Math.Min(t1, t2);
            mask = 1u << (Math.Max(t1, t2) % 32);
        }
    }
}
