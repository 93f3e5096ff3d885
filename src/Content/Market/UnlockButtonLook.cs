using Content.Menus;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;

namespace Content.Market;

/// <summary>Greys an unlock button while it cannot be used, and gives it back its colour when it can.</summary>
public sealed class UnlockButtonLook : Behaviour
{
    public Button? button;

    public Image? background;

    private Color _usable;

    protected override void OnCreate()
    {
        if (background is not null)
            _usable = background.Color;
    }

    protected override void OnLateUpdate()
    {
        if (button is null || background is null)
            return;
        var colour = button.Interactable ? _usable : MenuKit.Greyed;
        if (background.Color != colour)
            background.Color = colour;
    }
}
