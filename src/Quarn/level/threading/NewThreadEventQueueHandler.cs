using Engine.Platform;

namespace Quarn.Threading;

/// <summary>A pool of worker threads, each running one handed-over action at a time.</summary>
public static class NewThreadEventQueueHandler
{
    /// <summary>Idle workers; locked by every user.</summary>
    public static readonly BasicPool<Worker> Pool = new();

    internal static void DoAction(Log log, Action action)
    {
        Worker worker;
        lock (Pool)
            worker = Pool.Get();
        worker.Do(log, action);
    }

    /// <summary>Owns one thread for its whole life; the thread ends only when the process does.</summary>
    public sealed class Worker
    {
        private readonly SemaphoreSlim _semaphore = new(0, 1);
        private Action? _action;
        private Log? _log;

        public Worker()
        {
            new Thread(ThreadAction)
            {
                Name = "NewThreadEventQueueHandler worker thread",
                Priority = ThreadPriority.BelowNormal,
                IsBackground = true,
            }.Start();
        }

        /// <summary>Hands over an action; a worker that already holds one drops the new one.</summary>
        internal void Do(Log log, Action action)
        {
            if (Interlocked.CompareExchange(ref _action, action, null) is not null)
                return;
            _log = log;
            _semaphore.Release();
        }

        private void ThreadAction()
        {
            while (true)
            {
                _semaphore.Wait();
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
                    Pool.Release(this);
            }
        }
    }
}
