using Quarn.HyperCasualSetup;

/// <summary>The saved level of an upgrade: the quantity of its item in the progress's record of the upgrade set.</summary>
internal static class IncrementalLevels
{
    public static int Get(AGameContext? context, ItemSet? upgrades, int id)
    {
        var progress = context?.GameProgressValue;
        return progress is null || upgrades is null ? 0 : progress.GetQuantityItemSet(upgrades)[id];
    }
}
