using System.Runtime.InteropServices;

namespace Quarn.Core;

public sealed partial class ScoreComponent
{
    /// <summary>The scores of one level, shared by its score components through the level player's extras.</summary>
    public sealed class ScoreData
    {
        private readonly Dictionary<string, ScoreValue> _scores = new(StringComparer.Ordinal);

        /// <summary>A key's standing; an absent key reads as zeros.</summary>
        public ScoreValue this[string key]
        {
            get => _scores.GetValueOrDefault(key);
            set => _scores[key] = value;
        }

        /// <summary>Adds to the key's total and returns the new total.</summary>
        public float ModifyTotal(string key, float value)
        {
            var score = this[key];
            score.totalValue += value;
            _scores[key] = score;
            return score.totalValue;
        }

        /// <summary>Adds to the key's value and returns the new value.</summary>
        public float ModifyValue(string key, float value)
        {
            var score = this[key];
            score.value += value;
            _scores[key] = score;
            return score.value;
        }
    }
}
