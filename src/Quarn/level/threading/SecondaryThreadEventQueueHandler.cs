using Engine.Loop;
using Engine.Objects;

namespace Quarn.Threading;

/// <summary>
/// One low-priority worker thread that runs queued actions in order. When its object is destroyed (or the game
/// quits) the thread runs what is still queued and ends.
/// </summary>
public sealed class SecondaryThreadEventQueueHandler : Behaviour
{
    private const int MaximumQueued = 200;
    private static SecondaryThreadEventQueueHandler? _instance;

    private readonly Queue<Action> _queue = new();
    private SemaphoreSlim? _sem;
    private Thread? _thread;

    internal Thread? WorkerThread => _thread;

    internal static SecondaryThreadEventQueueHandler GetInstance(World world)
    {
        if (!EngineObject.Exists(_instance))
            world.CreateObject("SecondaryThreadEventQueueHandler").AddComponent<SecondaryThreadEventQueueHandler>();
        return _instance!;
    }

    protected override void OnCreate()
    {
        if (EngineObject.Exists(_instance) && _instance != this)
        {
            World.Destroy(SceneObject);
            throw new InvalidOperationException("Multiple instances of SecondaryThreadEventQueueHandler detected. There cannot be more than one instance of SecondaryThreadEventQueueHandler.");
        }
        _instance = this;
        World.KeepAcrossScenes(SceneObject);
        World.ApplicationQuitting += Retire;
        InitThread();
    }

    protected override void OnDestroy()
    {
        World.ApplicationQuitting -= Retire;
        Retire();
    }

    // Destroyed or quitting: the thread finishes what is queued and ends, and the next caller gets a new handler.
    private void Retire()
    {
        if (_instance != this)
            return;
        _instance = null;
        ReleaseThread();
    }

    internal void InternalAddAction(Action action)
    {
        lock (_queue)
            _queue.Enqueue(action);
        // More than the maximum waiting actions is refused by the semaphore, after the action was queued.
        _sem!.Release();
    }

    /// <summary>Lets the thread finish what is queued and end.</summary>
    public void ReleaseThread()
    {
        try
        {
            _sem?.Release();
        }
        catch (ObjectDisposedException)
        {
            // The thread has already ended.
        }
    }

    private void InitThread()
    {
        _sem = new SemaphoreSlim(0, MaximumQueued);
        _thread = new Thread(Run)
        {
            Name = "SecondaryThreadEventQueueHandler thread",
            Priority = ThreadPriority.Lowest,
            IsBackground = true,
        };
        _thread.Start();
    }

    private void Run()
    {
        var log = World.Log;
        var semaphore = _sem!;
        while (true)
        {
            semaphore.Wait();
            Action? action;
            lock (_queue)
                _queue.TryDequeue(out action);
            if (action is null)
                break;
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error("SecondaryThreadEventQueueHandler Error! there is an exception while executing an action on SecondaryThreadEventQueueHandler!");
                log.Exception(e);
            }
        }
        semaphore.Dispose();
    }
}
