namespace Quarn.Platformer.PropertyModifier;

/// <summary>What a caller applies: a factor for a number of seconds.</summary>
[Serializable]
public struct Modifier
{
    public float duration;
    public float amount;

    public Modifier(float duration, float amount)
    {
        this.duration = duration;
        this.amount = amount;
    }
}
