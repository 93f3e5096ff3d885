using System.Globalization;
using Quarn.Serialization;

namespace Quarn;

/// <summary>
/// The output wiring of one component (or the input wiring of a piece): wires in the order they were added,
/// which is also the firing order.
/// </summary>
/// <remarks>
/// Stored as an object with the one field "_connections", an array of wires with the fields "input", "output"
/// and "target" (an object with the field "id"). Firing reads the list afresh at every step, so wires a handler
/// appends during a firing are visited when they match. Main thread only.
/// </remarks>
[Serializable]
public sealed partial class LogicConnections
{
    [StoredField]
    private List<LogicConnection> _connections = [];

    /// <summary>The wires themselves; callers may read and change the list.</summary>
    public List<LogicConnection> List => _connections ??= [];

    /// <summary>Appends the wire unless an equal one is listed already.</summary>
    public bool AddConnection(LogicConnection connection)
    {
        if (IndexOf(connection) >= 0)
            return false;
        List.Add(connection);
        return true;
    }

    /// <summary>Removes the first equal wire.</summary>
    public bool RemoveConnection(LogicConnection connection)
    {
        var index = IndexOf(connection);
        if (index < 0)
            return false;
        _connections.RemoveAt(index);
        return true;
    }

    /// <summary>The wires of output <paramref name="id"/>, in list order.</summary>
    public Enumerator GetConnections(int id) => new(this, id);

    public int GetConnectionCount(int id)
    {
        var list = List;
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].output == id)
                count++;
        }
        return count;
    }

    /// <summary>
    /// Fires output <paramref name="id"/>: calls the input handler of every linked target in list order and returns
    /// the last answer, none when no wire matched.
    /// </summary>
    /// <exception cref="KeyNotFoundException">
    /// A wire names an id that is not in the table (the message names the sender and the id); earlier wires have
    /// already fired.
    /// </exception>
    /// <exception cref="InvalidCastException">A wire's target is not an <see cref="ILogicComponent"/>.</exception>
    public object? InvokeSimple<T>(ILogicComponent sender, int id, object? parameter, Dictionary<int, T> allComponents)
        where T : class
    {
        object? result = null;
        for (var i = 0; i < List.Count; i++)
        {
            var wire = _connections[i];
            if (wire.output == id)
                result = Target(allComponents, wire, sender).HandleInput(sender, wire.input, parameter);
        }
        return result;
    }

    /// <summary>The same firing, one wire per step of the returned enumerator; nothing fires before the first step.</summary>
    public InvokeEnumerator<T> Invoke<T>(ILogicComponent sender, int id, object? parameter, Dictionary<int, T> allComponents)
        where T : class => new(this, id, allComponents, sender, parameter);

    private int IndexOf(LogicConnection connection)
    {
        var list = List;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Equals(connection))
                return i;
        }
        return -1;
    }

    private static ILogicComponent Target<T>(Dictionary<int, T> allComponents, LogicConnection wire, ILogicComponent sender) where T : class
    {
        if (!allComponents.TryGetValue(wire.target.id, out var entry))
            throw new KeyNotFoundException(string.Create(CultureInfo.InvariantCulture,
                $"{Describe(sender, allComponents)}: output {wire.output} wires to component {wire.target.id}, which is not in the table."));
        return entry as ILogicComponent ?? throw new InvalidCastException(
            $"The wire to component {wire.target.id} targets a {entry.GetType().FullName}, which takes no logic input.");
    }

    // Only on the error path: the sender's id is found by looking for it in the table.
    private static string Describe<T>(ILogicComponent sender, Dictionary<int, T> allComponents) where T : class
    {
        var kind = Quarn.Core.WiringCheck.KindName(sender);
        foreach (var (id, entry) in allComponents)
        {
            if (ReferenceEquals(entry, sender))
                return string.Create(CultureInfo.InvariantCulture, $"Component {id} ({kind})");
        }
        return $"A component ({kind}) outside the table";
    }
}
