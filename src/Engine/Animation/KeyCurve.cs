namespace Engine.Animation;

/// <summary>
/// A curve through keys, cubic Hermite between neighbouring keys with their tangents scaled by the key interval,
/// held at the first key's value before it and, past the last key, at the last key's value or, with
/// <see cref="PostWrapMode"/> <see cref="CurveWrapMode.Loop"/>, running from the first key again. One key gives a
/// constant; no key gives 0.
/// </summary>
/// <remarks>Evaluation allocates nothing and searches the keys by bisection. A non-finite time reads the first key.</remarks>
public sealed class KeyCurve
{
    private CurveKey[] _keys;

    public KeyCurve() => _keys = [];

    /// <summary>Takes a copy of <paramref name="keys"/>, ordered by time (keys at equal times keep their order).</summary>
    public KeyCurve(ReadOnlySpan<CurveKey> keys) => _keys = Sorted(keys);

    public KeyCurve(params CurveKey[] keys) : this(keys.AsSpan())
    {
    }

    public int KeyCount => _keys.Length;

    /// <summary>The keys in time order; a view that the next <see cref="SetKeys"/> replaces.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>Time of the first key, 0 without keys.</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key, 0 without keys.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public CurveKey this[int index] => _keys[index];

    /// <summary>What the curve reads after its last key.</summary>
    public CurveWrapMode PostWrapMode { get; set; }

    public void SetKeys(ReadOnlySpan<CurveKey> keys) => _keys = Sorted(keys);

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (!float.IsFinite(time) || time <= keys[0].Time || keys.Length == 1)
            return keys[0].Value;
        if (time >= keys[^1].Time)
        {
            float span = keys[^1].Time - keys[0].Time;
            if (PostWrapMode != CurveWrapMode.Loop || span <= 0f || time == keys[^1].Time)
                return keys[^1].Value;
            time = keys[0].Time + (time - keys[0].Time) % span;
            if (time <= keys[0].Time)
                return keys[0].Value;
        }
        int right = UpperBound(keys, time);
        return Interpolate(keys[right - 1], keys[right], time);
    }

    /// <summary>Index of the first key whose time is above <paramref name="time"/>; the caller ensures it exists and is not 0.</summary>
    private static int UpperBound(CurveKey[] keys, float time)
    {
        int low = 1, high = keys.Length - 1;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (keys[mid].Time > time)
                high = mid;
            else
                low = mid + 1;
        }
        return low;
    }

    private static float Interpolate(in CurveKey a, in CurveKey b, float time)
    {
        float span = b.Time - a.Time;
        if (span <= 0f || !float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent))
            return a.Value;
        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static CurveKey[] Sorted(ReadOnlySpan<CurveKey> keys)
    {
        var copy = keys.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            if (!float.IsFinite(copy[i].Time) || !float.IsFinite(copy[i].Value))
                throw new ArgumentException($"Curve key {i} has a time or value that is not a finite number.", nameof(keys));
        }
        // Insertion sort keeps keys at equal times in the order given, and authored curves come nearly sorted.
        for (int i = 1; i < copy.Length; i++)
        {
            var key = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > key.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = key;
        }
        return copy;
    }
}
