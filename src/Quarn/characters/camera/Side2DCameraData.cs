namespace Quarn.Platformer;

/// <summary>Settings of one side-scrolling camera zone.</summary>
[Serializable]
public class Side2DCameraData
{
}
