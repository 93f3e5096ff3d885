using Content.Menus;
using Engine.Objects;
using Engine.Ui.Drawing;
using Quarn.UI;

namespace Content.Challenges;

/// <summary>Colours a threshold tile gold once its threshold is reached (state 1), grey before.</summary>
public sealed class ReachedTileLook : Behaviour
{
    public UIItem? tile;

    public Image? background;

    protected override void OnLateUpdate()
    {
        if (tile is null || background is null)
            return;
        var colour = tile.CurrentState == 1 ? Market.MarketTileLook.Equipped : MenuKit.Greyed;
        if (background.Color != colour)
            background.Color = colour;
    }
}
