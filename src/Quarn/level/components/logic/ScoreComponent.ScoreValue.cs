namespace Quarn.Core;

public sealed partial class ScoreComponent
{
    /// <summary>One score key's standing: what arrived against what could arrive.</summary>
    public struct ScoreValue
    {
        /// <summary>The sum of the maxima of the key's score components.</summary>
        public float totalValue;

        /// <summary>The sum of what arrived.</summary>
        public float value;
    }
}
