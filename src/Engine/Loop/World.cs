using Engine.Mathematics;
using Engine.Objects;
using Engine.Platform;

namespace Engine.Loop;

/// <summary>
/// One running engine: scenes of objects, the clocks, the frame loop and the services every object reaches
/// through <see cref="Component.World"/>. Nothing in the engine is static, so worlds are independent.
/// </summary>
/// <remarks>
/// One frame (<see cref="RunFrame"/>): input; 0..n physics steps (pending starts, moved poses into physics, physics
/// callbacks, simulation, contacts); pending starts, updates, coroutines, asset reports, main-thread tasks, tweens;
/// late updates; render; end-of-frame waits and deferred destroys. Engine objects are touched on the main thread only.
/// </remarks>
public sealed partial class World
{
    private readonly List<Action>[] _phaseHandlers;
    private readonly List<(EngineObject Target, double Due)> _pendingDestroys = new(DestroysRoom);
    private readonly List<EngineObject> _dueDestroys = new(DestroysRoom);
    private readonly ObjectCopier _copier;

    private readonly WorldOptions _options;

    public World(WorldOptions? options = null)
    {
        _options = options ?? new WorldOptions();
        Log = new Log();
        Time = new Time();
        Input = new Input();
        Screen = new Screen(Log);
        Random = new EngineRandom(_options.Seed);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        MainThread = new MainThreadQueue();
        _copier = new ObjectCopier(this);
        _phaseHandlers = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phaseHandlers.Length; i++)
            _phaseHandlers[i] = new List<Action>();
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("Kept across scenes", -1);
        Templates = new Scene("Templates", -1, holdsTemplates: true);
    }

    public Time Time { get; }

    public Log Log { get; }

    public Screen Screen { get; }

    /// <summary>The shared random generator; seeded from <see cref="WorldOptions.Seed"/>.</summary>
    public EngineRandom Random { get; }

    /// <summary>This frame's mouse, touch and key state; sources write it, the frame latches it first thing.</summary>
    public Input Input { get; }

    /// <summary>Where other threads post work for the main thread; drained once per frame after updates.</summary>
    public MainThreadQueue MainThread { get; }

    public Scene ActiveScene { get; internal set; }

    /// <summary>Objects marked to survive scene changes live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Inactive originals that content builds and <see cref="Instantiate{T}(T)"/> copies.</summary>
    public Scene Templates { get; }

    internal Lifecycle Lifecycle { get; }

    internal CoroutineRunner Coroutines { get; }

    internal DelayedCalls DelayedCalls { get; }

    /// <summary>True while a frame runs; the host uses it to refuse re-entrant frames.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Creates an empty, active object at the root of the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent is not null && (!parent.IsAlive || parent.SceneObject.Destroying))
            throw new ArgumentException($"Cannot create '{name}' under a destroyed object.", nameof(parent));
        var obj = CreateDetached(name, parent?.SceneObject.Scene ?? ActiveScene, parent, activeSelf: true);
        Lifecycle.RefreshHierarchy(obj);
        return obj;
    }

    /// <summary>Creates an object in the template scene: never active, never called, only copied.</summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null) =>
        CreateDetached(name, parent?.SceneObject.Scene ?? Templates, parent, activeSelf: true);

    internal SceneObject CreateDetached(string name, Scene scene, Transform? parent, bool activeSelf)
    {
        var obj = new SceneObject(this, name, scene);
        if (!activeSelf)
            obj.SetActive(false);
        obj.Transform.AttachInitial(parent);
        return obj;
    }

    /// <summary>Plugs a system into a point of the frame; handlers run in the order added.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler) => _phaseHandlers[(int)phase].Add(handler);

    public void RemovePhaseHandler(FramePhase phase, Action handler) => _phaseHandlers[(int)phase].Remove(handler);

    /// <summary>Advances a manual clock: <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames && !QuitRequested; i++)
            RunFrame(delta);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (InFrame)
            throw new InvalidOperationException("A frame is already running.");
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            MarkDueDestroys();
            RunHandlers(FramePhase.Input);
            Input.Latch();
            RunPhysicsSteps();
            RunHandlers(FramePhase.AfterPhysicsSteps);
            Lifecycle.RunPendingStarts();
            Lifecycle.RunPhase(Lifecycle.Update, BehaviourCallbacks.Update);
            Coroutines.Resume(CoroutineWait.NextFrame);
            DelayedCalls.Run();
            FrameServices();
            MainThread.Drain(Log);
            RunHandlers(FramePhase.AfterUpdate);
            Lifecycle.RunPhase(Lifecycle.LateUpdate, BehaviourCallbacks.LateUpdate);
            RunHandlers(FramePhase.Render);
            Lifecycle.RunPhase(Lifecycle.Gui, BehaviourCallbacks.Gui);
            Coroutines.Resume(CoroutineWait.EndOfFrame);
            RunPendingDestroys();
            Lifecycle.CompactLists();
            Coroutines.Compact();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Asks the host to stop after this frame; sends the quit event first.</summary>
    public void Quit()
    {
        if (QuitRequested)
            return;
        SendApplicationQuit();
        QuitRequested = true;
    }

    private void RunPhysicsSteps()
    {
        const double Tolerance = 1e-9;
        var startHandlers = _phaseHandlers[(int)FramePhase.PhysicsStepStart];
        var handlers = _phaseHandlers[(int)FramePhase.PhysicsSimulation];
        while (Time.TimeScale > 0f && Time.PhysicsAccumulator + Tolerance >= Time.FixedDeltaTime)
        {
            Time.BeginPhysicsStep();
            try
            {
                Lifecycle.RunPendingStarts();
                RunHandlers(startHandlers);
                Lifecycle.RunPhase(Lifecycle.PhysicsStep, BehaviourCallbacks.PhysicsStep);
                RunHandlers(handlers);
                Coroutines.Resume(CoroutineWait.PhysicsStep);
            }
            finally
            {
                Time.EndPhysicsStep();
            }
        }
    }

    private void RunHandlers(FramePhase phase) => RunHandlers(_phaseHandlers[(int)phase]);

    private void RunHandlers(List<Action> handlers)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "frame handler");
            }
        }
    }

    /// <summary>Hook for frame services of other engine parts (asset reports) that run right after coroutines.</summary>
    partial void FrameServices();
}
