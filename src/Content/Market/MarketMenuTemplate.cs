/*
 * Builds the whole market menu in code and returns it with its references filled in. Create makes
 * the menu, then Header, Toggles and one PageGroup per category hang their elements below it;
 * PageGroup calls Page and Page calls Tile, so each category gets a page template and a tile
 * template of its own. Toggles and page groups are filled in the same array order, and a tile
 * carries its images, buttons and states in fixed positions. MarketTileLook and UnlockButtonLook
 * then recolour the result on each late update.
 */
using System.Numerics;
using Content.Menus;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Layout;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;
using Quarn.UI;

namespace Content.Market;

/// <summary>
/// The categorized market's template: a header with back button and money, a row of category toggles, and per
/// category a swipeable row of pages, each a grid of item tiles above its unlock button.
/// </summary>
public static class MarketMenuTemplate
{
    /// <summary>
    /// Sets both the grid's column limit and the width of its rect, so the two stay in step. A
    /// fourth column would need 4 * 118 + 3 * 10 = 502 units, more than the 430 of a page.
    /// </summary>
    public const int Columns = 3;
    /// <summary>
    /// The grid forces this size on its tiles, while the icon, status text and ad button inside use
    /// fixed sizes and offsets, so a smaller tile means adjusting those too.
    /// </summary>
    public static readonly Vector2 TileSize = new(118f, 132f);

    /// <summary>One category: its toggle caption, its icon and its pages.</summary>
    public readonly record struct Category(string Caption, Sprite Icon, MarketPageGroup.PageInfo[] Pages);

    /// <summary>
    /// Null arguments are rejected before any element exists, so a failed call leaves nothing
    /// behind in the world. An empty category list passes and gives a menu without toggles or
    /// pages.
    /// </summary>
    public static CategorizedMarketMenu Create(World world, ItemGroupData group, params Category[] categories)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(categories);
        // Above the level start's upgrade rows (20), which stay open under a menu pushed over the level start.
        var menu = MenuKit.Menu<CategorizedMarketMenu>(world, "market menu", sortingOrder: 25);
        menu.itemGroup = group;
        menu.paymentModule = new MenuPaymentModule { type = PaymentType.TotalScore };
        menu.unlockAnimTime = 1.2f;
        // Steps rise while the highlight hops over the tiles, then fall back by one: the cheapest locked item wins.
        menu.unlockIndexChangeTimes = new KeyCurve(new CurveKey(0f, 0f, 0f, 9f), new CurveKey(0.85f, 8f, 9f, 0f), new CurveKey(1f, 7f, -20f, 0f));
        MenuKit.Box(MenuKit.Fill(world, "sky", menu.Transform), MenuKit.Sky);
        Header(world, menu);
        Toggles(world, menu, categories);
        var area = MenuKit.Element(world, "categories", menu.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(450f, 580f));
        // Slot i belongs to the toggle that Toggles stored in its own slot i. Both loops walk the
        // categories in the same order, and this index is the only link made here between a
        // caption and its pages.
        var pages = new MarketPageGroup[categories.Length];
        for (int i = 0; i < categories.Length; i++)
            pages[i] = PageGroup(world, area, categories[i]);
        menu.categoryManager.pages = pages;
        // The same colour the toggle backgrounds are built with, so an unselected toggle looks the
        // same before and after the manager colours it.
        menu.categoryManager.defaultColor = MenuKit.Panel;
        // Borrowed from the equipped tile's gold, so a change to MarketTileLook.Equipped shows on
        // the selected toggle as well.
        menu.categoryManager.selectedColor = MarketTileLook.Equipped;
        return menu;
    }

    private static void Header(World world, CategorizedMarketMenu menu)
    {
        var title = MenuKit.Element(world, "title", menu.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(220f, 60f));
        MenuKit.Label(title, "MARKET", 40f, MenuKit.Text, bold: true);
        menu.backButton = MenuKit.Button(world, "back", menu.Transform, new Vector2(0f, 1f), new Vector2(62f, -50f), new Vector2(100f, 54f), "BACK", 24f).Button;
        var money = MenuKit.Element(world, "money", menu.Transform, new Vector2(1f, 1f), new Vector2(-75f, -50f), new Vector2(130f, 54f));
        MenuKit.RoundedBox(money, MenuKit.Panel);
        var label = MenuKit.Label(MenuKit.Fill(world, "amount", money.Transform), string.Empty, 28f, MenuKit.Money, bold: true);
        var score = menu.SceneObject.AddComponent<ScoreExtension>();
        // Index 2 picks the third format argument; the HUD's money counter uses index 3 with the
        // same component, so the two strings are not interchangeable.
        score.formatString = "{2} $";
        score.scoreText = new TextReference(label);
        menu.totalScore = score;
        // Replaces the whole list. MarketPreviewLook.Add appends its simulator to what it finds
        // here, so it has to run after this assignment or its entry would be lost.
        menu.Extensions = [new BaseMenu.ExtensionReference(score)];
    }

    private static void Toggles(World world, CategorizedMarketMenu menu, Category[] categories)
    {
        // Two toggles of 200 with a gap of 12 take 412 of the 420 units; a third would ask for
        // 624, so more categories need narrower toggles or a wider row.
        var row = MenuKit.Element(world, "category toggles", menu.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(420f, 64f));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 12f;
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        var tiles = new UIItem[categories.Length];
        for (int i = 0; i < categories.Length; i++)
        {
            var rect = world.Ui.CreateElement("category " + categories[i].Caption, row.Transform);
            rect.SceneObject.AddComponent<LayoutSize>().PreferredWidth = 200f;
            var background = MenuKit.RoundedBox(rect, MenuKit.Panel);
            var toggle = rect.SceneObject.AddComponent<Toggle>();
            toggle.Group = group;
            // Built as a plain white box: the category's sprite is not set here but travels
            // through categoryIcon on the page group.
            var icon = MenuKit.Box(MenuKit.Element(world, "icon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(48f, 48f)), Color.White);
            MenuKit.Label(MenuKit.Element(world, "caption", rect.Transform, new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(130f, 50f)),
                categories[i].Caption, 26f, MenuKit.Text, Alignment.MiddleLeft, bold: true);
            var tile = rect.SceneObject.AddComponent<UIItem>();
            tile.extraReferences = [toggle];
            // The icon comes first, as in the item tiles, and the background second. Code that
            // picks images by position depends on this order.
            tile.images = [icon, background];
            tiles[i] = tile;
        }
        menu.categoryManager.toggleCollection.predefinedItems = tiles;
        // The group that the toggles joined above, so the manager and the toggles share one
        // selection.
        menu.categoryManager.toggleGroup = group;
    }

    /// <summary>
    /// Builds one category's root with the swipeable pages and both arrows, and returns the group
    /// for Create to store. The root fills the shared area, so the categories lie on top of each
    /// other rather than side by side.
    /// </summary>
    private static MarketPageGroup PageGroup(World world, RectTransform area, Category category)
    {
        var root = MenuKit.Fill(world, "category " + category.Caption, area.Transform);
        var group = root.SceneObject.AddComponent<MarketPageGroup>();
        group.pageInfos = category.Pages;
        group.categoryIcon = category.Icon;
        var pagesRect = MenuKit.Fill(world, "pages", root.Transform);
        // An invisible graphic takes the swipes over the pages.
        pagesRect.SceneObject.AddComponent<NonDrawingGraphic>();
        var pages = pagesRect.SceneObject.AddComponent<UIPageCollection>();
        // A single page element serves as the resource for the category's pages; its title and
        // price are left empty because they differ from page to page.
        pages.pageResources = [Page(world, pagesRect)];
        // The arrows hang on the category root, not on the pages' rect, so they stay outside the
        // collection's own content.
        pages.leftButton = MenuKit.Button(world, "previous page", root.Transform, new Vector2(0f, 1f), new Vector2(34f, -30f), new Vector2(52f, 52f), "<", 30f).Button;
        pages.rightButton = MenuKit.Button(world, "next page", root.Transform, new Vector2(1f, 1f), new Vector2(-34f, -30f), new Vector2(52f, 52f), ">", 30f).Button;
        group.pageCollection = pages;
        return group;
    }

    private static RectTransform Page(World world, RectTransform pagesRect)
    {
        var rect = MenuKit.Element(world, "page", pagesRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(430f, 580f));
        var page = rect.SceneObject.AddComponent<MarketPage>();
        var title = MenuKit.Label(MenuKit.Element(world, "title", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(300f, 50f)),
            string.Empty, 32f, MenuKit.Text, bold: true);
        page.title = new TextReference(title);
        // The width comes to 3 * 118 + 2 * 10 = 374. The height of 290 holds two rows, 2 * 132 +
        // 10 = 274; a third would need 416 and run past the rect.
        var grid = MenuKit.Element(world, "tiles", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2((Columns * TileSize.X) + ((Columns - 1) * 10f), 290f));
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = TileSize;
        layout.Spacing = new Vector2(10f, 10f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        page.items.itemRes = Tile(world, grid);
        var (unlock, caption) = MenuKit.Button(world, "unlock", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(300f, 80f), string.Empty, 26f);
        caption.Text = "UNLOCK RANDOM";
        // Raised by 14 to leave room for the price, which sits 18 below the button's centre.
        caption.RectTransform.AnchoredPosition = new Vector2(0f, 14f);
        var price = MenuKit.Label(MenuKit.Element(world, "price", unlock.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(280f, 34f)),
            string.Empty, 26f, Color.White, bold: true);
        page.unlockButton = unlock;
        // The page gets the price label, not the caption, so the fixed "UNLOCK RANDOM" text is
        // left alone when the price is written.
        page.unlockButtonText = new TextReference(price);
        var look = unlock.SceneObject.AddComponent<UnlockButtonLook>();
        look.button = unlock;
        look.background = unlock.SceneObject.GetComponent<Image>();
        // Has the same anchor, offset and size as the unlock button, so the two are alternatives
        // for one spot and would cover each other if both were shown.
        var (rewarded, adCaption) = MenuKit.Button(world, "watch ad", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(300f, 80f), "WATCH AD: RANDOM", 26f);
        // UnlockButtonLook records the background's colour in OnCreate and returns to it whenever
        // the button is usable, so this colour must be set before that runs.
        rewarded.SceneObject.GetComponent<Image>()!.Color = MenuKit.Hex(0x7A5CFF);
        var loading = MenuKit.Label(MenuKit.Fill(world, "loading", rewarded.Transform), "LOADING...", 26f, Color.White, bold: true);
        // Hidden at first, because it fills the same button as the caption and the two texts would
        // overlap.
        loading.SceneObject.SetActive(false);
        page.unlockRewardedButton = new RewardedButton { button = rewarded, res = adCaption.SceneObject, loadingRes = loading.SceneObject };
        var rewardedLook = rewarded.SceneObject.AddComponent<UnlockButtonLook>();
        rewardedLook.button = rewarded;
        rewardedLook.background = rewarded.SceneObject.GetComponent<Image>();
        return rect;
    }

    private static UIItem Tile(World world, RectTransform grid)
    {
        var rect = world.Ui.CreateElement("tile", grid.Transform);
        var background = MenuKit.RoundedBox(rect, MenuKit.Panel);
        var equip = rect.SceneObject.AddComponent<Button>();
        var highlight = MenuKit.RoundedBox(MenuKit.Fill(world, "highlight", rect.Transform), MenuKit.Hex(0xFF8A3D, 0.55f));
        // Highlight and icon let the pointer through, so a tap on them reaches the tile's own
        // button.
        highlight.RaycastTarget = false;
        // Only the image is switched off, not its object; the tile holds it as images[1] so that
        // it can be turned on for the unlock animation.
        highlight.Enabled = false;
        var icon = MenuKit.Box(MenuKit.Element(world, "icon", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(76f, 76f)), Color.White);
        icon.RaycastTarget = false;
        var status = MenuKit.Label(MenuKit.Element(world, "status", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(112f, 30f)),
            string.Empty, 17f, MenuKit.Text, bold: true);
        var (adButton, _) = MenuKit.Button(world, "ad", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(104f, 38f), string.Empty, 20f);
        adButton.SceneObject.GetComponent<Image>()!.Color = MenuKit.Hex(0x7A5CFF);
        var count = MenuKit.Label(MenuKit.Fill(world, "count", adButton.Transform), string.Empty, 20f, Color.White, bold: true);
        var adapter = adButton.SceneObject.AddComponent<RewardedButtonAdapter>();
        adapter._button = new RewardedButton { button = adButton, res = count.SceneObject, rwCountText = count };
        // Starts inactive; MarketTileLook shows it only for a locked ad tile. It lies over the
        // status text, which that class leaves blank in the same state.
        adButton.SceneObject.SetActive(false);
        var tile = rect.SceneObject.AddComponent<UIItem>();
        tile.images = [icon, highlight];
        tile.buttons = [new UIItem.Button { button = equip }, new UIItem.Button { button = adButton }];
        // The order is a contract with MarketTileLook: three plain states, then the same three for
        // ad tiles. Position 4, "ad owned", gives 4 % 3 = 1, the position of "owned", so a new
        // state cannot simply be inserted.
        tile.states = [StateHash.Of("locked"), StateHash.Of("owned"), StateHash.Of("equipped"),
            StateHash.Of("ad locked"), StateHash.Of("ad owned"), StateHash.Of("ad equipped")];
        var look = rect.SceneObject.AddComponent<MarketTileLook>();
        look.tile = tile;
        look.background = background;
        look.icon = icon;
        look.status = status;
        look.adButton = adButton.SceneObject;
        return tile;
    }
}
