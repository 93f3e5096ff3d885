using Engine.Assets;
using Engine.Objects;
using Quarn.Fx;
using MenuStack = Quarn.UI.MenuManager;

namespace Quarn.Core;

/// <summary>
/// The game context with the typed progress store for the game's progress class and the start-up chain:
/// progress read or created, then (one update later) the audio control and the loading panel, the progress
/// listeners, and the menu object with the start-up objects instantiated in one group, then the game start.
/// </summary>
/// <remarks>
/// A save waiting for its cooldown is written at once when the application loses focus, is paused or quits.
/// </remarks>
public abstract class BaseGameContext<T> : BaseGameContext
    where T : Quarn.Serialization.BaseGameProgress
{
    /// <summary>Initialised when the progress is ready; optional.</summary>
    public AudioMixerControl? audioControl;

    /// <summary>Shown during start-up; optional.</summary>
    public InitialLoadingPanel? initialLoadingPanel;

    /// <summary>Seconds that fold save requests into one write; becomes the store's cooldown.</summary>
    public float saveCooldown;

    [NotCopied]
    private Action<GameProgressData>? _gameProgressListeners;

    /// <summary>The menu object's instantiation, read when the game starts.</summary>
    [NotCopied]
    protected AsyncOperation<SceneObject>? _menuOp;

    [field: NotCopied]
    public GameProgressData? GameProgress { get; private set; }

    /// <summary>True from creation until the game starts; then whether a level placed in the scene runs by itself.</summary>
    [field: NotCopied]
    public bool TestMode { get; private set; }

    public override Quarn.Serialization.GameProgressData? BaseGameProgress => GameProgress;

    /// <summary>Answers at once whenever the store exists (from the end of creation on), else when it is made.</summary>
    public void NotifyOnDataReady(Action<GameProgressData> handleResult)
    {
        ArgumentNullException.ThrowIfNull(handleResult);
        if (GameProgress is not null)
            handleResult(GameProgress);
        else
            _gameProgressListeners += handleResult;
    }

    protected override void OnCreate()
    {
        TestMode = true;
        base.OnCreate();
        if (initialLoadingPanel is not null)
            initialLoadingPanel.Open();
        EnsureGameProgress();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            GameProgress?.SaveImmediately();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
            GameProgress?.SaveImmediately();
    }

    protected override void OnApplicationQuit() => GameProgress?.SaveImmediately();

    /// <summary>Makes the progress store when it is missing; it reads the save at once.</summary>
    protected virtual void EnsureGameProgress()
    {
        if (GameProgress is not null)
            return;
        GameProgress = new GameProgressData(RoutineManager, CreateNewSaveManager(), this) { cooldown = saveCooldown };
    }

    /// <summary>The progress is ready: audio control, loading panel, waiting listeners, then the start-up loading.</summary>
    protected virtual void OnGameDataReady(bool dataNewlyCreated)
    {
        audioControl?.Initialize(this);
        if (initialLoadingPanel is not null)
            initialLoadingPanel.Close();
        var listeners = _gameProgressListeners;
        _gameProgressListeners = null;
        listeners?.Invoke(GameProgress!);
        var group = AsyncOperationGroup.New();
        StartLoading(group);
        group.OnCompleted += StartGame;
        group.Start();
    }

    /// <summary>Instantiates the menu object and every start-up object into <paramref name="loadingGroup"/>.</summary>
    protected virtual void StartLoading(AsyncOperationGroup loadingGroup)
    {
        var assets = World.Assets;
        _menuOp = assets.InstantiateAsync(menuManagerRes);
        loadingGroup.Add(_menuOp);
        if (instantiateOnAwake is null)
            return;
        foreach (var template in instantiateOnAwake)
        {
            var operation = assets.InstantiateAsync(template);
            loadingGroup.Add(operation);
            operation.Completed += ExtensionLoaded;
        }
    }

    /// <summary>
    /// The whole start-up group has completed: takes the menu stack from the menu object, starts it and runs the
    /// queued game-start handlers once, in order. Without a menu stack the game cannot start: that is logged as an
    /// error and the handlers stay queued.
    /// </summary>
    protected virtual void StartGame(AsyncOperationGroup group)
    {
        var menuObject = _menuOp?.Result;
        var menuStack = EngineObject.Exists(menuObject) ? menuObject!.GetComponent<MenuStack>() : null;
        if (menuStack is null)
        {
            World.Log.Error("The game cannot start: the menu object carries no menu manager ("
                + (_menuOp?.OperationException?.Message ?? "it was instantiated without one") + ").", this);
            return;
        }
        MenuManager = menuStack;
        menuStack.StartGame(this, out var testMode);
        TestMode = testMode;
        var handlers = _gameStartHandlers;
        _gameStartHandlers = null;
        handlers?.Invoke();
    }

    private void ExtensionLoaded(AsyncOperation<SceneObject> operation)
    {
        if (operation.Status == OperationStatus.Succeeded && operation.Result!.GetComponent<IGameContextExtension>() is { } extension)
            extension.Init(this);
    }

    /// <summary>The store of this context: it reports readiness to <see cref="OnGameDataReady"/>.</summary>
    public sealed class GameProgressData : Quarn.Serialization.GameProgressData<T>
    {
        private readonly BaseGameContext<T> _context;

        public GameProgressData(RoutineManager routineManager, Quarn.Storage.SaveManager saveManager, BaseGameContext<T> context)
            : base(routineManager, saveManager, context.World.Log)
        {
            _context = context;
        }

        protected override void BecomeReady(bool dataNewlyCreated)
        {
            base.BecomeReady(dataNewlyCreated);
            _context.OnGameDataReady(dataNewlyCreated);
        }
    }
}
