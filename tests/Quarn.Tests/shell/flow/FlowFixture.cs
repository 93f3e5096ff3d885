/*
 * Builds a complete small game in a test world and records what its flow does. The constructor
 * prepares the assets, the save folder and a context that stays inactive, so a test can still
 * adjust things before Boot wakes it. Boot then waits for the menu manager and attaches listeners
 * that write into Trace, and BootIntoLevel continues until the flow is idle and empties the trace.
 * Manager, the menus and Player depend on objects created during that start, so they are for use
 * after booting. Time moves only when a test steps frames.
 */
using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.Storage;
using Quarn.Tests.Shell.Context;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;
using TemporaryFolder = Quarn.Tests.Level.Progress.TemporaryFolder;

namespace Quarn.Tests.Shell.Flow;

/// <summary>
/// A game scene for flow tests: a context over a save in a temporary folder, a menu object whose menus take 0.25 s
/// to enter and leave, empty levels "level 0" to "level 2", and one ordered trace of what the flow does: menus
/// opening and closing (with the time scale at that moment), levels starting, finishing and going away, saves.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public const float Transition = 0.25f;

    /// <summary>
    /// Passing in a folder lets a second fixture start from the save that an earlier one wrote
    /// there.
    /// </summary>
    private readonly TemporaryFolder _folder;

    public FlowFixture(string[]? levelKeys = null, System.Action<FlowMenuManager>? configure = null, TemporaryFolder? folder = null,
        float loadingEnter = Transition, bool withGameOver = true, System.Action<AssetCatalog>? assets = null)
    {
        _folder = folder ?? new TemporaryFolder();
        OwnsFolder = folder is null;
        World = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        Problems = ShellFixtures.CollectProblems(World);
        var catalog = new AssetCatalog();
        for (int i = 0; i < 3; i++)
        {
            // The catalog key is "level 0" but the level's own name is "Level 0", and traces print
            // the name. Tests pass keys to the constructor and expect names in the trace.
            string name = "Level " + i.ToString(CultureInfo.InvariantCulture);
            catalog.Add("level " + i.ToString(CultureInfo.InvariantCulture), _ => new BaseLevel { Name = name });
        }
        // The lambda builds the template, and configure runs at its end so that a test can replace
        // any menu set before it.
        catalog.AddTemplate("menus", t =>
        {
            var manager = t.AddComponent<FlowMenuManager>();
            var world = t.World;
            manager.gameHud = new(ShellFixtures.MenuTemplate<GameHud>(world, "hud"));
            manager.pauseMenu = new(ShellFixtures.MenuTemplate<PauseMenu>(world, "pause"));
            // Without this menu the manager has no game over screen; Boot skips the menus that
            // have no instance.
            if (withGameOver)
                manager.gameOverMenu = new(ShellFixtures.MenuTemplate<GameOverMenu>(world, "game over"));
            manager.loadingMenu = new(ShellFixtures.MenuTemplate<BaseMenu>(world, "loading", loadingEnter, Transition));
            manager.extraMenus.Add(new(ShellFixtures.MenuTemplate<LevelStartMenu>(world, "level start")));
            configure?.Invoke(manager);
        });
        // Runs after the standard entries are added and before the world takes the catalog, so
        // extra levels or assets are known from the start.
        assets?.Invoke(catalog);
        World.Assets.UseCatalog(catalog);

        var obj = World.CreateObject("context");
        // Deactivated before the component is added, so the context doesn't wake until Boot
        // activates it, when its fixture, menus and levels are all in place.
        obj.SetActive(false);
        Context = obj.AddComponent<FlowContext>();
        Context.Fixture = this;
        Context.menuManagerRes = new AssetReference("menus");
        var levels = new LevelData();
        levels.worlds.Add(new LevelData.World
        {
            name = "World",
            levels = [.. (levelKeys ?? ["level 0", "level 1", "level 2"]).Select(k => new Quarn.Core.ALevelSet.AssetReferenceLevel(k))],
        });
        // Called by hand, after the worlds are filled in, because the level data is a plain object
        // created here.
        levels.OnEnable();
        Context.levelData = levels;
    }

    /// <summary>
    /// True if the constructor created the folder itself, in which case Dispose removes it.
    /// </summary>
    public bool OwnsFolder { get; }

    public TemporaryFolder Folder => _folder;

    public World World { get; }

    public FlowContext Context { get; }

    /// <summary>
    /// One list for all events, so a test can compare the order of menus, levels and saves with
    /// each other.
    /// </summary>
    public List<string> Trace { get; } = [];

    public List<string> Problems { get; }

    public FlowMenuManager Manager => Context.MenuManager!;

    public GameHud Hud => Manager.gameHud.GetTyped<GameHud>()!;

    public PauseMenu Pause => Manager.pauseMenu.GetTyped<PauseMenu>()!;

    public GameOverMenu GameOver => Manager.gameOverMenu.GetTyped<GameOverMenu>()!;

    public BaseMenu Loading => Manager.loadingMenu.Instance!;

    /// <summary>
    /// Takes the first extra menu, so a configure action must keep the level start menu at index 0.
    /// </summary>
    public LevelStartMenu LevelStart => Manager.extraMenus[0].GetTypedSafe<LevelStartMenu>()!;

    public BaseLevelPlayer Player => Manager.CurrentPlayer!;

    public GameProgress<LevelResult> Progress => Context.GameProgressValue!;

    /// <summary>Wakes the context and runs frames until the game has started.</summary>
    public FlowFixture Boot()
    {
        // Activation starts the game. The listeners are attached after the manager appears, so
        // earlier events leave no menu or level lines, though saves are traced from the beginning
        // through the context.
        Context.SceneObject.SetActive(true);
        RunUntil(() => Context.MenuManager is not null, "the game start");
        foreach (var (name, menu) in new (string, BaseMenu?)[]
        {
            ("hud", Manager.gameHud.Instance), ("pause", Manager.pauseMenu.Instance), ("game over", Manager.gameOverMenu.Instance),
            ("loading", Manager.loadingMenu.Instance), ("level start", Manager.extraMenus[0].InstanceSafe),
        })
        {
            if (menu is null)
                continue;
            // Each pass of foreach has its own name variable, so every listener keeps the name of
            // its own menu.
            menu.onOpen += _ => Note("open " + name);
            menu.onClose += _ => Note("close " + name);
        }
        Manager.onPlayerCreated += (_, player) =>
        {
            // Runs for each new player, so restarts and later levels are traced as well. The probe
            // sits on the player object and reports its destruction.
            Note("start " + player.level!.Name);
            ((BaseLevelPlayer)player).OnLevelFinish += (p, f) => Note("finish " + p.level!.Name + (f.success ? " won" : " lost"));
            player.SceneObject.AddComponent<GoneProbe>().Fixture = this;
        };
        return this;
    }

    /// <summary>Boots and runs until the first level plays with the HUD open and the flow idle.</summary>
    public FlowFixture BootIntoLevel()
    {
        Boot();
        RunUntilIdle();
        Trace.Clear();
        return this;
    }

    /// <summary>
    /// The suffix depends on the time scale at the moment of the call, so a menu that opens after
    /// the game is stopped gives "open pause (paused)".
    /// </summary>
    public void Note(string line) => Trace.Add(line + (World.Time.TimeScale == 0f ? " (paused)" : string.Empty));

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Runs whole frames until the condition holds; fails after a minute of frames.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < 3600; i++)
        {
            // Tested before stepping, so a condition that already holds costs no frame. The limit
            // of 3600 frames is a minute at 60 per second, and the failure message includes the
            // trace to show how far the flow came.
            if (condition())
                return;
            World.Step(1);
        }
        throw new Xunit.Sdk.XunitException("Timed out waiting for " + what + ". Trace: " + string.Join(" | ", Trace));
    }

    /// <summary>Runs until the queue is idle, every menu has finished its transition and no level end is pending.</summary>
    public void RunUntilIdle() =>
        RunUntil(() => !Manager.IsBusy && AllSettled() && (Manager.CurrentPlayer?.RoutineManager.RoutineCount ?? 0) == 0, "the flow to settle");

    /// <summary>Plays seconds of frames.</summary>
    public void Seconds(float seconds) => World.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    private bool AllSettled()
    {
        foreach (var menu in new BaseMenu?[] { Manager.gameHud.Instance, Manager.pauseMenu.Instance, Manager.gameOverMenu.Instance, Manager.loadingMenu.Instance })
        {
            // A menu without an instance doesn't match the pattern and counts as settled, which
            // covers fixtures without a game over menu.
            if (menu is { CurrentState: BaseMenu.State.Opening or BaseMenu.State.Closing })
                return false;
        }
        return true;
    }

    /// <summary>
    /// A folder passed in by the caller is left in place, since the caller may still need its save.
    /// </summary>
    public void Dispose()
    {
        if (OwnsFolder)
            _folder.Dispose();
    }

    /// <summary>The context of the fixture: records transactions and writes "save" into the trace.</summary>
    public sealed class FlowContext : RecordingContext
    {
        /// <summary>
        /// Set by the constructor while the context is inactive; as long as it is null, saves are
        /// written but not traced.
        /// </summary>
        public FlowFixture? Fixture;

        public override SaveManager CreateNewSaveManager() => new TracingSaveManager(base.CreateNewSaveManager(), this);

        /// <summary>
        /// Wraps the real manager and forwards every operation to it, so data is truly stored and
        /// tracing adds nothing but the note.
        /// </summary>
        private sealed class TracingSaveManager(SaveManager inner, FlowContext owner) : SaveManager("Progress/data")
        {
            public override void Read(System.Action<byte[]>? onReadSuccess, System.Action? onReadFail, System.Action? onNoSaveFound) =>
                inner.Read(onReadSuccess, onReadFail, onNoSaveFound);

            public override void Write(System.ReadOnlySpan<byte> bytes)
            {
                // The note follows the write, so a write that throws leaves no "save" in the
                // trace.
                inner.Write(bytes);
                owner.Fixture?.Note("save");
            }

            public override IEnumerator DeleteSaveCoroutine() => inner.DeleteSaveCoroutine();

            public override void DeleteSaveAsync(System.Action? onComplete) => inner.DeleteSaveAsync(onComplete);
        }
    }

    /// <summary>Writes "gone" and the level's name when the player object is destroyed.</summary>
    public sealed class GoneProbe : Behaviour
    {
        public FlowFixture? Fixture;

        /// <summary>
        /// The player is looked up on the same object while it is being destroyed; without a player
        /// or level the line is just "gone" with no name.
        /// </summary>
        protected override void OnDestroy() => Fixture?.Note("gone " + SceneObject.GetComponent<BaseLevelPlayer>()?.level?.Name);
    }
}
