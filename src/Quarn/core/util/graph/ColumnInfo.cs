/*
 * Compares each added value with the previous one, so GraphData can choose between bisection and a
 * scan.
 */
namespace Quarn.Graph;

/// <summary>Tracks whether the values added to one column never decreased.</summary>
public struct ColumnInfo
{
    public float lastAddedValue;
    private bool _ordered;

    /// <summary>
    /// Starting from negative infinity, no first value counts as a decrease.
    /// </summary>
    public static ColumnInfo New() => new() { lastAddedValue = float.NegativeInfinity, _ordered = true };

    public bool Ordered
    {
        readonly get => _ordered;
        set => _ordered = value;
    }

    public void ValueAdded(float value)
    {
        if (value < lastAddedValue)
            _ordered = false;
        lastAddedValue = value;
    }
}
