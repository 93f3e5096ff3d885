using System.Globalization;
using System.Text.Json;
using Engine.Assets;
using Engine.Loop;
using Quarn.Core;
using Quarn.DebugMenu;
using Quarn.HyperCasualSetup;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Content.Services;

/// <summary>
/// The debug menu of test builds: its settings (shipped as a resource, so the password lives in configuration,
/// never in code), its template in the catalog, and the stored remote override applied before the game wakes.
/// Without <see cref="Install"/> the game has no debug menu at all.
/// </summary>
public static class DebugMenuContent
{
    public const string Key = "DebugMenu";

    private const string SettingsResource = "Content.Services.DebugMenuSettings.json";

    private static readonly JsonSerializerOptions s_json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The settings the game ships with.</summary>
    public static DebugMenuSettings ShippedSettings()
    {
        using var stream = typeof(DebugMenuContent).Assembly.GetManifestResourceStream(SettingsResource)
            ?? throw new InvalidOperationException($"The resource '{SettingsResource}' is missing from the build.");
        return JsonSerializer.Deserialize<DebugMenuSettings>(stream, s_json)
            ?? throw new InvalidOperationException($"The resource '{SettingsResource}' holds no settings.");
    }

    /// <summary>
    /// Adds the menu to the catalog (the game scene then makes it a start-up object of its context) and applies
    /// the stored remote override now, before any scene object reads a remote value.
    /// </summary>
    public static void Install(World world, AssetCatalog catalog, DebugMenuSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(settings);
        catalog.AddTemplate(Key, template => DebugMenuTemplate.Build(template, settings));
        DebugMenuRemoteOverride.ApplyStoredOverride(world);
    }

    /// <summary>Whether the world's content has the debug menu.</summary>
    public static bool IsInstalled(World world) => world.Assets.Catalog.Contains(Key);

    /// <summary>Gives every level the context plays a gameplay overlay showing the level, its session and the time scale.</summary>
    public static void AddGameplayOverlays(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.GetMenuManagerSafe(manager => manager.onPlayerCreated += AddOverlay);
    }

    private static void AddOverlay(FlowMenuManager manager, LevelPlayer player)
    {
        var world = player.World;
        var overlay = world.CreateObject("Gameplay Debug", player.Transform).AddComponent<GameplayDebugMenu>();
        overlay.Attach(player);
        var data = GameplayDebugMenu.Data.GetForPlayer(player);
        data.AddDisplayData(() => "Level: " + player.SceneObject.Name);
        data.AddDisplayData(() => "Session: " + player.Session.ToString(CultureInfo.InvariantCulture));
        data.AddDisplayData(() => "Time scale: " + world.Time.TimeScale.ToString("0.##", CultureInfo.InvariantCulture));
    }
}
