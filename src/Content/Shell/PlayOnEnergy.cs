using Engine.Objects;
using Quarn.HyperCasualSetup.LevelEnergySystem;
using Quarn.HyperCasualSetup.UI;

namespace Content.Shell;

/// <summary>Starts the level start menu's run when its energy grants a play; callbacks are not copied, so each copy sets its own.</summary>
public sealed class PlayOnEnergy : Behaviour
{
    public LevelEnergyUIExtension? energy;

    protected override void OnCreate()
    {
        var menu = SceneObject.GetComponent<LevelStartMenu>();
        if (energy is not null && menu is not null)
            energy.onPlay = menu.PlayGameAction;
    }
}
