using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The trigger pass's sort and sweep offers exactly the pairs a test of every pair would: parts moving a little or
/// far, standing still, coming and going, changing layer, with layers that do not meet themselves, and a crowd that
/// spreads out along another axis than the one it was sorted along.
/// </summary>
public class TriggerBroadPhaseTests
{
    private sealed class Part(int id)
    {
        public readonly int Id = id;
        public bool Trigger;
        public bool Present;
        public bool Moves;
        public bool Still;
        public int Layer;
        public object Group = new();
        public Vector3 Center;
        public Vector3 Half;
    }

    private const int Layers = 3;

    /// <summary>Two triggers in three parts, and one in twelve (a few triggers against many parts).</summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(12, false)]
    public void OfferedPairsAreThoseABruteForceTestOfEveryPairFinds(int oneIn, bool mostAreTriggers)
    {
        var random = new Random(20261228);
        // Layer 1 meets neither itself nor layer 2, as a crowd of customers on their own layer.
        var meets = new uint[Layers];
        for (int a = 0; a < Layers; a++)
        {
            for (int b = 0; b < Layers; b++)
            {
                if (!(a == 1 && b != 0) && !(b == 1 && a != 0))
                    meets[a] |= 1u << b;
            }
        }
        var parts = Enumerable.Range(0, 120).Select(i => new Part(i)).ToArray();
        // A few bodies carry more than one part.
        for (int i = 1; i < parts.Length; i += 9)
            parts[i].Group = parts[i - 1].Group;
        var phase = new TriggerBroadPhase<Part>();
        var pairs = new List<TriggerBroadPhase<Part>.Pair>();
        for (int step = 0; step < 400; step++)
        {
            // Crowded along x for the first half, then spread along z.
            var area = step < 200 ? new Vector3(20f, 2f, 3f) : new Vector3(3f, 2f, 30f);
            foreach (var part in parts)
                Change(part, random, area, step, oneIn, mostAreTriggers);
            Update(phase, parts, meets);
            bool everyPair = random.Next(10) == 0;
            phase.FindPairs(everyPair, pairs);

            var found = pairs.Select(p => Key(p.Trigger, p.Other)).ToList();
            Assert.All(pairs, p => Assert.True(p.Trigger.Trigger));
            Assert.Equal(found.Count, found.Distinct().Count());
            Assert.Equal(Expected(parts, meets, everyPair).Order(), found.Order());
            pairs.Clear();
        }
    }

    /// <summary>Moves a part a little (or far, now and then), stops it, takes it out or brings it back.</summary>
    private static void Change(Part part, Random random, Vector3 area, int step, int oneIn, bool mostAreTriggers)
    {
        if (step == 0 || random.Next(40) == 0)
        {
            part.Present = step == 0 || !part.Present;
            part.Trigger = random.Next(oneIn) == 0 != mostAreTriggers;
            part.Moves = random.Next(5) != 0;
            part.Layer = random.Next(Layers);
            part.Center = (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) - new Vector3(0.5f)) * area;
            part.Half = new Vector3(0.1f + random.NextSingle() * 0.6f, 0.1f + random.NextSingle() * 0.6f, 0.1f + random.NextSingle() * 0.6f);
            // Now and then a long one, as a pipe across a board.
            if (random.Next(25) == 0)
                part.Half.X = 6f;
        }
        part.Still = !part.Moves || random.Next(3) == 0;
        if (!part.Still)
        {
            float reach = random.Next(20) == 0 ? 3f : 0.2f;
            part.Center += (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) - new Vector3(0.5f)) * reach;
            part.Center = Vector3.Clamp(part.Center, -area, area);
        }
        if (random.Next(200) == 0)
            part.Layer = random.Next(Layers);
    }

    /// <summary>As the physics world does: keeps the entries of present parts in place, drops the rest, adds newcomers.</summary>
    private static void Update(TriggerBroadPhase<Part> phase, Part[] parts, uint[] meets)
    {
        var listed = new HashSet<Part>();
        int triggers = Keep(phase, phase.Triggers, listed, meets, asTriggers: true);
        int others = Keep(phase, phase.Others, listed, meets, asTriggers: false);
        phase.Truncate(triggers, others);
        foreach (var part in parts)
        {
            if (!part.Present || listed.Contains(part))
                continue;
            var entry = new TriggerBroadPhase<Part>.Entry { Item = part };
            Set(phase, ref entry, part, meets);
            phase.Add(entry, part.Trigger);
        }
    }

    private static int Keep(TriggerBroadPhase<Part> phase, Span<TriggerBroadPhase<Part>.Entry> entries, HashSet<Part> listed, uint[] meets, bool asTriggers)
    {
        int kept = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            var part = entries[i].Item;
            if (!part.Present || part.Trigger != asTriggers)
                continue;
            entries[kept] = entries[i];
            Set(phase, ref entries[kept++], part, meets);
            listed.Add(part);
        }
        return kept;
    }

    private static void Set(TriggerBroadPhase<Part> phase, ref TriggerBroadPhase<Part>.Entry entry, Part part, uint[] meets)
    {
        entry.Group = part.Group;
        phase.SetBox(ref entry, part.Center - part.Half, part.Center + part.Half);
        entry.Layer = part.Layer;
        entry.Meets = meets[part.Layer];
        entry.Moves = part.Moves;
        entry.Still = part.Still;
    }

    private static List<(int, int)> Expected(Part[] parts, uint[] meets, bool everyPair)
    {
        var expected = new List<(int, int)>();
        for (int i = 0; i < parts.Length; i++)
        {
            for (int j = i + 1; j < parts.Length; j++)
            {
                Part a = parts[i], b = parts[j];
                if (!a.Present || !b.Present || !(a.Trigger || b.Trigger) || a.Group == b.Group || (meets[a.Layer] & (1u << b.Layer)) == 0 ||
                    !(a.Moves || b.Moves) || (!everyPair && a.Still && b.Still))
                    continue;
                Vector3 minA = a.Center - a.Half, maxA = a.Center + a.Half, minB = b.Center - b.Half, maxB = b.Center + b.Half;
                if (Vector3.LessThanOrEqualAll(minA, maxB) && Vector3.LessThanOrEqualAll(minB, maxA))
                    expected.Add(Key(a, b));
            }
        }
        return expected;
    }

    private static (int, int) Key(Part a, Part b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
}
