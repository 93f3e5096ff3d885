using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>A control module that is a behaviour: enabled is the behaviour's own flag.</summary>
public abstract class AControlModule : Behaviour, IControlModule
{
    bool IControlModule.Enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    public abstract void UpdateModule(Character2D character);

    public abstract void Initialize(Character2D character);
}
