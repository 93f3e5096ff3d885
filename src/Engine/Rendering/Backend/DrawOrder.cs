namespace Engine.Rendering.Backend;

/// <summary>
/// Orders a pass: by render queue; opaque draws keep their collection order, transparent ones go back to front
/// (lower sorting order first, then farther first).
/// </summary>
/// <remarks>
/// Every draw's keys are packed once into one unsigned number that orders exactly as the keys do, so the sort compares
/// plain numbers; then each draw out of place is moved once, cycle by cycle: a draw is large and holds references, so
/// swapping draws themselves cost more than the comparisons. A pass already in order is left as it is.
/// </remarks>
internal sealed class DrawOrder
{
    private UInt128[] _keys = [];
    private int[] _sources = [];

    /// <summary>Makes room to sort passes of up to <paramref name="count"/> draws without allocating.</summary>
    public void Reserve(int count)
    {
        if (_keys.Length >= count)
            return;
        _keys = new UInt128[Math.Max(count, _keys.Length * 2)];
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
        // Place i takes the draw that was at sources[i]; a place filled is marked -1.
        var sources = _sources.AsSpan(0, count);
        // Opaque draws go before transparent ones (their queues are lower), so each group is sorted on its own: opaque
        // ones from the front, transparent ones from the back, then turned round to collection order.
        int opaque = 0, transparent = count;
        for (int i = 0; i < count; i++)
        {
            ref readonly var command = ref commands[i];
            int place = command.IsTransparent ? --transparent : opaque++;
            keys[place] = KeyOf(command);
            sources[place] = i;
        }
        keys[transparent..].Reverse();
        sources[transparent..].Reverse();
        SortGroup(keys[..opaque], sources[..opaque]);
        SortGroup(keys[transparent..], sources[transparent..]);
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

    /// <summary>Sorts one group unless it is in order already, as the opaque draws of a pass mostly are.</summary>
    private static void SortGroup(Span<UInt128> keys, Span<int> sources)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i - 1] > keys[i])
            {
                keys.Sort(sources);
                return;
            }
        }
    }

    /// <summary>
    /// From the highest bits down: the queue, then for transparent draws the sorting order and the distance (farther
    /// first), then the sequence; each as an unsigned number that keeps its order.
    /// </summary>
    private static UInt128 KeyOf(in DrawCommand command)
    {
        ulong high = (ulong)Ordered(command.Material.RenderQueue) << 32;
        ulong low = Ordered(command.Sequence);
        if (command.IsTransparent)
        {
            high |= Ordered(command.SortingOrder);
            low |= (ulong)FartherFirst(command.SortDistance) << 32;
        }
        return new UInt128(high, low);
    }

    private static uint Ordered(int value) => (uint)value ^ 0x8000_0000u;

    /// <summary>Smaller for larger distances; both zeros are equal and NaN comes after every number, as the nearest.</summary>
    private static uint FartherFirst(float distance)
    {
        if (float.IsNaN(distance))
            return uint.MaxValue;
        uint bits = distance == 0f ? 0u : BitConverter.SingleToUInt32Bits(distance);
        uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ~ascending;
    }
}
