/*
 * Wraps one RewardedButton in a component, so that a market page can get it from a tile's ad
 * button and pass on the menu manager and ad counts.
 */
using Engine.Objects;
using UiButton = Engine.Ui.Controls.Button;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>Lets a tile's button control carry a rewarded button.</summary>
public class RewardedButtonAdapter : Behaviour
{
    public RewardedButton _button = new();

    public RewardedButton RewardedButton => _button;

    public UiButton? Button => _button.button;

    public void Configure(FlowMenuManager? manager) => _button.Configure(manager);

    public void Configure(FlowMenuManager? manager, int current, int target) => _button.Configure(manager, current, target);

    /// <summary>
    /// Passing the state already held returns early and leaves both looks untouched.
    /// </summary>
    public void SetState(RewardedButton.ButtonState state) => _button.State = state;
}
