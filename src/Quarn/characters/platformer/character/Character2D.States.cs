using Engine.Objects;
using Quarn.Platformer.PropertyModifier;

namespace Quarn.Platformer.Character;

public partial class Character2D
{
    public void InterruptCurrentState() => _activeState.InterruptModule(this);

    public bool TrySetCurrentState(StateModuleData moduleData, int actionIndex) => TrySetCurrentState(moduleData, actionIndex, out _);

    /// <summary>Starts the asset's module for this character from outside, interrupting the active state when it accepts.</summary>
    public bool TrySetCurrentState(StateModuleData moduleData, int actionIndex, out IStateModule? module)
    {
        ArgumentNullException.ThrowIfNull(moduleData);
        module = moduleData.GetModule(this);
        if (module is null || !module.TryEnable(this, default, 0))
            return false;
        _activeState.SetModule(this, module, actionIndex, ownComponent: false);
        return true;
    }

    /// <summary>Starts <paramref name="module"/>; refused while a state is active unless <paramref name="interruptCurrent"/>.</summary>
    public bool TrySetCurrentState(IStateModule module, int actionIndex, bool interruptCurrent)
    {
        ArgumentNullException.ThrowIfNull(module);
        if (!interruptCurrent && _activeState.stt is not null)
            return false;
        if (!module.TryEnable(this, default, 0))
            return false;
        _activeState.SetModule(this, module, actionIndex, ownComponent: false);
        return true;
    }

    /// <summary>Makes <paramref name="state"/> active without asking it.</summary>
    public void SetExternalState(IStateModule state, int actionIndex) => _activeState.SetModule(this, state, actionIndex, ownComponent: false);

    public void SetModuleData(int index, StateModuleData? data, int actionIndex)
    {
        EnsureMappings(index);
        _inputMapper.mappings![index].SetModuleData(this, data, actionIndex);
    }

    public void SetModule<T>(int index, T? state, int actionIndex) where T : class, IStateModule
    {
        EnsureMappings(index);
        _inputMapper.mappings![index].SetModule(this, state, actionIndex);
    }

    public void AddPropertyModifier(IModifierDescription description, Modifier modifier)
    {
        _modifiers.Ensure();
        _modifiers.AddModifier(this, description, modifier, Now);
    }

    /// <summary>Does nothing; kept as an entry point of the modifier contract.</summary>
    public void AddOrUpdatePropertyModifier()
    {
    }

    /// <summary>The active effects of one description's group, for inspection.</summary>
    public int PropertyModifierCount(IModifierDescription description) => _modifiers.CountOf(description);

    private void EnsureMappings(int index)
    {
        var mappings = _inputMapper.mappings;
        if (mappings is null || mappings.Length < index + 1)
        {
            Array.Resize(ref mappings, index + 1);
            _inputMapper.mappings = mappings;
        }
    }

    /// <summary>The character on the collider's rigid body; none without a body or character.</summary>
    public static Character2D? FromCollider(Engine.Physics2D.Collider2D? col) =>
        col?.AttachedBody is { } body ? FromRigidbody(body) : null;

    public static Character2D? FromRigidbody(Engine.Physics2D.RigidBody2D? rb) =>
        rb is not null && EngineObject.Exists(rb) ? rb.GetComponent<Character2D>() : null;
}
