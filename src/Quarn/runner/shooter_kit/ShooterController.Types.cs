namespace Quarn.ShooterRunner;

public partial class ShooterController
{
    /// <summary>The angles of one spread level.</summary>
    [Serializable]
    public struct SpreadShotData
    {
        public float[] angles;
    }

    /// <summary>The muzzle's lateral offsets of one multi-shot level.</summary>
    [Serializable]
    public struct MultiShotData
    {
        public float[] xPositions;
    }

    /// <summary>The delays of the volleys of one repeat level.</summary>
    [Serializable]
    public struct RepeatShotData
    {
        public float[] delays;
    }
}
