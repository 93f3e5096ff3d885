/*
 * Ties an EventQueue to the frame loop through one shared component. EnsureShared builds the
 * object and its queue, ThreadSystem.DoOnMainThread reaches that queue through Shared, and
 * OnUpdate polls it. Quitting or destruction empties the shared slot, after which EnsureShared has
 * to run again.
 */
using Engine.Loop;
using Engine.Objects;

namespace Quarn.Threading;

/// <summary>The behaviour that polls the main-thread queue every frame; there is one, kept across scenes.</summary>
public sealed class MainThreadEventQueueHandler : Behaviour
{
    private static MainThreadEventQueueHandler? _shared;

    internal EventQueue Queue { get; private set; } = new();

    internal static MainThreadEventQueueHandler? Shared => EngineObject.Exists(_shared) ? _shared : null;

    internal static void EnsureShared(World world)
    {
        if (Shared is not null)
            return;
        try
        {
            var obj = world.CreateObject("MainThreadEventQueueHandler");
            var handler = obj.AddComponent<MainThreadEventQueueHandler>();
            // Must be set before OnStart runs, since that throws for a handler other than the
            // shared one.
            _shared = handler;
            handler.Queue = new EventQueue();
            world.KeepAcrossScenes(obj);
            world.ApplicationQuitting += handler.Retire;
        }
        catch (Exception e)
        {
            world.Log.Error("ERROR: Call ThreadSystem.InitializeMainThreadHandler on main thread before calling any other ThreadSystem function. \n" +
                            "Gameobject required for MainThreadEventQueueHandler cannot be created on secondary threads...");
            world.Log.Exception(e);
            throw;
        }
    }

    protected override void OnStart()
    {
        if (_shared != this)
            throw new InvalidOperationException("MainThreadEventQueueHandler behaviour should not be used directly. Use EventQueue.MainEventQueue instead.");
    }

    protected override void OnUpdate() => Queue.TriggerEvents(World.Log);

    protected override void OnDestroy()
    {
        // Drops the subscription so the world's event no longer refers to a destroyed handler.
        World.ApplicationQuitting -= Retire;
        Retire();
    }

    // A world that quits takes its handler with it, so a later world gets a fresh one.
    private void Retire()
    {
        // A stray handler being destroyed leaves the real one in place, and a second call after
        // quitting changes nothing.
        if (_shared == this)
            _shared = null;
    }
}
