using Content.Economy;
using Content.Menus;
using Engine.Assets;
using Engine.Loop;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Game.Tests.Shell;

/// <summary>
/// The road from the intro to a bought upgrade: the intro falls back to its image, the game scene's context
/// boots the flow into the first level, the level start menu shows the four upgrades beside it, one is bought with
/// the saved total score, play starts the run, and a new process reads the upgrade's level back.
/// </summary>
public sealed class UpgradeFlowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quarn-upgrades-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A world whose scene list is the intro, then a game scene with a context over the test's data folder.</summary>
    private World NewProcess(ItemSet upgrades)
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder });
        var catalog = new AssetCatalog();
        catalog.Add("level 0", _ => new BaseLevel { Name = "Level 0" });
        catalog.Add("level 1", _ => new BaseLevel { Name = "Level 1" });
        catalog.AddTemplate("menus", t =>
        {
            var w = t.World;
            var manager = t.AddComponent<FlowMenuManager>();
            manager.gameHud = new(MenuKit.Menu<GameHud>(w, "hud", 1));
            manager.pauseMenu = new(MenuKit.Menu<PauseMenu>(w, "pause", 2));
            manager.gameOverMenu = new(MenuKit.Menu<GameOverMenu>(w, "game over", 2));
            manager.loadingMenu = new(MenuKit.Menu<BaseMenu>(w, "loading", 30));
            var levelStart = MenuKit.Menu<LevelStartMenu>(w, "level start", 5);
            levelStart.playButton = MenuKit.Button(w, "play", levelStart.Transform, new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 120f),
                new System.Numerics.Vector2(300f, 80f), "TAP TO PLAY").Button;
            UpgradeMenu.AttachTo(levelStart, UpgradeMenu.Create(w), upgrades);
            manager.extraMenus.Add(new(levelStart));
        });
        world.Assets.UseCatalog(catalog);
        world.Scenes.Add(new SceneDefinition("intro", (w, _) =>
        {
            var intro = w.CreateObject("intro");
            var manager = intro.AddComponent<IntroSceneManager>();
            manager.introVideoPlayer = intro.AddComponent<VideoPlayer>();
            manager.fallbackImage = Sprite.Create(new Texture2D(4, 4, "splash"));
            manager.fallbackImageDisplaySecond = 1f;
        }));
        world.Scenes.Add(new SceneDefinition("game", (w, _) =>
        {
            var obj = w.CreateObject("context");
            obj.SetActive(false);
            var context = obj.AddComponent<GameContext>();
            context.menuManagerRes = new AssetReference("menus");
            var levels = new LevelData();
            levels.worlds.Add(new LevelData.World { name = "World", levels = [new ALevelSet.AssetReferenceLevel("level 0"), new ALevelSet.AssetReferenceLevel("level 1")] });
            levels.OnEnable();
            context.levelData = levels;
            obj.SetActive(true);
        }));
        world.Scenes.Load(0);
        return world;
    }

    private static void RunUntil(World world, Func<bool> condition, string what)
    {
        for (int i = 0; i < 3600; i++)
        {
            if (condition())
                return;
            world.Step();
        }
        throw new Xunit.Sdk.XunitException("Timed out waiting for " + what + ".");
    }

    private static GameContext ContextOf(World world) => world.FindFirst<GameContext>()!;

    [Fact]
    public void AnUpgradeBoughtOnTheLevelStartMenuIsKeptAcrossProcesses()
    {
        var upgrades = UpgradeItems.Create();
        var world = NewProcess(upgrades);
        RunUntil(world, () => ContextOf(world)?.MenuManager?.CurrentPlayer?.SaveData is not null && !ContextOf(world).MenuManager!.IsBusy, "the first level");
        var context = ContextOf(world);
        var manager = context.MenuManager!;
        context.GameProgressValue!.TotalScore = 500f;
        bool started = false;
        LevelStartMenu.OpenMenu(manager.CurrentPlayer!, 0, () => started = true);
        var levelStart = (LevelStartMenu)manager.extraMenus[0].InstanceSafe!;
        var upgradeMenu = levelStart.GetExtension<IncrementalExtension>()!.IncrementalMenuInstance!;
        RunUntil(world, () => upgradeMenu.CurrentState == BaseMenu.State.Open && levelStart.CurrentState == BaseMenu.State.Open, "the upgrade menu");

        Assert.Equal(4, upgradeMenu.ButtonCount);
        var rows = Enumerable.Range(0, 4).Select(i => upgradeMenu.buttons[i]).ToArray();
        Assert.Equal(["Fire Rate", "Range", "Tape Capacity", "Gun Level"], rows.Select(r => r.texts[2]!.Text));
        Assert.All(rows, r => Assert.Equal("Level 1", r.texts[0]!.Text));
        Assert.Equal(["50", "50", "80", "120"], rows.Select(r => r.texts[1]!.Text));

        rows[0].buttons[0].button!.OnClick.Invoke();
        Assert.Equal(450f, context.GameProgressValue!.TotalScore);
        Assert.Equal("Level 2", rows[0].texts[0]!.Text);
        Assert.Equal(upgrades.items[0].GetCost(1).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[0].texts[1]!.Text);

        levelStart.playButton!.OnClick.Invoke();
        RunUntil(world, () => started, "the run to start");

        var next = NewProcess(UpgradeItems.Create());
        RunUntil(next, () => ContextOf(next)?.GameProgressValue is not null && ContextOf(next).MenuManager is not null, "the second boot");
        var progress = ContextOf(next).GameProgressValue!;
        Assert.Equal(1, progress.GetQuantityItemSet(upgrades)[UpgradeItems.FireRate]);
        Assert.Equal(450f, progress.TotalScore);
    }
}
