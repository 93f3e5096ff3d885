/*
 * Checks the start-up of a BaseGameContext: progress is read when the context object is activated,
 * the first world step starts loading the menu and start-up objects, and the second starts the
 * game. NewContext creates a configured context in a world whose data directory is a temporary
 * folder, and the tests then count steps to see what has happened by when. TestContext,
 * TestMenuManager and Extension record the calls they receive. Other tests cover pending saves on
 * interruption, start-up objects that fail to load, and levels already placed in the scene.
 */
using Content.Levels;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using Quarn.Core;
using Quarn.Fx;
using Quarn.Serialization;
using Quarn.Tests.Level.Progress;
using Quarn.UI;

namespace Quarn.Tests.Level.Context;

public sealed class BaseGameContextTests : IDisposable
{
    [Serializable]
    public sealed class Progress : BaseGameProgress
    {
        /// <summary>
        /// Gives a save something recognisable to carry from one context to the next.
        /// </summary>
        public int coins;
    }

    public sealed class TestContext : BaseGameContext<Progress>
    {
        /// <summary>
        /// Holds the state seen just before and just after the base class handles the data, which
        /// is how a test learns what that call changed.
        /// </summary>
        public List<string> Steps { get; } = [];

        /// <summary>The operations of the start-up group.</summary>
        public int StartUpOperations = -1;

        /// <summary>
        /// The audio control is not yet attached and the loading panel is still visible before the
        /// base call; afterwards the panel is hidden. Without a panel the text simply ends after
        /// the colon.
        /// </summary>
        protected override void OnGameDataReady(bool dataNewlyCreated)
        {
            Steps.Add($"ready new:{dataNewlyCreated} audio:{audioControl?.Context == this} panel:{initialLoadingPanel?.SceneObject.ActiveSelf}");
            base.OnGameDataReady(dataNewlyCreated);
            Steps.Add("loading started, panel:" + initialLoadingPanel?.SceneObject.ActiveSelf);
        }

        protected override void StartLoading(AsyncOperationGroup loadingGroup)
        {
            base.StartLoading(loadingGroup);
            // Counted after the base call, because that call fills the group. A value of -1 would
            // mean loading never began.
            StartUpOperations = loadingGroup.OperationCount;
        }
    }

    public sealed class TestMenuManager : MenuManager
    {
        public int Starts;

        public override void StartGame(BaseGameContext context, out bool testMode)
        {
            base.StartGame(context, out _);
            Starts++;
            // Ending test mode here lets a test see from the context's TestMode whether the game
            // has started.
            testMode = false;
        }
    }

    public sealed class Extension : Behaviour, BaseGameContext.IGameContextExtension
    {
        public BaseGameContext? Context;
        public bool GameStartedAtInit;

        public void Init(BaseGameContext context)
        {
            Context = context;
            // The context exposes its menu manager when the game starts, so a null here proves
            // that extensions are initialised before that.
            GameStartedAtInit = context.MenuManager is not null;
        }
    }

    private readonly TemporaryFolder _folder = new();
    private readonly World _world;
    private readonly List<string> _errors = [];

    public BaseGameContextTests()
    {
        _world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        // The catalog defines what can be loaded; a key missing from it makes a load fail, and
        // \"bare menu\" loads but has no menu manager.
        _world.Assets.UseCatalog(new AssetCatalog()
            .AddTemplate("menu", t => t.AddComponent<TestMenuManager>())
            .AddTemplate("bare menu", _ => { })
            .AddTemplate("extension", t => t.AddComponent<Extension>())
            .AddTemplate("plain", _ => { }));
        _world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Error)
                _errors.Add(m.Text);
        });
    }

    public void Dispose() => _folder.Dispose();

    private TestContext NewContext(string menu = "menu", float cooldown = 0f, bool withPanel = false, params string[] startUp)
    {
        var obj = _world.CreateObject("context");
        // Kept inactive while the fields are filled in, because activation makes the context read
        // its settings and begin.
        obj.SetActive(false);
        var context = obj.AddComponent<TestContext>();
        context.menuManagerRes = new AssetReference(menu);
        context.instantiateOnAwake = [.. startUp.Select(k => new AssetReference(k))];
        context.saveCooldown = cooldown;
        context.audioControl = new AudioMixerControl();
        if (withPanel)
        {
            var panel = _world.CreateObject("panel").AddComponent<InitialLoadingPanel>();
            // Starts hidden, so finding it active later shows that the context turned it on.
            panel.SceneObject.SetActive(false);
            context.initialLoadingPanel = panel;
        }
        obj.SetActive(true);
        return context;
    }

    [Fact]
    public void StartUpReadsProgressThenLoadsTheStartUpObjectsInOneGroupThenStartsTheGame()
    {
        var context = NewContext(withPanel: true, startUp: ["extension", "plain"]);
        Assert.True(context.TestMode);
        Assert.True(context.initialLoadingPanel!.SceneObject.ActiveSelf);
        Progress? early = null;
        // The callback runs during this call, as the progress has already been read before the
        // first step.
        context.NotifyOnDataReady(store => early = (Progress?)store.ValueUnsafe);
        Assert.NotNull(early);
        var order = new List<string>();
        context.NotifyOnGameStart(() => order.Add("first"));
        context.NotifyOnGameStart(() => order.Add("second"));

        _world.Step(1);
        Assert.Equal(["ready new:True audio:False panel:True", "loading started, panel:False"], context.Steps);
        Assert.Same(context, context.audioControl!.Context);
        // The two start-up objects and the menu share one group: 2 + 1 = 3.
        Assert.Equal(3, context.StartUpOperations);
        Assert.Empty(order);
        Assert.True(context.TestMode);

        // The second step finishes loading, initialises the extension, starts the menu and runs
        // the waiting handlers in the order they were registered.
        _world.Step(1);
        var extension = _world.FindFirst<Extension>()!;
        Assert.Same(context, extension.Context);
        Assert.False(extension.GameStartedAtInit);
        Assert.Equal(["first", "second"], order);
        var menu = Assert.IsType<TestMenuManager>(context.MenuManager);
        Assert.Equal(1, menu.Starts);
        Assert.Same(context, menu.Context);
        Assert.False(context.TestMode);

        // A handler registered after the start still runs, and the further steps show that nobody
        // is called twice.
        context.NotifyOnGameStart(() => order.Add("late"));
        _world.Step(3);
        Assert.Equal(["first", "second", "late"], order);
        Assert.Equal(1, menu.Starts);
    }

    [Fact]
    public void ExistingSaveIsReadInsteadOfCreated()
    {
        var first = NewContext();
        _world.Step(2);
        first.GameProgress!.ValueUnsafe!.coins = 41;
        first.GameProgress.SaveValue(first.GameProgress.ValueUnsafe);
        // Removing the first context leaves the stored save as the way for the 41 coins to reach
        // the second one.
        _world.DestroyImmediate(first.SceneObject);

        var second = NewContext();
        _world.Step(1);
        Assert.Equal("ready new:False audio:False panel:", second.Steps[0]);
        Assert.Equal(41, second.GameProgress!.ValueUnsafe!.coins);
    }

    public static TheoryData<string> Interruptions => ["pause", "focus", "quit"];

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void PendingSaveIsWrittenWhenTheApplicationIsInterrupted(string interruption)
    {
        // A 30 s cooldown keeps a save waiting far longer than the two steps taken here, so a file
        // can appear only through the interruption.
        var context = NewContext(cooldown: 30f);
        // The audio control saves its volumes at start; without it nothing is pending yet.
        context.audioControl = null;
        _world.Step(2);
        if (interruption != "quit")
        {
            // Quitting happens once; the other two may come with nothing pending.
            Interrupt(interruption);
            Assert.False(_world.Storage.FileExists("Progress/data"));
        }

        // The file must still be missing right after the request; otherwise the check after the
        // interruption would prove nothing.
        context.GameProgress!.SaveValue(context.GameProgress.ValueUnsafe!);
        Assert.False(_world.Storage.FileExists("Progress/data"));
        Interrupt(interruption);
        Assert.True(_world.Storage.FileExists("Progress/data"));
    }

    /// <summary>
    /// Pause and focus are sent as a pair, leaving and coming back, so that the world is in its
    /// normal state for the next interruption.
    /// </summary>
    private void Interrupt(string interruption)
    {
        switch (interruption)
        {
            case "pause":
                _world.SendApplicationPause(true);
                _world.SendApplicationPause(false);
                break;
            case "focus":
                _world.SendApplicationFocus(false);
                _world.SendApplicationFocus(true);
                break;
            default:
                _world.Quit();
                break;
        }
    }

    [Fact]
    public void FailedStartUpObjectStillLetsTheGameStart()
    {
        // The key is not in the catalog, so this load fails, and the group must still complete for
        // the menu to come up.
        var context = NewContext(startUp: ["no such template"]);
        _world.Step(2);
        Assert.NotNull(context.MenuManager);
    }

    [Fact]
    public void WithoutStartUpObjectsTheGroupHoldsOnlyTheMenu()
    {
        var context = NewContext();
        _world.Step(2);
        Assert.Equal(1, context.StartUpOperations);
        Assert.NotNull(context.MenuManager);
    }

    [Fact]
    public void MenuObjectWithoutAMenuManagerIsAnErrorAndTheGameWaits()
    {
        using var expected = TestLog.ExpectError("The game cannot start");
        var context = NewContext(menu: "bare menu");
        var ran = false;
        context.NotifyOnGameStart(() => ran = true);
        // One step more than a normal start needs, so the missing menu manager is shown to stop
        // the game rather than delay it.
        _world.Step(3);
        Assert.Null(context.MenuManager);
        Assert.False(ran);
        Assert.True(context.TestMode);
        Assert.Contains(_errors, e => e.StartsWith("The game cannot start", StringComparison.Ordinal));
    }

    [Fact]
    public void LevelPlacedInTheSceneLoadsWhenTheGameStarts()
    {
        var context = NewContext();
        var template = _world.CreateTemplate("placed level");
        template.AddComponent<LevelPlayer>().level = new LevelBuilder().Build("placed");
        // The player finds its context on being instantiated, but its level waits for the game to
        // start.
        var player = _world.Instantiate(template).GetComponent<LevelPlayer>()!;
        Assert.Same(context, player.GameContext);
        _world.Step(1);
        // Session stays 0 until a level is loaded. The game starts in the second step, which gives
        // a session, and the level itself is running one step later.
        Assert.Equal(0u, player.Session);
        _world.Step(1);
        Assert.NotEqual(0u, player.Session);
        Assert.False(player.IsLevelStarted);
        _world.Step(1);
        Assert.True(player.IsLevelStarted);
        Assert.Same(context, BaseGameContext.Get<TestContext>(player));
    }

    [Fact]
    public void PlacedLevelDestroyedBeforeTheGameStartsLoadsNothingAndLaterHandlersStillRun()
    {
        var context = NewContext();
        var template = _world.CreateTemplate("placed level");
        template.AddComponent<LevelPlayer>().level = new LevelBuilder().Build("placed");
        var player = _world.Instantiate(template).GetComponent<LevelPlayer>()!;
        var later = false;
        context.NotifyOnGameStart(() => later = true);
        // The player is destroyed while it is still waiting for the start; its turn must pass
        // without loading and without keeping the handler registered after it from running.
        _world.DestroyImmediate(player.SceneObject);
        _world.Step(3);
        Assert.True(later);
        Assert.Equal(0u, player.Session);
    }
}
