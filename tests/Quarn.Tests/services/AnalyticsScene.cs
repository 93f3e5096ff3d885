using System.Text.Json.Nodes;
using Content.Services;
using Content.Shell;
using Engine.Assets;
using Engine.Loop;
using Quarn.Ads;
using Quarn.HyperCasualSetup;
using Quarn.Telemetry;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.Tests.Services;

/// <summary>
/// A headless game scene with the shipped shell and service content: the analytics context with its ad manager,
/// remote support and rate-us, the shell's menus and its placeholder levels (each plays 3 s and scores), on a data
/// folder of its own. The simulated ad network answers at once, loads in 0.1 s and shows ads for 3 s.
/// </summary>
public sealed class AnalyticsScene : IDisposable
{
    public const float Frame = 0.25f;

    private readonly ServiceWorld _services = new();

    public AnalyticsScene(params (string Key, string Value)[] remote)
    {
        var catalog = new AssetCatalog();
        ServiceContent.Install(World, catalog);
        ShellContent.Install(catalog);
        World.Assets.UseCatalog(catalog);
        // Overrides come as the local document, applied over the shipped defaults.
        if (remote.Length > 0)
        {
            var local = System.Text.Json.JsonSerializer.Serialize(new
            {
                tag = "test",
                data = new { keys = remote.Select(r => r.Key).ToArray(), values = remote.Select(r => r.Value).ToArray() },
            });
            World.Storage.WriteAllBytesAtomic(Engine.Services.RemoteConfigSource.FileName, System.Text.Encoding.UTF8.GetBytes(local));
        }
        var network = World.Services.Ads.Settings;
        network.InitSeconds = 0f;
        network.LoadSeconds = 0.1f;
        network.AdSeconds = 3f;

        var obj = World.CreateObject("context");
        obj.SetActive(false);
        Context = ServiceContent.AddGameContext(World, obj, ServiceContent.AnalyticsReferences(World));
        Context.menuManagerRes = new AssetReference(ShellContent.MenusKey);
        Context.levelData = ShellContent.Catalogue();
        Ads = obj.GetComponent<AdManagerAppLovin>()!;
        Ads.Debug = false;
        RateUs = obj.GetComponent<RateUsManager>()!;
    }

    public World World => _services.World;

    public GameContextWithAnalytics Context { get; }

    public AdManagerAppLovin Ads { get; }

    public RateUsManager RateUs { get; }

    public FlowMenuManager Menus => Context.MenuManager!;

    public BaseLevelPlayer? Player => Context.MenuManager?.CurrentPlayer;

    /// <summary>The analytics records sent so far, parsed.</summary>
    public JsonObject[] Records => [.. World.Services.Analytics.ReadFileLines().Select(l => JsonNode.Parse(l)!.AsObject())];

    public JsonObject[] RecordsOfType(string type) => [.. Records.Where(r => (string?)r["type"] == type)];

    /// <summary>Wakes the context, presses PLAY on the main menu it opens on, and runs until the first level plays.</summary>
    public AnalyticsScene Boot()
    {
        Context.SceneObject.SetActive(true);
        MainMenu? main = null;
        RunUntil(() => Context.MenuManager?.mainMenu.InstanceSafe is MainMenu m && Menus.IsTopAndReady(main = m), "the main menu");
        main!.PlayButtonAction();
        RunUntil(() => Player is { IsLevelStarted: true } && !Menus.IsBusy, "the first level");
        return this;
    }

    public void RunUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < 20000; i++)
        {
            if (condition())
                return;
            World.Step(1, Frame);
        }
        throw new Xunit.Sdk.XunitException("Timed out waiting for " + what);
    }

    public void RunSeconds(float seconds) => World.Step((int)MathF.Ceiling(seconds / Frame), Frame);

    public void Dispose() => _services.Dispose();
}
