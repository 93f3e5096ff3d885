using Engine.Assets;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Serialization;
using Quarn.Storage;
using MenuStack = Quarn.UI.MenuManager;

namespace Quarn.Core;

/// <summary>
/// The one long-lived object of a run: owns the progress store, a scaled-time scheduler, an event bus and the
/// context-wide extras, and drives start-up (progress, then the menu object and start-up objects, then the game).
/// Level players and features reach it through this untyped base.
/// </summary>
public abstract partial class BaseGameContext : Behaviour
{
    /// <summary>The save id of the progress store, a path under the persistent data folder.</summary>
    public string saveFile = "Progress/data";

    /// <summary>The game's main camera, for features.</summary>
    public Camera? mainCamera;

    /// <summary>The menu object template, instantiated at start-up.</summary>
    public AssetReference menuManagerRes = new();

    /// <summary>Start-up object templates, instantiated with the menu object.</summary>
    public AssetReference[] instantiateOnAwake = [];

    /// <summary>The game's level set.</summary>
    public ALevelSet? levelData;

    /// <summary>Callbacks queued until the game starts.</summary>
    [NotCopied]
    protected Action? _gameStartHandlers;

    [NotCopied]
    private Dictionary<object, object?>? _extras;

    /// <summary>The menu stack; set when the game starts, which is also the sign that it has started.</summary>
    [field: NotCopied]
    public MenuStack? MenuManager { get; protected set; }

    /// <summary>Advanced every frame with scaled time.</summary>
    [field: NotCopied]
    public RoutineManager RoutineManager { get; private set; } = null!;

    [field: NotCopied]
    public EventBusManager EventBusManager { get; } = new();

    public virtual ALevelSet? LevelData => levelData;

    /// <summary>The progress store.</summary>
    public abstract GameProgressData? BaseGameProgress { get; }

    /// <summary>The live progress document.</summary>
    public Quarn.Serialization.BaseGameProgress? BaseGameProgressValue => (Quarn.Serialization.BaseGameProgress?)BaseGameProgress?.ValueUnsafe;

    /// <summary>The context of a level player when it is a T.</summary>
    public static T? Get<T>(LevelPlayer player) where T : BaseGameContext => player.GameContext as T;

    /// <summary>Runs <paramref name="contextInitialized"/> at once when the game has started, else queues it for the start.</summary>
    public void NotifyOnGameStart(Action contextInitialized)
    {
        ArgumentNullException.ThrowIfNull(contextInitialized);
        if (MenuManager is not null)
            contextInitialized();
        else
            _gameStartHandlers += contextInitialized;
    }

    public void SetExtra(object key, object? extra) => (_extras ??= [])[key] = extra;

    /// <summary>True when an entry exists under the key; <paramref name="t"/> is its value when that is a T, else none.</summary>
    public bool TryGetExtra<T>(object key, out T? t)
    {
        if (_extras is not null && _extras.TryGetValue(key, out var value))
        {
            t = value is T typed ? typed : default;
            return true;
        }
        t = default;
        return false;
    }

    /// <summary>A disk save manager for <see cref="saveFile"/> in the persistent data folder.</summary>
    public virtual SaveManager CreateNewSaveManager() => new DiskSaveManager(World.Storage, saveFile, World.Log);

    protected override void OnCreate() => RoutineManager = new RoutineManager { Log = World.Log };

    protected override void OnUpdate() => RoutineManager.Update(Time.DeltaTime);

    protected override void OnDestroy() => EventBusManager.Dispose();

    /// <summary>A start-up object's component that wants the context: it gets <see cref="Init"/> as soon as its object is instantiated.</summary>
    public interface IGameContextExtension
    {
        void Init(BaseGameContext context);
    }
}
