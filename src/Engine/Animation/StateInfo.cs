namespace Engine.Animation;

/// <summary>
/// What a layer plays: a state's name hash, its length in seconds at speed 1, its normalized time (which keeps
/// growing past 1, also while it loops), its authored speed and the speed parameter's multiplier.
/// </summary>
/// <remarks>The default value (no state) has <see cref="NameHash"/> 0 and <see cref="Exists"/> false.</remarks>
public readonly record struct StateInfo(int NameHash, float Length, float NormalizedTime, float Speed, float SpeedMultiplier, bool IsLooping, bool Exists)
{
    public bool IsName(string name) => Exists && NameHash == StateHash.Of(name);
}
