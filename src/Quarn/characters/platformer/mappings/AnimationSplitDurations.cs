namespace Quarn.Platformer.Character;

/// <summary>An animation slot (the hash of its name) and the seconds of each of its divisions.</summary>
[Serializable]
public struct AnimationSplitDurations
{
    public int splitterId;
    public float[] durations;
}
