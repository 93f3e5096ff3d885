using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Quarn.ArmorphRun;

/// <summary>A mirror of the upgrade levels for the Armorph stage: read from the save, raised as upgrades are bought.</summary>
public class IncrementalModule
{
    public ItemSet? incrementalSet;

    public ICData[] data = [];

    public BaseLevelPlayer? player;

    public struct ICData
    {
        public int Level;
    }

    /// <summary>The level of upgrade <paramref name="index"/>.</summary>
    public int this[int index] => data[index].Level;

    /// <summary>One entry per slot of the upgrade set, each at its saved level; purchases are heard from now on.</summary>
    public void Initialize(BaseLevelPlayer levelPlayer)
    {
        ArgumentNullException.ThrowIfNull(levelPlayer);
        player = levelPlayer;
        var set = incrementalSet ?? throw new InvalidOperationException("The upgrade mirror has no upgrade set.");
        data = new ICData[set.items.Capacity];
        var progress = levelPlayer.Context?.GameProgressValue;
        if (progress is not null)
        {
            var saved = progress.GetQuantityItemSet(set);
            for (int i = 0; i < data.Length; i++)
                data[i].Level = saved[i];
        }
        IncrementalListeners.Register(levelPlayer, OnIncrementalUpdate);
    }

    public void OnIncrementalUpdate(IncrementalMenu menu, int index) => data[index].Level += 1;
}
