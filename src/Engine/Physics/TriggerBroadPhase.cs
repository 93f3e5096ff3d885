using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Finds the pairs whose boxes overlap among triggers and the parts they may meet, by sort and sweep along one
/// axis: each list is kept sorted by layer, by whether its parts move, and by where their boxes begin on that axis
/// from one step to the next, so that a step in which little moved re-sorts in one pass, and only runs of layers
/// that meet, not both standing for parts that never move, are swept against each other. A pair is a candidate
/// when at least one side is a trigger, the two hang on different groups, their layers meet, at least one side
/// moves, and (unless every pair is asked for) at least one side is not standing still.
/// </summary>
/// <remarks>
/// The owner walks <see cref="Triggers"/> and <see cref="Others"/> each step to drop, keep or refresh entries
/// (giving each new box through <see cref="SetBox"/>), appends newcomers with <see cref="Add"/>, then calls
/// <see cref="FindPairs"/>. A pair comes out as a trigger and what it may touch, which may be a trigger too.
/// </remarks>
internal sealed class TriggerBroadPhase<TItem> where TItem : class
{
    /// <summary>One part: its box and what decides whom it may meet.</summary>
    public struct Entry
    {
        public TItem Item;

        /// <summary>Parts of one group (one body) never meet.</summary>
        public object Group;

        public Vector3 Min { get; private set; }

        public Vector3 Max { get; private set; }

        /// <summary>The part's layer, 0 to 31, and the bits of the layers it meets.</summary>
        public int Layer;
        public uint Meets;

        public bool Moves;
        public bool Still;

        /// <summary>The box covers the step's motion as well as where the part stands.</summary>
        public bool Swept;

        // Where the box begins and ends along the axis of the sort.
        internal float Start;
        internal float End;

        internal void Set(Vector3 min, Vector3 max, int axis)
        {
            Min = min;
            Max = max;
            SetSpan(axis);
        }

        internal void SetSpan(int axis) =>
            (Start, End) = axis switch
            {
                0 => (Min.X, Max.X),
                1 => (Min.Y, Max.Y),
                _ => (Min.Z, Max.Z),
            };
    }

    /// <summary>A candidate pair: a trigger and what it may touch (a trigger too, perhaps).</summary>
    public readonly record struct Pair(TItem Trigger, TItem Other);

    /// <summary>Runs a list can have: one for each layer, for parts that move and for parts that do not.</summary>
    private const int RunKinds = 64;

    /// <summary>Runs this many times longer than the run they are swept against are searched rather than walked.</summary>
    private const int FewAgainstMany = 8;

    /// <summary>How many sweeps go by between looks at which axis the parts spread along.</summary>
    private const int AxisCheckInterval = 16;

    private Entry[] _triggers = new Entry[64];
    private int _triggerCount;
    private Entry[] _others = new Entry[64];
    private int _otherCount;
    private int _axis;
    private int _sweepsSinceAxisCheck;

    public Span<Entry> Triggers => _triggers.AsSpan(0, _triggerCount);

    public Span<Entry> Others => _others.AsSpan(0, _otherCount);

    /// <summary>Room for <paramref name="parts"/> parts of each kind.</summary>
    public void Reserve(int parts)
    {
        if (_triggers.Length < parts)
            Array.Resize(ref _triggers, parts);
        if (_others.Length < parts)
            Array.Resize(ref _others, parts);
    }

    /// <summary>Keeps the first <paramref name="triggers"/> and <paramref name="others"/> entries, dropping the rest.</summary>
    public void Truncate(int triggers, int others)
    {
        _triggers.AsSpan(triggers, _triggerCount - triggers).Clear();
        _others.AsSpan(others, _otherCount - others).Clear();
        _triggerCount = triggers;
        _otherCount = others;
    }

    /// <summary>Gives an entry its box.</summary>
    public void SetBox(ref Entry entry, Vector3 min, Vector3 max) => entry.Set(min, max, _axis);

    /// <summary>Adds a part, its box given; it takes its place in the order at the next <see cref="FindPairs"/>.</summary>
    public void Add(in Entry entry, bool trigger)
    {
        if (trigger)
            Append(ref _triggers, ref _triggerCount, entry);
        else
            Append(ref _others, ref _otherCount, entry);
    }

    /// <summary>
    /// Sorts both lists and adds this step's candidate pairs to <paramref name="pairs"/>. With
    /// <paramref name="everyPair"/>, pairs of two parts standing still count too.
    /// </summary>
    public void FindPairs(bool everyPair, List<Pair> pairs)
    {
        var triggers = Triggers;
        var others = Others;
        if (ChooseAxis())
        {
            // Out of order along the new axis: sorted afresh rather than one place at a time.
            SpanSort.Sort(triggers, new ByRunAndStart());
            SpanSort.Sort(others, new ByRunAndStart());
        }
        Span<float> longestTrigger = stackalloc float[RunKinds];
        Span<float> longestOther = stackalloc float[RunKinds];
        SortByRunAndStart(triggers, longestTrigger);
        SortByRunAndStart(others, longestOther);
        Span<int> triggerRuns = stackalloc int[RunKinds + 1];
        Span<int> otherRuns = stackalloc int[RunKinds + 1];
        int triggerRunCount = Runs(triggers, triggerRuns);
        int otherRunCount = Runs(others, otherRuns);
        for (int i = 0; i < triggerRunCount; i++)
        {
            var run = triggers[triggerRuns[i]..triggerRuns[i + 1]];
            ref readonly var head = ref run[0];
            if (head.Moves && (head.Meets & (1u << head.Layer)) != 0)
                PairsWithin(run, everyPair, pairs);
            for (int j = i + 1; j < triggerRunCount; j++)
            {
                var other = triggers[triggerRuns[j]..triggerRuns[j + 1]];
                if (MayMeet(head, other[0]))
                    PairsAcross(run, other, longestTrigger[RunOf(other[0])], everyPair, pairs);
            }
            for (int j = 0; j < otherRunCount; j++)
            {
                var other = others[otherRuns[j]..otherRuns[j + 1]];
                if (MayMeet(head, other[0]))
                    PairsAcross(run, other, longestOther[RunOf(other[0])], everyPair, pairs);
            }
        }
    }

    /// <summary>Whether parts of two runs may meet: their layers meet, and at least one side moves.</summary>
    private static bool MayMeet(in Entry a, in Entry b) => (a.Moves || b.Moves) && (a.Meets & (1u << b.Layer)) != 0;

    /// <summary>Which run an entry belongs to: its layer, the parts that do not move first.</summary>
    private static int RunOf(in Entry entry) => entry.Layer * 2 + (entry.Moves ? 1 : 0);

    /// <summary>Where each run of a sorted list begins, the list's end last; returns how many runs.</summary>
    private static int Runs(Span<Entry> entries, Span<int> bounds)
    {
        int count = 0;
        for (int start = 0; start < entries.Length;)
        {
            bounds[count++] = start;
            start = FirstAfterRun(entries, RunOf(entries[start]), start);
        }
        bounds[count] = entries.Length;
        return count;
    }

    /// <summary>The first entry after <paramref name="from"/> of a sorted list that belongs to a later run than <paramref name="run"/>.</summary>
    private static int FirstAfterRun(Span<Entry> entries, int run, int from)
    {
        int low = from, high = entries.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (RunOf(entries[middle]) <= run)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    /// <summary>The overlapping pairs within one run: each entry with those that begin within its span after it.</summary>
    private static void PairsWithin(Span<Entry> run, bool everyPair, List<Pair> pairs)
    {
        for (int i = 0; i < run.Length; i++)
        {
            ref readonly var a = ref run[i];
            for (int j = i + 1; j < run.Length && run[j].Start <= a.End; j++)
            {
                if (Meet(a, run[j], everyPair))
                    pairs.Add(new Pair(a.Item, run[j].Item));
            }
        }
    }

    /// <summary>
    /// The overlapping pairs of two runs, the first run's entry first: each entry of the first with the second's
    /// that begin within its span, then each of the second with the first's that begin within its span after it.
    /// A few entries against many look up where their overlaps can begin instead, as no entry of the second is
    /// longer than <paramref name="longestSecond"/>.
    /// </summary>
    private static void PairsAcross(Span<Entry> first, Span<Entry> second, float longestSecond, bool everyPair, List<Pair> pairs)
    {
        if (first.Length * FewAgainstMany < second.Length)
        {
            PairsOfFew(first, second, longestSecond, everyPair, pairs);
            return;
        }
        int from = 0;
        for (int i = 0; i < first.Length; i++)
        {
            ref readonly var a = ref first[i];
            while (from < second.Length && second[from].Start < a.Start)
                from++;
            for (int j = from; j < second.Length && second[j].Start <= a.End; j++)
            {
                if (Meet(a, second[j], everyPair))
                    pairs.Add(new Pair(a.Item, second[j].Item));
            }
        }
        from = 0;
        for (int i = 0; i < second.Length; i++)
        {
            ref readonly var b = ref second[i];
            while (from < first.Length && first[from].Start <= b.Start)
                from++;
            for (int j = from; j < first.Length && first[j].Start <= b.End; j++)
            {
                if (Meet(first[j], b, everyPair))
                    pairs.Add(new Pair(first[j].Item, b.Item));
            }
        }
    }

    private static void PairsOfFew(Span<Entry> few, Span<Entry> many, float longest, bool everyPair, List<Pair> pairs)
    {
        foreach (ref readonly var a in few)
        {
            // Room for the rounding of the spans' lengths.
            float reach = longest + (MathF.Abs(a.Start) + longest) * 1e-6f + 1e-6f;
            for (int j = FirstStartingFrom(many, a.Start - reach); j < many.Length && many[j].Start <= a.End; j++)
            {
                if (many[j].End >= a.Start && Meet(a, many[j], everyPair))
                    pairs.Add(new Pair(a.Item, many[j].Item));
            }
        }
    }

    /// <summary>The first entry of a run sorted by start that starts at <paramref name="start"/> or later.</summary>
    private static int FirstStartingFrom(Span<Entry> run, float start)
    {
        int low = 0, high = run.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (run[middle].Start < start)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    private static bool Meet(in Entry a, in Entry b, bool everyPair) =>
        (a.Moves || b.Moves) && (everyPair || !(a.Still && b.Still)) && a.Group != b.Group &&
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>
    /// Now and then, picks the axis the parts' centres spread furthest along, keeping the present one unless another
    /// is clearly wider; true when the axis changed (the entries' spans then follow it).
    /// </summary>
    private bool ChooseAxis()
    {
        if (++_sweepsSinceAxisCheck < AxisCheckInterval)
            return false;
        _sweepsSinceAxisCheck = 0;
        var sum = Vector3.Zero;
        var squares = Vector3.Zero;
        Accumulate(Triggers, ref sum, ref squares);
        Accumulate(Others, ref sum, ref squares);
        int count = Math.Max(_triggerCount + _otherCount, 1);
        var mean = sum / count;
        var spread = squares / count - mean * mean;
        int widest = spread.X >= spread.Y ? (spread.X >= spread.Z ? 0 : 2) : (spread.Y >= spread.Z ? 1 : 2);
        if (widest == _axis || !(spread[widest] > 2f * spread[_axis]))
            return false;
        _axis = widest;
        foreach (ref var entry in Triggers)
            entry.SetSpan(widest);
        foreach (ref var entry in Others)
            entry.SetSpan(widest);
        return true;
    }

    private static void Accumulate(Span<Entry> entries, ref Vector3 sum, ref Vector3 squares)
    {
        foreach (ref readonly var entry in entries)
        {
            var center = (entry.Min + entry.Max) * 0.5f;
            sum += center;
            squares += center * center;
        }
    }

    /// <summary>
    /// Insertion sort (the lists come nearly sorted from the step before); notes the longest span of each run in
    /// <paramref name="longest"/>.
    /// </summary>
    private static void SortByRunAndStart(Span<Entry> entries, Span<float> longest)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            ref var slot = ref longest[RunOf(entries[i])];
            slot = MathF.Max(slot, entries[i].End - entries[i].Start);
            if (i == 0 || !Before(entries[i], entries[i - 1]))
                continue;
            var entry = entries[i];
            int j = i - 1;
            while (j >= 0 && Before(entry, entries[j]))
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = entry;
        }
    }

    private static bool Before(in Entry a, in Entry b)
    {
        int runA = RunOf(a), runB = RunOf(b);
        return runA < runB || (runA == runB && a.Start < b.Start);
    }

    private static void Append(ref Entry[] entries, ref int count, in Entry entry)
    {
        if (count == entries.Length)
            Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = entry;
    }

    private readonly struct ByRunAndStart : IComparer<Entry>
    {
        public int Compare(Entry x, Entry y)
        {
            int byRun = RunOf(x).CompareTo(RunOf(y));
            return byRun != 0 ? byRun : x.Start.CompareTo(y.Start);
        }
    }
}
