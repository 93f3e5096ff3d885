using Engine.Physics;

namespace Engine.Physics2D;

/// <summary>
/// Where the trigger pass found its pairs in the pair table in the last step, in the order it met them. The pass
/// meets the same pairs in the same order step after step, so the hint at the cursor is mostly the place of the
/// pair it meets next, read without a hash lookup; a hint counts only where the table still holds that pair.
/// </summary>
internal sealed class TriggerPairHints2D
{
    // Pairs that ended since the last pass leave gaps in the order: a few hints past the cursor are tried too.
    private const int Lookahead = 3;

    private int[] _last = [];
    private int _lastCount;
    private int _cursor;
    private int[] _next = [];
    private int _nextCount;

    /// <summary>Room for <paramref name="pairs"/> hints; a pass that meets more keeps no hints for the rest.</summary>
    public void Reserve(int pairs)
    {
        if (_next.Length >= pairs)
            return;
        Array.Resize(ref _last, pairs);
        Array.Resize(ref _next, pairs);
    }

    /// <summary>Starts a pass: the hints recorded in the last one are read now.</summary>
    public void BeginPass()
    {
        (_last, _next) = (_next, _last);
        _lastCount = _nextCount;
        _nextCount = 0;
        _cursor = 0;
    }

    /// <summary>The place of the pair of <paramref name="key"/> when a hint at or just past the cursor holds it; -1 otherwise.</summary>
    public int Take(PairTable<Collider2D> pairs, long key)
    {
        int end = Math.Min(_lastCount, _cursor + Lookahead);
        for (int i = _cursor; i < end; i++)
        {
            int place = _last[i];
            if (pairs.Holds(place, key))
            {
                _cursor = i + 1;
                return place;
            }
        }
        return -1;
    }

    /// <summary>Notes where the pair just met is, for the next pass.</summary>
    public void Record(int place)
    {
        if (_nextCount < _next.Length)
            _next[_nextCount++] = place;
    }
}
