namespace Quarn.Platformer.Character;

/// <summary>One effect of a group: its asset, parameters, probability and optional visual.</summary>
[Serializable]
public struct CharacterEffect
{
    public float[] values;
    public float probability;
    public ACharacterEffect? effect;
    public ReusableReference visualEffect;
}
