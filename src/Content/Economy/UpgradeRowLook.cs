using Content.Menus;
using Engine.Objects;
using Engine.Ui.Drawing;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Content.Economy;

/// <summary>Greys an upgrade row's price button while the upgrade cannot be bought now.</summary>
public sealed class UpgradeRowLook : Behaviour
{
    public UIItem? row;

    public Image? priceButton;

    protected override void OnLateUpdate()
    {
        if (row is null || priceButton is null)
            return;
        var colour = row.CurrentState == IncrementalMenu.StateAffordable ? MenuKit.Primary : MenuKit.Greyed;
        if (priceButton.Color != colour)
            priceButton.Color = colour;
    }
}
