using Engine.Objects;

/// <summary>The stack layout of a collectable tape: the roll's start height, the height per platform, one threshold per platform.</summary>
public class TapeCollectableHeightSettings : EngineObject
{
    public float startHeight;

    public float heightDistance;

    public int[] healthThresholds = [];

    public TapeCollectableHeightSettings() : base(nameof(TapeCollectableHeightSettings))
    {
    }
}
