using Engine.Objects;

/// <summary>One difficulty per level, in the level set's linear order: 0 is hard, 1 easy.</summary>
public class DifficultySettings : EngineObject
{
    public float[] difficulties = [];

    public DifficultySettings() : base(nameof(DifficultySettings))
    {
    }

    /// <summary>The entry of the level at <paramref name="linearIndex"/>, the table repeating past its end.</summary>
    /// <exception cref="InvalidOperationException">The table is empty.</exception>
    public float GetDifficulty(int linearIndex)
    {
        if (difficulties.Length == 0)
            throw new InvalidOperationException("The difficulty table '" + Name + "' is empty.");
        int index = linearIndex % difficulties.Length;
        return difficulties[index < 0 ? index + difficulties.Length : index];
    }
}
