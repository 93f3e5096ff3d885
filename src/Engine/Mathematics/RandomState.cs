namespace Engine.Mathematics;

/// <summary>The full 128-bit state of an <see cref="EngineRandom"/>, as four 32-bit words.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    public bool IsZero => (S0 | S1 | S2 | S3) == 0;
}
