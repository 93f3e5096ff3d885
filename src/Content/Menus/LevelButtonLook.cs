/*
 * Compares the element's requested state with its disabled state on each late update, colours the
 * background to match, and lets the button be pressed only in the unlocked colour.
 */
using Engine.Objects;
using Engine.Ui.Drawing;
using Quarn.HyperCasualSetup;

namespace Content.Menus;

/// <summary>Greys a level button while its level is locked.</summary>
public sealed class LevelButtonLook : Behaviour
{
    public ListElement? element;

    public Image? background;

    protected override void OnLateUpdate()
    {
        if (element is null || background is null)
            return;
        var colour = element.RequestedState == element.disabledState ? MenuKit.Greyed : MenuKit.Primary;
        if (background.Color != colour)
            background.Color = colour;
        // Depends on Greyed and Primary being different colours.
        if (element.mainButton is { } button && button.Interactable != (colour == MenuKit.Primary))
            button.Interactable = colour == MenuKit.Primary;
    }
}
