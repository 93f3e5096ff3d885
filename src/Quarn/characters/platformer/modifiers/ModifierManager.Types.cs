namespace Quarn.Platformer.PropertyModifier;

public partial struct ModifierManager
{
    /// <summary>One active effect of a group.</summary>
    public readonly record struct ModifierEffect(float endTime, float amount);

    /// <summary>The settings one description changes and its active effects.</summary>
    public sealed class ModifierData
    {
        public readonly Property[] properties;
        public readonly ExposedList<ModifierEffect> modifiers = new();

        public ModifierData(Property[] properties) => this.properties = properties;
    }

    /// <summary>The next effect to expire.</summary>
    public readonly record struct NearestModifier(float nextTime, ModifierData? nextModifier, int nextIndex)
    {
        public static NearestModifier None => new(float.PositiveInfinity, null, 0);
    }
}
