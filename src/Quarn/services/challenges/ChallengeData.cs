using Engine.Objects;
using Quarn.Core;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

/// <summary>
/// The challenge levels with their weekly windows and score thresholds. A sweep over the windows' start and end
/// points, built whenever the asset is enabled, answers which levels are open at a moment of the week.
/// </summary>
/// <remarks>Read-only once built; main thread only (the build reuses its scratch containers).</remarks>
public partial class ChallengeData : EngineObject
{
    public const string IntervalsError = "Time intervals are not arranged correctly.";

    private static readonly HashSet<int> s_empty = [];

    public Level[] levels = [];

    /// <summary>Every window's start and end, ordered by time; built at run time.</summary>
    [NotCopied]
    public ExposedList<EndPoint> endpoints = new();

    /// <summary>Entry c: the levels open from an endpoint of combination c up to the next endpoint.</summary>
    [NotCopied]
    private HashSet<int>[] _combinations = [];

    [NotCopied]
    private readonly CombinationKeyDictionary<int, int> _combinationKeys = new();

    [NotCopied]
    private readonly HashSet<int> _active = [];

    public ChallengeData(string name = "ChallengeData")
        : base(name)
    {
    }

    /// <summary>The number of distinct sets of open levels the schedule goes through.</summary>
    public int CombinationCount => _combinations.Length;

    /// <summary>The asset's enable hook: called by whoever loads it, once per load.</summary>
    public void OnEnable() => UpdateInternalStructure();

    /// <summary>The first level entry that plays <paramref name="id"/>.</summary>
    public bool TryGetLevel(ALevelSet.ID id, out Level entry)
    {
        foreach (var level in levels)
        {
            if (level.level == id)
            {
                entry = level;
                return true;
            }
        }
        entry = default;
        return false;
    }

    /// <summary>The indexes (into <see cref="levels"/>) of the levels open at <paramref name="time"/> seconds into the week; the caller must not change the set.</summary>
    public HashSet<int>.Enumerator GetActiveLevels(int time) => ActiveSet(time).GetEnumerator();

    /// <summary>The number of levels open at <paramref name="time"/>.</summary>
    public int CountActiveLevels(int time) => ActiveSet(time).Count;

    /// <summary>Rebuilds the endpoints and the sets of open levels between them.</summary>
    /// <exception cref="InvalidOperationException">A level's windows overlap or one ends before it starts; the schedule is then empty.</exception>
    public void UpdateInternalStructure()
    {
        if (levels is null)
            return;
        endpoints.Clear();
        _combinationKeys.Clear(recycleKeys: false);
        _combinations = [];
        for (int i = 0; i < levels.Length; i++)
        {
            foreach (var interval in levels[i].intervals ?? [])
            {
                endpoints.Add(new EndPoint { level = i, isStart = true, time = interval.start, combinationIndex = -1 });
                endpoints.Add(new EndPoint { level = i, isStart = false, time = interval.End, combinationIndex = -1 });
            }
        }
        // Ends sort before starts at the same time, so a level may reopen exactly when its last window closes.
        Array.Sort(endpoints.array, 0, endpoints.Count, EndPointOrder.Instance);
        int count = endpoints.Count;
        _active.Clear();
        var stored = new List<HashSet<int>>();
        int groupEnd = -1;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ref var point = ref endpoints.array[i];
                bool changed = point.isStart ? _active.Add(point.level) : _active.Remove(point.level);
                if (!changed)
                    throw new InvalidOperationException(IntervalsError);
                if (i + 1 < count && endpoints.array[i + 1].time == point.time)
                    continue;
                var key = _combinationKeys.NewKey();
                foreach (int level in _active)
                    key.AddKey(level);
                if (!key.TryGet(out int combination, disposeKey: false))
                {
                    combination = stored.Count;
                    stored.Add(new HashSet<int>(_active));
                    key.Add(combination);
                }
                else
                {
                    key.Dispose();
                }
                for (int j = groupEnd + 1; j <= i; j++)
                    endpoints.array[j].combinationIndex = combination;
                groupEnd = i;
            }
        }
        catch
        {
            endpoints.Clear();
            _combinationKeys.Clear(recycleKeys: true);
            throw;
        }
        _combinations = [.. stored];
    }

    private HashSet<int> ActiveSet(int time)
    {
        int count = endpoints.Count;
        if (count == 0 || time < endpoints.array[0].time)
            return s_empty;
        // The last endpoint at or before the time: its combination holds after every endpoint of its time.
        int low = 0, high = count - 1;
        while (low < high)
        {
            int mid = (low + high + 1) >> 1;
            if (endpoints.array[mid].time <= time)
                low = mid;
            else
                high = mid - 1;
        }
        int index = endpoints.array[low].combinationIndex;
        return index >= 0 && index < _combinations.Length ? _combinations[index] : s_empty;
    }

    private sealed class EndPointOrder : IComparer<EndPoint>
    {
        public static readonly EndPointOrder Instance = new();

        public int Compare(EndPoint x, EndPoint y)
        {
            int byTime = x.time.CompareTo(y.time);
            return byTime != 0 ? byTime : x.isStart.CompareTo(y.isStart);
        }
    }
}
