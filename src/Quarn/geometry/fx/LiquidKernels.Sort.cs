using System.Numerics;
using Engine.Rendering.Compute;
using static Quarn.Fx.LiquidSimulationComponent;
using KeyValuePair = Quarn.Fx.LiquidSimulationComponent.KeyValuePair;

namespace Quarn.Fx;

public sealed partial class LiquidKernels
{
    /// <summary>
    /// One merge step of the bitonic network: thread i compares itself with i xor "sortPass2" inside blocks of
    /// 2 × "sortPass1", ascending where bit 2 × "sortPass1" of i is clear. Pairs order by key, then value.
    /// </summary>
    private static void BitonicSortMerge(ComputeDispatch d)
    {
        var sorted = d.Buffer<KeyValuePair>("Sorted");
        int count = Math.Min(d.ThreadCount.X, sorted.Length);
        int distance = d.GetInt("sortPass2");
        int block = 2 * d.GetInt("sortPass1");
        if (distance <= 0)
            return;
        for (int i = 0; i < count; i++)
        {
            int other = i ^ distance;
            if (other <= i || other >= count)
                continue;
            bool ascending = (i & block) == 0;
            if (Order(sorted[i]) > Order(sorted[other]) == ascending)
                (sorted[i], sorted[other]) = (sorted[other], sorted[i]);
        }
    }

    private static ulong Order(KeyValuePair pair) => (ulong)pair.key << 32 | pair.value;

    /// <summary>
    /// Enters the first sorted slot of every cell into the hash map: key = the cell, value = that slot. It also lays
    /// the particles' positions out in sorted order, so the neighbour loops read them one after another.
    /// </summary>
    private void HashKeys(ComputeDispatch d)
    {
        var sorted = d.Buffer<KeyValuePair>("Sorted");
        var particles = d.Buffer<Particle>("Particles");
        var map = d.Buffer<KeyValuePair>("HashMap");
        var errors = d.Buffer<int>("Errors");
        int count = Math.Min(d.ThreadCount.X, sorted.Length);
        int table = TableSize(d, map.Length);
        if (_sortedPositions.Length < count)
            _sortedPositions = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            uint key = sorted[i].key;
            if (key != EmptyKey && sorted[i].value < (uint)particles.Length)
                _sortedPositions[i] = particles[(int)sorted[i].value].position;
            if (key == EmptyKey || (i > 0 && sorted[i - 1].key == key))
                continue;
            if (!Insert(map[..table], key, (uint)i))
                errors[HashMapFullError]++;
        }
    }

    /// <summary>Slots of the hash map in use: two per particle slot of this frame, a power of two.</summary>
    private static int TableSize(ComputeDispatch d, int mapLength) => Math.Min(2 * d.GetInt("calculateCount"), mapLength) & ~1;

    private static bool Insert(Span<KeyValuePair> table, uint key, uint value)
    {
        if (table.Length == 0)
            return false;
        int mask = table.Length - 1;
        int slot = Slot(key, mask);
        for (int probe = 0; probe < table.Length; probe++)
        {
            ref var entry = ref table[slot];
            if (entry.key == EmptyKey)
            {
                entry = new KeyValuePair(key, value);
                return true;
            }
            slot = (slot + 1) & mask;
        }
        return false;
    }

    /// <summary>The first sorted slot of cell <paramref name="key"/>, or -1 when no particle is in it.</summary>
    private static int Lookup(ReadOnlySpan<KeyValuePair> table, uint key)
    {
        if (table.Length == 0)
            return -1;
        int mask = table.Length - 1;
        int slot = Slot(key, mask);
        for (int probe = 0; probe < table.Length; probe++)
        {
            var entry = table[slot];
            if (entry.key == key)
                return (int)entry.value;
            if (entry.key == EmptyKey)
                return -1;
            slot = (slot + 1) & mask;
        }
        return -1;
    }

    private static int Slot(uint key, int mask)
    {
        uint h = key * 2654435761u;
        h ^= h >> 15;
        return (int)(h & (uint)mask);
    }
}
