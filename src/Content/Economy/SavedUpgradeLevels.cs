using System.Globalization;
using Engine.Objects;
using Quarn.HyperCasualSetup;

namespace Content.Economy;

/// <summary>
/// Saved upgrade levels are outside input: once the save is read, a level above its upgrade's maximum is read as
/// the maximum and one below 0 as 0, with one log line each, before the run or the upgrade menu reads them.
/// </summary>
/// <remarks>Sits on the game context's object; the upgrades are the catalog's resource of that name.</remarks>
public sealed class SavedUpgradeLevels : Behaviour
{
    protected override void OnCreate()
    {
        var context = SceneObject.GetComponent<AGameContext>();
        var upgrades = World.Assets.LoadResource<ItemSet>(UpgradeItems.SetName);
        if (context is null || upgrades is null)
        {
            World.Log.Error("Saved upgrade levels need a game context on their object and the upgrades in the catalog.", this);
            return;
        }
        context.NotifyOnDataReady(store => store.RequestValue(document =>
        {
            if (document is AGameProgress progress)
                Clamp(progress, upgrades, World.Log);
        }));
    }

    /// <summary>Puts each saved level of <paramref name="upgrades"/> within 0 and <see cref="UpgradeItems.MaxLevels"/>.</summary>
    public static void Clamp(AGameProgress progress, ItemSet upgrades, Engine.Platform.Log log)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(upgrades);
        ArgumentNullException.ThrowIfNull(log);
        var levels = progress.GetQuantityItemSet(upgrades);
        for (int id = 0; id < UpgradeItems.MaxLevels.Length; id++)
        {
            int saved = levels[id];
            int level = Math.Clamp(saved, 0, UpgradeItems.MaxLevels[id]);
            if (level == saved)
                continue;
            string name = upgrades.items.TryGetElement(id, out var item) ? item.name : id.ToString(CultureInfo.InvariantCulture);
            log.Warning(string.Format(CultureInfo.InvariantCulture,
                "The saved level {0} of the upgrade {1} is outside 0 to {2}; it is read as {3}.", saved, name, UpgradeItems.MaxLevels[id], level));
            levels[id] = level;
        }
    }
}
