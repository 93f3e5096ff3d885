using System.Runtime.InteropServices;

namespace Engine.Rendering.Backend;

/// <summary>
/// Orders a pass: by render queue; opaque draws keep their collection order, transparent ones go back to front
/// (lower sorting order first, then farther first).
/// </summary>
/// <remarks>
/// Sorts small keys read once per draw, then moves each draw once, cycle by cycle: a draw is large and holds
/// references, so swapping draws themselves cost more than the comparisons. A pass already in order is left as it is.
/// </remarks>
internal sealed class DrawOrder
{
    /// <summary>Cached, so sorting a pass allocates nothing (a struct comparer would be boxed).</summary>
    private static readonly Comparison<Key> KeyComparison = Compare;

    private Key[] _keys = [];
    private int[] _sources = [];

    /// <summary>Makes room to sort passes of up to <paramref name="count"/> draws without allocating.</summary>
    public void Reserve(int count)
    {
        if (_keys.Length >= count)
            return;
        _keys = new Key[Math.Max(count, _keys.Length * 2)];
        _sources = new int[_keys.Length];
    }

    /// <summary>Puts <paramref name="commands"/> in draw order.</summary>
    public void Sort(Span<DrawCommand> commands)
    {
        int count = commands.Length;
        if (count < 2)
            return;
        Reserve(count);
        var keys = _keys.AsSpan(0, count);
        bool sorted = true;
        for (int i = 0; i < count; i++)
        {
            ref readonly var command = ref commands[i];
            keys[i] = new Key(command.Material.RenderQueue, command.IsTransparent, command.SortingOrder, command.SortDistance, command.Sequence, i);
            if (sorted && i > 0 && Compare(keys[i - 1], keys[i]) > 0)
                sorted = false;
        }
        if (sorted)
            return;
        keys.Sort(KeyComparison);
        // Place i takes the draw that was at sources[i]; a place filled is marked -1.
        var sources = _sources.AsSpan(0, count);
        for (int i = 0; i < count; i++)
            sources[i] = keys[i].Index;
        for (int i = 0; i < count; i++)
        {
            if (sources[i] < 0 || sources[i] == i)
                continue;
            var first = commands[i];
            int place = i;
            while (sources[place] != i)
            {
                int from = sources[place];
                commands[place] = commands[from];
                sources[place] = -1;
                place = from;
            }
            commands[place] = first;
            sources[place] = -1;
        }
    }

    private static int Compare(Key a, Key b)
    {
        int byQueue = a.Queue.CompareTo(b.Queue);
        if (byQueue != 0)
            return byQueue;
        if (a.Transparent)
        {
            int byOrder = a.Order.CompareTo(b.Order);
            if (byOrder != 0)
                return byOrder;
            int byDistance = b.Distance.CompareTo(a.Distance);
            if (byDistance != 0)
                return byDistance;
        }
        return a.Sequence.CompareTo(b.Sequence);
    }

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct Key(int Queue, bool Transparent, int Order, float Distance, int Sequence, int Index);
}
