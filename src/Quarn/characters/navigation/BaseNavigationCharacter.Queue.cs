/*
 * Runs a character's actions one at a time, in the order they were appended, and pools ended ones
 * for reuse. The running action stays at the front of the queue until its Update answers false; it
 * is then dequeued, told it finished and returned to the cache, and the next one is activated.
 * Clear ends the whole queue early through the same Finished and Return steps.
 */
namespace Quarn.AI;

public partial class BaseNavigationCharacter
{
    public interface IAction
    {
        void Activated(BaseNavigationCharacter character);

        /// <summary>Once per frame while running; false ends the action.</summary>
        bool Update(BaseNavigationCharacter character);

        void Finished(BaseNavigationCharacter character, FinishReason reason);
    }

    public enum FinishReason
    {
        Finished = 0,
        Interrupted = 1,
        Cancelled = 2,
    }

    /// <summary>The actions waiting and running, front first.</summary>
    public struct StateManager
    {
        private readonly ExposedQueue<ActionState> _queue;
        private bool _needsStart;

        internal StateManager(ExposedQueue<ActionState> queue)
        {
            _queue = queue;
            _needsStart = false;
        }

        internal readonly bool IsCreated => _queue is not null;

        public readonly int Count => _queue?.Count ?? 0;

        internal void Append(IAction action)
        {
            var state = new ActionState { action = action };
            _queue.Enqueue(ref state);
            // Only an action landing in an empty queue needs the flag; others are started when
            // their predecessor ends. Activation waits for Update, so the caller can still set up
            // the action it was handed.
            if (_queue.Count == 1)
                _needsStart = true;
        }

        internal void Update(BaseNavigationCharacter character, ref ActionCache cache)
        {
            if (_needsStart)
            {
                _needsStart = false;
                Start(character);
            }
            if (_queue.Count == 0)
                return;
            if (_queue.Peek().action.Update(character))
                return;
            var ended = _queue.Dequeue();
            ended.action.Finished(character, FinishReason.Finished);
            // Returned only after Finished, so an action taken from the cache inside that callback
            // cannot be this same instance.
            cache.Return(ended.action);
            if (_queue.Count > 0)
                Start(character);
        }

        internal void Clear(BaseNavigationCharacter character, ref ActionCache cache)
        {
            while (_queue.Count > 0)
            {
                var state = _queue.Dequeue();
                // With three queued and the first running, the reasons are Interrupted, Cancelled,
                // Cancelled.
                state.action.Finished(character, state.started ? FinishReason.Interrupted : FinishReason.Cancelled);
                cache.Return(state.action);
            }
            _needsStart = false;
        }

        private readonly void Start(BaseNavigationCharacter character)
        {
            // The reference matters: ActionState is a struct, so setting started on a copy would
            // make Clear report a running action as cancelled.
            ref var front = ref _queue.Peek();
            front.started = true;
            front.action.Activated(character);
        }

        public struct ActionState
        {
            public bool started;
            public IAction action;
        }
    }

    /// <summary>Ended actions by their concrete type, ready for reuse.</summary>
    public readonly struct ActionCache(Dictionary<Type, List<IAction>> cache)
    {
        private readonly Dictionary<Type, List<IAction>> _cache = cache;

        internal T Take<T>() where T : class, IAction, new()
        {
            if (!_cache.TryGetValue(typeof(T), out var list) || list.Count == 0)
                return new T();
            // A reused instance keeps its field values from the last run, as nothing here resets
            // them.
            var action = (T)list[^1];
            list.RemoveAt(list.Count - 1);
            return action;
        }

        internal void Return(IAction action)
        {
            var type = action.GetType();
            if (!_cache.TryGetValue(type, out var list))
                _cache[type] = list = [];
            list.Add(action);
        }
    }
}
