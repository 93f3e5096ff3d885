using Engine.Objects;

/// <summary>Cell spacing and bill scale of the oldest money field.</summary>
public class DistanceSettingsSO : EngineObject
{
    public float x;

    public float z;

    public float scale;

    public DistanceSettingsSO() : base(nameof(DistanceSettingsSO))
    {
    }
}
