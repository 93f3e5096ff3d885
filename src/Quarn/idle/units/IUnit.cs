using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

/// <summary>An upgradeable thing of an idle level with a row of ranks.</summary>
public interface IUnit
{
    UnitSpawnerComponent.Data? Spawner { get; set; }

    void SetLevel(int level, bool initial);

    int RankCount { get; }

    ItemCluster? GetDefaultCost(int index);

    IUnitRank? GetRank(int index);

    UpgradeStyle UpgradeStyleWhenMaxed { get; }

    /// <summary>What the next rank after the last is.</summary>
    public enum UpgradeStyle
    {
        Stop = 0,
        Loop = 1,
        ApplyLastLevel = 2,
    }
}
