/*
 * Steps through the wires of one output slot in place, either to read them or to fire them. Both
 * structs keep a cursor into the shared wiring list and look that list up again at each step, so
 * they see changes made between steps. MoveNext must succeed before Current means anything, and
 * leaving a firing loop early leaves the remaining wires unfired.
 */
using System.Collections;

namespace Quarn;

public sealed partial class LogicConnections
{
    /// <summary>Walks the wires of one output slot in list order.</summary>
    public struct Enumerator : IEnumerator<LogicConnection>
    {
        private int _index;
        private readonly int _output;
        private readonly LogicConnections _connections;

        internal Enumerator(LogicConnections connections, int output)
        {
            _connections = connections;
            _output = output;
            _index = -1;
        }

        public readonly LogicConnection Current => _connections.List[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var list = _connections.List;
            // The cursor advances before the test, hence the start at -1. With wires on outputs 2,
            // 5, 2 and slot 2 wanted, the steps stop at index 0, then at 2, then return false.
            while (++_index < list.Count)
            {
                if (list[_index].output == _output)
                    return true;
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }

        public readonly Enumerator GetEnumerator() => this;
    }

    /// <summary>Fires one matching wire per step; <see cref="Current"/> is that target's answer.</summary>
    public struct InvokeEnumerator<T> : IEnumerator<object?>
        where T : class
    {
        private object? _next;
        private readonly Dictionary<int, T> _components;
        private int _index;
        private readonly object? _parameter;
        private readonly ILogicComponent _sender;
        private readonly int _output;
        private readonly LogicConnections _connections;

        public InvokeEnumerator(LogicConnections connections, int output, Dictionary<int, T> components, ILogicComponent sender, object? parameter)
        {
            _connections = connections;
            _output = output;
            _components = components;
            _sender = sender;
            _parameter = parameter;
            _index = -1;
            _next = null;
        }

        public readonly object? Current => _next;

        public bool MoveNext()
        {
            var list = _connections.List;
            while (++_index < list.Count)
            {
                var wire = list[_index];
                if (wire.output != _output)
                    continue;
                // The cursor already stands on this wire when the handler runs, so after an
                // exception a further step goes on to the next wire and does not fire this one
                // again.
                _next = Target(_components, wire, _sender).HandleInput(_sender, wire.input, _parameter);
                return true;
            }
            return false;
        }

        public void Reset()
        {
            // Stepping after a reset calls the handlers of the matching wires again.
            _index = -1;
            _next = null;
        }

        public readonly void Dispose()
        {
        }

        public readonly InvokeEnumerator<T> GetEnumerator() => this;
    }
}
