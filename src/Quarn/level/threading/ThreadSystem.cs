using Engine.Loop;

namespace Quarn.Threading;

/// <summary>
/// Three ways to run work away from the caller: a function polled on the main thread once per frame until it
/// reports done, an action queued to one shared low-priority worker thread, and an action handed to a pooled
/// thread of its own. Nothing in the game starts it; it is part of the toolbox.
/// </summary>
/// <remarks>
/// The utility is process-wide, as its handlers are; it serves the world whose main thread initialised it.
/// When that world quits, the shared worker runs what is queued and ends, and the pooled workers end (idle ones at
/// once, busy ones after their action); later work gets new workers.
/// </remarks>
public static partial class ThreadSystem
{
    /// <summary>Creates the main-thread handler when there is none. Call on the main thread first.</summary>
    public static void InitializeMainThreadHandler(World world) => MainThreadEventQueueHandler.EnsureShared(world);

    /// <summary>Polls <paramref name="updateFunc"/> once per frame on the main thread until it returns true. Any thread.</summary>
    public static void DoOnMainThread(Func<bool> updateFunc)
    {
        ArgumentNullException.ThrowIfNull(updateFunc);
        var shared = MainThreadEventQueueHandler.Shared
                     ?? throw new InvalidOperationException("Call ThreadSystem.InitializeMainThreadHandler on the main thread first.");
        shared.Queue.AddAction(updateFunc);
    }

    /// <summary>Queues an action for the shared low-priority worker; the first call must come from the main thread.</summary>
    public static void DoOnSecondaryThread(World world, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SecondaryThreadEventQueueHandler.GetInstance(world).InternalAddAction(action);
    }

    /// <summary>Runs an action on an idle pooled worker thread, making a new worker when none is idle.</summary>
    public static void DoOnNewThread(World world, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // The pool's workers end when a world that used them quits.
        if (QuittingWorlds.TryAdd(world, QuitMarker))
            world.ApplicationQuitting += NewThreadEventQueueHandler.ShutDown;
        NewThreadEventQueueHandler.DoAction(world.Log, action);
    }

    private static readonly object QuitMarker = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, object> QuittingWorlds = new();
}
