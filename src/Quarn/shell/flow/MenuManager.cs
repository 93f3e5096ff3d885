using Engine.Objects;
using Quarn.Core;
using Quarn.UI;
using StackManager = Quarn.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// The menu manager of the level flow: every change of the flow (menus, level load and unload, pause, loading
/// screen, time scale, real-time waits, custom steps) is an action in a first-in-first-out queue, run one at a time;
/// the next starts when the current one reports its end. Menu buttons act only while their menu is on top, open and
/// the queue is idle (<see cref="IsTopAndReady"/>), so taps during transitions are ignored.
/// </summary>
/// <remarks>
/// A refused action is logged and the queue goes on with the next one, so a menu still in a transition that was
/// pushed outside the queue never leaves the flow stuck. Main thread only.
/// </remarks>
public partial class MenuManager : StackManager
{
    public LevelSelector levelSelector;

    public MenuReference gameHud = new();

    public MenuReference pauseMenu = new();

    /// <summary>The loading screen; shown and hidden directly, never put on the stack.</summary>
    public MenuReference loadingMenu = new();

    public MenuReference gameOverMenu = new();

    /// <summary>Without a template the game starts straight into a level.</summary>
    public MenuReference mainMenu = new();

    public MenuReference levelSelectMenu = new();

    public MenuReference marketMenu = new();

    /// <summary>A component implementing <see cref="ILevelLoader"/> that replaces the default loader.</summary>
    public Component? levelLoaderComponent;

    /// <summary>Called each time a level has loaded and started.</summary>
    [NotCopied]
    public System.Action<MenuManager, LevelPlayer>? onPlayerCreated;

    [NotCopied]
    private AGameContext? _gameContext;

    [NotCopied]
    private ILevelLoader? _levelLoader;

    [NotCopied]
    private readonly List<MenuReference> _allMenus = [];

    [NotCopied]
    private readonly CurrentLevelInfo _currentLevelInfo = new();

    [NotCopied]
    private ALevelSet.ID _id;

    [NotCopied]
    private ALevelSet.ID _lastId;

    [NotCopied]
    private ExposedQueue<Action> _queue = null!;

    [NotCopied]
    private bool _isBusy;

    [NotCopied]
    private List<System.Action> _onAvailable = [];

    [NotCopied]
    private List<System.Action> _runningAvailable = [];

    [NotCopied]
    private Action<StackManager> _consumeAtEnd = null!;

    [NotCopied]
    private RoutineManager.RoutineFinish _loadingEnd = null!;

    /// <summary>The shell's context; set when the game starts.</summary>
    public new AGameContext? Context => _gameContext;

    /// <summary>The HUD of the running level.</summary>
    [field: NotCopied]
    public GameHud? CurrentHud { get; set; }

    /// <summary>The level opened last.</summary>
    public ALevelSet.ID LastOpenedId => _lastId;

    /// <summary>True from the start of an action until the queue is found empty.</summary>
    public bool IsBusy => _isBusy;

    /// <summary>The running level's player; none between levels.</summary>
    public BaseLevelPlayer? CurrentPlayer => _levelLoader?.CurrentPlayer;

    public override LevelPlayer? CurrentLevel => CurrentPlayer;

    public LevelEndResults CurrentResults => _currentLevelInfo.results;

    /// <summary>The current level's game-over override when set, else the game-over menu.</summary>
    public GameOverMenu? CurrentGameOverMenu => _currentLevelInfo.gameOverMenu ?? gameOverMenu.GetTyped<GameOverMenu>();

    /// <summary>The loader in use; a new one is activated with this manager, the old one deactivated first.</summary>
    public ILevelLoader? LevelLoader
    {
        get => _levelLoader;
        set
        {
            if (ReferenceEquals(_levelLoader, value))
                return;
            _levelLoader?.Deactivate();
            _levelLoader = value;
            _levelLoader?.Activate(this);
        }
    }

    /// <summary>The linear index of the level opened last in the context's catalogue.</summary>
    public bool TryGetLastOpenedLinearIndex(out int index)
    {
        if (_gameContext?.LevelData is { } levels)
            return levels.TryGetLinearIndex(_lastId, out index);
        index = -1;
        return false;
    }

    /// <summary>The next level-open action loads the next level to play.</summary>
    public void UpdateNextLevelToPlay() => _id = levelSelector.GetNextLevelToPlay(_gameContext!);

    protected override void OnCreate()
    {
        _queue = new ExposedQueue<Action>();
        _consumeAtEnd = _ => ConsumeQueue();
        _loadingEnd = (_, _) => ConsumeQueue();
        LevelLoader = levelLoaderComponent as ILevelLoader ?? new DefaultLevelLoader();
        base.OnCreate();
    }

    /// <summary>Instantiates the flow's menus; the loading menu gets this manager, as it opens outside the stack.</summary>
    private void InitMenus()
    {
        _allMenus.Clear();
        _allMenus.Add(levelSelectMenu);
        _allMenus.Add(gameHud);
        _allMenus.Add(pauseMenu);
        _allMenus.Add(gameOverMenu);
        if (mainMenu.menuRes is not null)
            _allMenus.Add(mainMenu);
        if (marketMenu.menuRes is not null)
            _allMenus.Add(marketMenu);
        if (loadingMenu.menuRes is not null)
            _allMenus.Add(loadingMenu);
        foreach (var reference in _allMenus)
            reference.EnsureInit();
        if (loadingMenu.Instance is { } loading)
            EnsureRegistration(loading);
    }
}
