using Engine.Objects;

namespace Quarn.Platformer.PropertyModifier;

/// <summary>
/// Timed multiplicative modifiers on settings of a character's components, grouped by description. Whenever the set
/// of active modifiers changes every base value is restored and multiplied again by the active amounts, so nothing
/// compounds on a stale value. Times are the physics-step clock, handed in as <c>now</c>.
/// </summary>
/// <remarks>At most one effect expires per step; effects that end together expire in consecutive steps.</remarks>
public partial struct ModifierManager
{
    private NearestModifier _nearest;
    private Dictionary<IModifierDescription, ModifierData>? _modifiers;

    /// <summary>When the next effect expires; +infinity when none is pending.</summary>
    public readonly float NextTime => _nearest.nextTime;

    /// <summary>The active effects of <paramref name="description"/>'s group; 0 without a group.</summary>
    public readonly int CountOf(IModifierDescription description) =>
        _modifiers is not null && _modifiers.TryGetValue(description, out var data) ? data.modifiers.Count : 0;

    public void Ensure() => _modifiers ??= [];

    /// <summary>Restores every base value and forgets every group.</summary>
    public void Reset()
    {
        if (_modifiers is not null)
        {
            RestoreValues();
            _modifiers.Clear();
        }
        _nearest = NearestModifier.None;
    }

    public void AddModifier(Component owner, IModifierDescription description, Modifier modifier, float now)
    {
        ArgumentNullException.ThrowIfNull(description);
        Ensure();
        if (!_modifiers!.TryGetValue(description, out var group))
        {
            RestoreValues();
            var properties = description.FindMethods(owner);
            for (int i = 0; i < properties.Length; i++)
                properties[i].UpdateOriginal();
            group = new ModifierData(properties);
            ApplyModifiers();
            _modifiers.Add(description, group);
        }
        float end = now + modifier.duration;
        if (_nearest.nextTime > end)
            _nearest = new NearestModifier(end, group, group.modifiers.Count);
        group.modifiers.Add(new ModifierEffect(end, modifier.amount));
        ApplyModifier(group, modifier);
    }

    /// <summary>Expires the nearest effect once its time has come.</summary>
    public void AdvanceStep(float now)
    {
        if (!(_nearest.nextTime <= now) || _nearest.nextModifier is null)
            return;
        RestoreValues();
        _nearest.nextModifier.modifiers.RemoveFast(_nearest.nextIndex);
        ApplyModifiers();
        UpdateNearest();
    }

    private readonly void RestoreValues()
    {
        foreach (var group in _modifiers!.Values)
        {
            var properties = group.properties;
            for (int i = 0; i < properties.Length; i++)
                properties[i].Set(properties[i].OriginalValue);
        }
    }

    private readonly void ApplyModifiers()
    {
        foreach (var group in _modifiers!.Values)
        {
            var properties = group.properties;
            for (int i = 0; i < properties.Length; i++)
            {
                float value = properties[i].Get();
                for (int m = 0; m < group.modifiers.Count; m++)
                    value *= group.modifiers.array[m].amount;
                properties[i].Set(value);
            }
        }
    }

    private static void ApplyModifier(ModifierData data, Modifier m)
    {
        var properties = data.properties;
        for (int i = 0; i < properties.Length; i++)
            properties[i].Set(properties[i].Get() * m.amount);
    }

    // Groups without settings are scanned too: their effects change nothing, but they must still run out rather
    // than pile up for the character's whole life.
    private void UpdateNearest()
    {
        _nearest = NearestModifier.None;
        foreach (var group in _modifiers!.Values)
        {
            for (int i = 0; i < group.modifiers.Count; i++)
            {
                if (group.modifiers.array[i].endTime < _nearest.nextTime)
                    _nearest = new NearestModifier(group.modifiers.array[i].endTime, group, i);
            }
        }
    }
}
