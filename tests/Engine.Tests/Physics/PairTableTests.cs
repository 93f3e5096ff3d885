using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The table of touching pairs keeps each pair findable by its key while pairs come and go in any order: every
/// pair added is known, ends once when a step does not see it, and goes with either of its colliders.
/// </summary>
public class PairTableTests
{
    private sealed class Part(int serial) : IBookkeptCollider
    {
        public int Serial { get; set; } = serial;
        public bool HasIgnoredPairs { get; set; }
        public bool ShapeDirty { get; set; }
        public int TriggerIndex { get; set; } = -1;
        public bool IsAlive => true;
    }

    [Fact]
    public void PairsAddedSeenEndedAndDroppedInAnyOrderStayFindableByTheirKeys()
    {
        var random = new Random(11);
        var parts = Enumerable.Range(1, 24).Select(serial => new Part(serial)).ToArray();
        var table = new PairTable<Part>();
        // What the table should hold: the key of each pair and the step it was last seen in.
        var expected = new Dictionary<long, int>();
        var ended = new List<ContactPair<Part>>();
        for (int step = 1; step <= 300; step++)
        {
            for (int touch = random.Next(40); touch > 0; touch--)
            {
                var a = parts[random.Next(parts.Length)];
                var b = parts[random.Next(parts.Length)];
                if (a == b)
                    continue;
                ref var pair = ref table.Find(a, b, out bool exists);
                Assert.Equal(expected.ContainsKey(pair.Key), exists);
                Assert.Equal(Math.Min(a.Serial, b.Serial), pair.A.Serial);
                pair.SeenStep = step;
                expected[pair.Key] = step;
            }
            if (step % 7 == 0)
            {
                var gone = parts[random.Next(parts.Length)];
                table.Drop(gone);
                foreach (long key in expected.Keys.Where(k => k >> 32 == gone.Serial || (k & 0xFFFFFFFFL) == gone.Serial).ToList())
                    expected.Remove(key);
            }
            if (step % 3 == 0)
            {
                table.EndUnseen(step, ended);
                var unseen = expected.Where(p => p.Value != step).Select(p => p.Key).ToHashSet();
                Assert.Equal(unseen, ended.Select(p => p.Key).ToHashSet());
                Assert.Equal(unseen.Count, ended.Count);
                foreach (long key in unseen)
                    expected.Remove(key);
                ended.Clear();
            }

            Assert.Equal(expected.Count, table.Count);
            foreach (var (key, seen) in expected)
            {
                ref var known = ref table.Known(key);
                Assert.False(System.Runtime.CompilerServices.Unsafe.IsNullRef(ref known));
                Assert.Equal(key, known.Key);
                Assert.Equal(seen, known.SeenStep);
            }
            for (int i = 0; i < table.Count; i++)
                Assert.True(expected.ContainsKey(table.At(i).Key));
        }
    }

    [Fact]
    public void APairAddedAsTheTableGrowsIsTheOneFoundAndKeptAtItsPlace()
    {
        var parts = Enumerable.Range(1, 40).Select(serial => new Part(serial)).ToArray();
        var table = new PairTable<Part>();
        // Far past the room the table starts with: every add may give it a new array.
        for (int i = 0; i < parts.Length; i++)
        {
            for (int j = i + 1; j < parts.Length; j++)
            {
                ref var pair = ref table.Find(parts[j], parts[i], out bool exists);
                Assert.False(exists);
                pair.SeenStep = i * 100 + j;
            }
        }
        for (int i = 0; i < parts.Length; i++)
        {
            for (int j = i + 1; j < parts.Length; j++)
            {
                int place = table.PlaceOf(parts[i], parts[j], out bool exists);
                Assert.True(exists);
                Assert.True(table.Holds(place, PairTable<Part>.KeyOf(parts[i], parts[j])));
                Assert.Equal(i * 100 + j, table.At(place).SeenStep);
            }
        }
    }
}
