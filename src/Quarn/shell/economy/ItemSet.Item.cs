using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;

namespace Quarn.HyperCasualSetup;

public partial class ItemSet
{
    /// <summary>One item of a set: its display, its cost at a level and free values and contents.</summary>
    [Serializable]
    public class Item
    {
        public string name = string.Empty;

        public Sprite? sprite;

        public int cost;

        /// <summary>Linear cost increase per level.</summary>
        public float costIncreaseForLevel;

        /// <summary>Geometric cost factor per level; 0 means no geometric growth.</summary>
        public float geometricCostIncreaseForLevel;

        public EngineObject?[] contents = [];

        public float[]? values;

        /// <summary>Stackable set: the count a new record starts with. Otherwise: above 0 owns the item from the start.</summary>
        public int defaultLevel;

        public float costMax = float.PositiveInfinity;

        /// <summary>
        /// The cost at <paramref name="currentLevel"/>: (cost + increase x level) x factor^level in single precision,
        /// bounded by <see cref="costMax"/>, rounded half to even.
        /// </summary>
        public int GetCost(int currentLevel)
        {
            float level = currentLevel;
            float value = cost + costIncreaseForLevel * level;
            if (geometricCostIncreaseForLevel != 0f)
                value *= MathF.Pow(geometricCostIncreaseForLevel, level);
            if (!(value < costMax))
                value = costMax;
            return FloatToInt.RoundHalfToEven((double)value);
        }

        /// <summary>The value in column <paramref name="index"/>, or <paramref name="defaultValue"/> when there is none.</summary>
        public float GetValueSafe(int index, float defaultValue)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            return values is not null && index < values.Length ? values[index] : defaultValue;
        }

        /// <summary>The same lookup, truncated toward zero.</summary>
        public int GetIntValueSafe(int index, int defaultValue) => FloatToInt.Truncate(GetValueSafe(index, defaultValue));

        /// <summary>The component of the scene object at <paramref name="index"/> of the contents; none when any step is missing.</summary>
        public T? GetComponentFromContent<T>(int index) where T : class
        {
            if (index < 0 || index >= contents.Length || contents[index] is not SceneObject obj || !obj.IsAlive)
                return null;
            return obj.GetComponent<T>();
        }

        public bool TryGetContent<T>(int index, out T? content) where T : EngineObject
        {
            content = index >= 0 && index < contents.Length ? contents[index] as T : null;
            return content is not null;
        }

        public override string ToString()
        {
            if (!string.IsNullOrEmpty(name))
                return name;
            if (sprite is not null)
                return sprite.ToString();
            if (contents.Length > 0 && contents[0] is { } first)
                return first.Name;
            return "null";
        }
    }
}
