using Engine.Objects;
using Quarn.HyperCasualSetup;

namespace Quarn.Telemetry;

/// <summary>The name analytics give the menu manager's last opened level.</summary>
internal static class LevelNames
{
    /// <summary>
    /// The level asset's name when it is loaded, else its catalogue key; empty when no level is known (a fresh data
    /// folder has opened none, and the set fails a missing id as an index outside its array).
    /// </summary>
    public static string LastOpened(AGameContext? context)
    {
        if (context is not { MenuManager: { } menus, LevelData: { } levels })
            return string.Empty;
        Quarn.Core.ALevelSet.AssetReferenceLevel? entry;
        try
        {
            entry = levels[menus.LastOpenedId];
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return string.Empty;
        }
        return entry?.Asset is EngineObject asset ? asset.Name : entry?.Key ?? string.Empty;
    }
}
