using Engine.Platform;

namespace Quarn.Threading;

/// <summary>
/// A pool of worker threads, each running one handed-over action at a time. <see cref="ShutDown"/> (called when the
/// game quits) ends the idle workers and lets busy ones end after their action; later work gets new workers.
/// </summary>
public static class NewThreadEventQueueHandler
{
    /// <summary>Idle workers; locked by every user.</summary>
    public static readonly BasicPool<Worker> Pool = new();

    // Bumped by every shut-down; workers made before it end instead of going back to the pool.
    private static int s_generation;

    internal static void DoAction(Log log, Action action)
    {
        Worker worker;
        lock (Pool)
            worker = Pool.Get();
        worker.Do(log, action);
    }

    /// <summary>Ends the idle workers now and the busy ones once their action is done.</summary>
    public static void ShutDown()
    {
        Worker[] idle;
        lock (Pool)
        {
            s_generation++;
            idle = Pool.stack.ToArray();
            Pool.stack.Clear();
        }
        foreach (var worker in idle)
            worker.End();
    }

    /// <summary>Owns one thread, which runs handed-over actions until the pool is shut down.</summary>
    public sealed class Worker
    {
        private readonly SemaphoreSlim _semaphore = new(0, 1);
        private readonly int _generation;
        private volatile bool _ending;
        private Action? _action;
        private Log? _log;

        public Worker()
        {
            lock (Pool)
                _generation = s_generation;
            Thread = new Thread(ThreadAction)
            {
                Name = "NewThreadEventQueueHandler worker thread",
                Priority = ThreadPriority.BelowNormal,
                IsBackground = true,
            };
            Thread.Start();
        }

        internal Thread Thread { get; }

        /// <summary>Hands over an action; a worker that already holds one drops the new one.</summary>
        internal void Do(Log log, Action action)
        {
            if (Interlocked.CompareExchange(ref _action, action, null) is not null)
                return;
            _log = log;
            _semaphore.Release();
        }

        internal void End()
        {
            _ending = true;
            _semaphore.Release();
        }

        private void ThreadAction()
        {
            while (true)
            {
                _semaphore.Wait();
                if (_ending)
                    return;
                var action = _action;
                if (action is not null)
                {
                    try
                    {
                        action();
                    }
                    catch (Exception e)
                    {
                        _log?.Error("NewThreadEventQueueHandler Error! there is an exception while executing an action on NewThreadEventQueueHandler!");
                        _log?.Exception(e);
                    }
                }
                Volatile.Write(ref _action, null);
                lock (Pool)
                {
                    if (_generation != s_generation)
                        return;
                    Pool.Release(this);
                }
            }
        }
    }
}
