using Engine.Animation;
using Quarn.Serialization;

namespace Quarn.Animation;

/// <summary>
/// A stored key curve, evaluated through the engine's key curve built from it by <see cref="EnsureInit"/>. A value
/// stored in its owner: keep it in a plain field so the built curve sticks.
/// </summary>
[Serializable]
public struct Curve
{
    public const string c_keyArrayName = "_keys";

    [StoredField] private Keyframe[]? _keys;

    [NonSerialized] private KeyCurve? _curve;

    public Curve(Keyframe[]? keys)
    {
        _keys = keys;
        _curve = null;
    }

    public static Curve New() => new([]);

    public readonly Keyframe[]? Keys => _keys;

    public readonly bool IsValid => _keys is not null;

    /// <summary>Time of the last key; a curve without keys has none.</summary>
    public readonly float TotalTime => _keys is { Length: > 0 } keys
        ? keys[^1].time
        : throw new InvalidOperationException("A curve without keys has no total time.");

    /// <summary>Builds the engine curve when there is none yet, or again when <paramref name="forced"/>.</summary>
    public void EnsureInit(bool forced = false)
    {
        if (_curve is null || forced)
            _curve = ToAnimationCurve();
    }

    public readonly KeyCurve ToAnimationCurve()
    {
        var keys = _keys ?? [];
        var engineKeys = new CurveKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            engineKeys[i] = keys[i];
        return new KeyCurve(engineKeys);
    }

    /// <summary>The built curve's value at <paramref name="time"/>; <see cref="EnsureInit"/> must have run.</summary>
    public readonly float Evaluate(float time) =>
        (_curve ?? throw new InvalidOperationException("The curve is evaluated before EnsureInit has built it.")).Evaluate(time);

    /// <summary>Adopts <paramref name="engineCurve"/> as the built curve and copies its keys.</summary>
    public void UpdateKeys(KeyCurve engineCurve)
    {
        ArgumentNullException.ThrowIfNull(engineCurve);
        _curve = engineCurve;
        var keys = engineCurve.Keys;
        if (_keys is null || _keys.Length != keys.Length)
            _keys = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            _keys[i] = keys[i];
    }
}
