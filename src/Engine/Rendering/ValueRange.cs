using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (both included); equal ends give a constant.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public ValueRange(float constant)
        : this(constant, constant)
    {
    }

    public float Draw(EngineRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
