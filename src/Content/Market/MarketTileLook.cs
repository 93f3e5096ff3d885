/*
 * Reads the tile's current state on each late update and derives the background, icon tint, status
 * text and ad button from it. No earlier state is remembered: each property is compared with the
 * wanted value and written only when it differs. MarketMenuTemplate.Tile fills in the fields;
 * without tile or background nothing is updated, while the other parts are optional.
 */
using Content.Menus;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;
using Quarn.UI;

namespace Content.Market;

/// <summary>Shows a market tile's state: greyed and dimmed while locked, white when owned, gold with "EQUIPPED" when worn; the ad button only while locked.</summary>
public sealed class MarketTileLook : Behaviour
{
    public static readonly Color Locked = MenuKit.Hex(0xB0B4BC);
    public static readonly Color Equipped = MenuKit.Hex(0xFFD23F);

    public UIItem? tile;

    public Image? background;

    public Image? icon;

    public Label? status;

    public SceneObject? adButton;

    protected override void OnLateUpdate()
    {
        if (tile is null || background is null)
            return;
        int state = tile.CurrentState;
        // Drops the ad half of the state, so plain and ad tiles share colours: 5, "ad equipped",
        // gives 2, just like "equipped".
        int baseState = state % 3;
        var colour = baseState switch
        {
            MarketPage.c_itemStateEquipped => Equipped,
            MarketPage.c_itemStateOwned => MenuKit.Panel,
            _ => Locked,
        };
        if (background.Color != colour)
            background.Color = colour;
        var tint = baseState == MarketPage.c_itemStateLocked ? new Color(0.35f, 0.35f, 0.4f, 1f) : Color.White;
        if (icon is not null && icon.Color != tint)
            icon.Color = tint;
        if (status is not null)
        {
            string text = baseState switch
            {
                MarketPage.c_itemStateEquipped => "EQUIPPED",
                MarketPage.c_itemStateOwned => "TAP TO WEAR",
                _ => state >= MarketPage.PerItemAdStateOffset ? string.Empty : "LOCKED",
            };
            if (!string.Equals(status.Text, text, StringComparison.Ordinal))
                status.Text = text;
        }
        // Needs the full state, since the remainder alone cannot tell a locked ad tile from a
        // plain locked one.
        bool showAd = state == MarketPage.c_itemStateLocked + MarketPage.PerItemAdStateOffset;
        if (adButton is not null && adButton.ActiveSelf != showAd)
            adButton.SetActive(showAd);
    }
}
