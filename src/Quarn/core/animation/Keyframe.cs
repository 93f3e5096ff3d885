/*
 * Holds one curve key as four stored floats and converts implicitly to and from the engine's key,
 * so `Curve` copies keys by plain assignment.
 */
using Engine.Animation;

namespace Quarn.Animation;

/// <summary>A stored key of a <see cref="Curve"/>.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public static implicit operator CurveKey(Keyframe key) => new(key.time, key.value, key.inTangent, key.outTangent);

    /// <summary>
    /// Mirrors the conversion above; a field missing from either is lost when keys pass through
    /// `KeyCurve`.
    /// </summary>
    public static implicit operator Keyframe(CurveKey key) => new(key.Time, key.Value, key.InTangent, key.OutTangent);
}
