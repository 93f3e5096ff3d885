/*
 * Builds the upgrade menu's template and hooks it onto the level start menu. Create lays out a
 * list and gives the menu a single row as the template for its items; the row's texts start empty
 * and its look component recolours the price button from the row's current state. AttachTo is a
 * separate step that needs the finished menu and the upgrade set.
 */
using System.Numerics;
using Content.Menus;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Ui;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Content.Economy;

/// <summary>
/// The upgrade menu shown beside the level start menu: four rows (icon, name, "Level N", price on an orange button),
/// paid from the saved total score.
/// </summary>
public static class UpgradeMenu
{
    /// <summary>
    /// The distance from one row to the next: 76 of row plus 8 of spacing. Four rows and three gaps
    /// take 328 of the list's 336.
    /// </summary>
    public const float RowHeight = 84f;

    /// <summary>The menu template: rows above the level start menu's "tap to play", from the lower third up.</summary>
    public static IncrementalMenu Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var menu = MenuKit.Menu<IncrementalMenu>(world, "upgrade menu", sortingOrder: 20);
        // Must agree with the four entries in UpgradeItems.MaxLevels and the four items of the
        // set.
        menu.itemCount = 4;
        menu.maxLevels = UpgradeItems.MaxLevels;
        menu.paymentModule = new MenuPaymentModule { type = PaymentType.TotalScore };
        var list = MenuKit.Element(world, "upgrades", MenuKit.PanelOf(menu), new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(420f, 4 * RowHeight));
        var layout = list.SceneObject.AddComponent<Engine.Ui.Layout.VerticalLayout>();
        layout.Spacing = 8f;
        // Keeps the rows at their preferred height instead of stretching them over the list.
        layout.ChildForceExpandHeight = false;
        menu.buttons.itemRes = Row(world, list);
        return menu;
    }

    /// <summary>Shows the upgrade menu beside <paramref name="levelStart"/> from the first level on.</summary>
    public static IncrementalExtension AttachTo(BaseMenu levelStart, IncrementalMenu upgradeMenu, ItemSet upgrades)
    {
        ArgumentNullException.ThrowIfNull(levelStart);
        var extension = levelStart.SceneObject.AddComponent<IncrementalExtension>();
        extension._set = upgrades;
        extension.startLevel = 1;
        extension.active = true;
        extension.incrementalMenuRes = upgradeMenu;
        // The menu may have no extensions yet; those it has are kept, in order, ahead of the new
        // one.
        var existing = levelStart.Extensions ?? [];
        levelStart.Extensions = [.. existing, new BaseMenu.ExtensionReference(extension)];
        return extension;
    }

    private static UIItem Row(World world, RectTransform list)
    {
        var rect = world.Ui.CreateElement("upgrade row", list.Transform);
        // Anchored to both sides of the list's top edge, so a width delta of 0 means the full list
        // width.
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, RowHeight - 8f);
        MenuKit.RoundedBox(rect, MenuKit.Panel);
        rect.SceneObject.AddComponent<Engine.Ui.Layout.LayoutSize>().PreferredHeight = RowHeight - 8f;

        var row = rect.SceneObject.AddComponent<UIItem>();
        var icon = MenuKit.Box(MenuKit.Element(world, "icon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f, 56f)), Color.White);
        var name = MenuKit.Label(MenuKit.Element(world, "name", rect.Transform, new Vector2(0f, 0.5f), new Vector2(172f, 14f), new Vector2(180f, 34f)),
            string.Empty, 24f, MenuKit.Text, Alignment.MiddleLeft, bold: true);
        var level = MenuKit.Label(MenuKit.Element(world, "level", rect.Transform, new Vector2(0f, 0.5f), new Vector2(172f, -18f), new Vector2(180f, 28f)),
            string.Empty, 20f, MenuKit.Text, Alignment.MiddleLeft);
        var (button, price) = MenuKit.Button(world, "price", rect.Transform, new Vector2(1f, 0.5f), new Vector2(-75f, 0f), new Vector2(130f, 60f), string.Empty, 26f);
        // Positions matter: level is 0, price 1, name 2, unlike the order in which they are
        // created.
        row.richTexts = [level, price, name];
        row.images = [icon];
        row.buttons = [new UIItem.Button { button = button }];
        row.states = [StateHash.Of("affordable"), StateHash.Of("not affordable"), StateHash.Of("maximum"), StateHash.Of("rewarded")];
        var look = rect.SceneObject.AddComponent<UpgradeRowLook>();
        look.row = row;
        // The look does nothing until both its row and this image are set.
        look.priceButton = button.SceneObject.GetComponent<Engine.Ui.Drawing.Image>();
        return row;
    }
}
