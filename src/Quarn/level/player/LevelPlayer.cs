using Engine.Objects;

namespace Quarn.Core;

/// <summary>
/// The behaviour that owns one level for the life of its object: it loads the level's components and every asset
/// they name in one group, starts the components one update after the group completed, places the level where the
/// player stood, drives two pairs of schedulers, keeps the per-level extras and the event bus, and ends the
/// components when the level is destroyed. A player loads one level in its life.
/// </summary>
/// <remarks>
/// The per-frame pair advances with scaled frame time, the fixed pair every physics step with the fixed step; they
/// run from creation on, whether a level is loaded or not. Main thread only.
/// </remarks>
public partial class LevelPlayer : Behaviour
{
    // Per thread, so that worlds running side by side (tests, bots) never share a pool.
    [ThreadStatic]
    private static BasicPool<ExposedList<bool>>? s_startedIndexesPool;

    private static uint s_nextSession = 1;

    /// <summary>The level of this player; set in a scene, a player loads it by itself when it is created.</summary>
    public Level? level;

    [NotCopied]
    private Transform? _decorationRoot;

    [NotCopied]
    private Transform? _physicsRoot;

    [NotCopied]
    private List<BaseComponent>? _components;

    [NotCopied]
    private LevelStateManager? _levelStateManager;

    [NotCopied]
    private LoadingModule _loadingModule = null!;

    [NotCopied]
    private bool _levelStarted;

    [NotCopied]
    private Dictionary<object, object?>? _extras;

    [NotCopied]
    private uint _session;

    /// <summary>The component table of the level itself, as built by the load.</summary>
    [field: NotCopied]
    public Dictionary<int, BaseComponent>? RootComponents { get; private set; }

    /// <summary>Raised once every component has started.</summary>
    public event Action<LevelPlayer>? OnGameStart;

    /// <summary>
    /// Raised when the level cannot run: an asset of its group failed to load, its data could not be read, or a
    /// component's start threw. The level does not start (or stops starting) and the player refuses further loads.
    /// </summary>
    public event Action<LevelPlayer, Exception>? OnLevelFailed;

    [field: NotCopied]
    public BaseGameContext? GameContext { get; set; }

    [field: NotCopied]
    public EventBusManager EventBusManager { get; } = new();

    [field: NotCopied]
    public ActionManager ActionManager { get; private set; } = null!;

    [field: NotCopied]
    public ActionManager FixedActionManager { get; private set; } = null!;

    [field: NotCopied]
    public RoutineManager RoutineManager { get; private set; } = null!;

    [field: NotCopied]
    public RoutineManager FixedRoutineManager { get; private set; } = null!;

    /// <summary>Every started component, in start order; none before the start.</summary>
    public List<BaseComponent>? AllComponents => _components;

    /// <summary>Made at the start; none before.</summary>
    public LevelStateManager? StateManager => _levelStateManager;

    /// <summary>The number taken by the last accepted load; 0 before.</summary>
    public uint Session => _session;

    public bool IsLevelStarted => _levelStarted;

    /// <summary>Why the level could not run; none while it loads or runs.</summary>
    [field: NotCopied]
    public Exception? LevelFailure { get; private set; }

    /// <summary>The child "decoration" under which visuals go; made when missing.</summary>
    public Transform DecorationRoot
    {
        get
        {
            if (!Exists(_decorationRoot))
                _decorationRoot = World.CreateObject("decoration", Transform).Transform;
            return _decorationRoot!;
        }
    }

    /// <summary>The child "physics" to which level colliders attach; made at the start.</summary>
    public Transform? PhysicsRoot => _physicsRoot;

    private static BasicPool<ExposedList<bool>> StartedIndexesPool => s_startedIndexesPool ??= new();

    protected override void OnCreate()
    {
        _levelStarted = false;
        ActionManager = new ActionManager { Log = World.Log };
        FixedActionManager = new ActionManager { Log = World.Log };
        RoutineManager = new RoutineManager { Log = World.Log };
        FixedRoutineManager = new RoutineManager { Log = World.Log };
        _loadingModule = new LoadingModule();
        ResetData();
        if (!Exists(level))
            return;
        GameContext ??= World.FindFirst<BaseGameContext>();
        var preset = level!;
        if (GameContext is null)
            LoadLevel(preset, null, true, null);
        else
            GameContext.NotifyOnGameStart(() => LoadLevel(preset, null, true, null));
    }

    protected override void OnUpdate()
    {
        var delta = Time.DeltaTime;
        ActionManager.Update(delta);
        RoutineManager.Update(delta);
    }

    protected override void OnPhysicsStep()
    {
        var step = Time.FixedDeltaTime;
        FixedActionManager.Update(step);
        FixedRoutineManager.Update(step);
    }

    protected override void OnDestroy()
    {
        EndComponents();
        ReleaseUnendedResources();
        EventBusManager.Dispose();
    }

    /// <summary>Destroys every child object of the player's object (at the end of the frame).</summary>
    public void ResetData() => Transform.DestroyAllChildren();
}
