/*
 * Builds the gift meter of the game-over menu and the template of the prize menu it opens.
 * AttachTo creates the meter's parts, hands them to an AutoGiftMenu component through its fields,
 * and registers that component as one of the menu's extensions. PrizeMenu makes the template
 * stored in giftCollectMenuRes, which in turn carries the box opening template from
 * BoxOpeningLook. The code only builds and wires; progress and claiming are left to the
 * components.
 */
using System.Numerics;
using Content.Market;
using Engine.Loop;
using Engine.Ui.Drawing;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Content.Shell;

/// <summary>
/// The auto gift of the game-over menu: a meter under its panel that each finished level fills by a tenth toward a
/// runner skin shown beside it; the full meter opens a prize menu to collect the skin, and a "GIFT" button reopens
/// one left for later.
/// </summary>
public static class AutoGiftLook
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static AutoGiftMenu AttachTo(GameOverMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var world = menu.World;
        // The menu must already have a child named "panel", as MenuLook.PanelRoot makes. Sitting
        // under it, the meter is scaled along with the menu's enter and exit clips.
        var panel = menu.Transform.Find("panel")!;
        // The game-over box is 440 tall and centred 40 above the middle, so it ends at -180; the
        // meter starts at -235 + 35 = -200, a gap of 20.
        var meter = MenuLook.Place(MenuLook.Element(world, "gift meter", panel), Centre, new Vector2(0f, -235f), new Vector2(340f, 70f));
        MenuLook.Fill(meter, MenuLook.Panel, rounded: true).RaycastTarget = false;
        var gift = meter.SceneObject.AddComponent<AutoGiftMenu>();
        gift.menuRoot = meter.Transform;
        // Short, so the menu takes taps again soon after it has opened.
        gift.animationDelay = 0.1f;
        gift.animationTime = 0.3f;
        gift.itemSelector = ItemGroupData.Create(MarketItems.RunnerSkins());
        var icon = MenuLook.Place(MenuLook.Element(world, "icon", meter.Transform), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(52f, 52f));
        gift.icons = [MenuLook.Fill(icon, MenuLook.White)];
        var track = MenuLook.Place(MenuLook.Element(world, "track", meter.Transform), new Vector2(0.5f, 0.5f), new Vector2(30f, -12f), new Vector2(230f, 18f));
        MenuLook.Fill(track, MenuLook.Hex(0xD5D9E0), rounded: true).RaycastTarget = false;
        var fill = MenuLook.Element(world, "fill", track.Transform);
        MenuLook.Stretch(fill);
        var bar = MenuLook.Fill(fill, MenuLook.Money);
        bar.RaycastTarget = false;
        // The bar is stretched over the whole track, so FillAmount alone decides how much of it is
        // seen.
        bar.Mode = ImageMode.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        gift.progressUI = bar;
        gift.progressText = MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "text", meter.Transform), new Vector2(0.5f, 0.5f), new Vector2(30f, 14f), new Vector2(230f, 30f)),
            "GIFT 0%", 22f, MenuLook.Text);
        // The percent format multiplies by 100, so a progress of 0.3 reads "GIFT 30%".
        gift.progressTextFormat = "GIFT {0:0%}";
        gift.reclaimModule.reclaimButton = MenuLook.Button(world, meter.Transform, "reclaim", "GIFT", new Vector2(1f, 0.5f), new Vector2(-45f, 0f), new Vector2(80f, 50f));
        gift.reclaimModule.reclaimButton.SceneObject.SetActive(false);
        gift.giftCollectMenuRes = PrizeMenu(world);
        gift.eventClaimMenuOpen = "auto_gift_open";
        // Extensions may be null, and may hold entries added earlier, so the list is rebuilt with
        // the gift at the end.
        menu.Extensions = [.. menu.Extensions ?? [], new BaseMenu.ExtensionReference(gift)];
        return gift;
    }

    /// <summary>"NEW SKIN!" with the skin's icon, "COLLECT", which opens the gift's box, and "LATER".</summary>
    private static PrizeDisplayMenu PrizeMenu(World world)
    {
        var root = world.CreateTemplate("prize menu");
        // Order 40 puts it over the game-over menu (20) and under the box opening (50), which
        // plays on top of it.
        var menu = MenuLook.Menu<GiftBoxPrizeMenu>(root, sortingOrder: 40);
        menu.boxOpeningRes = BoxOpeningLook.Build(world);
        var dim = MenuLook.Element(world, "dim", root.Transform);
        dim.Transform.SiblingIndex = 0;
        // The dim hangs from the root, not the panel, so the scaling clips never shrink it away
        // from the screen's edges.
        MenuLook.Stretch(dim);
        MenuLook.Fill(dim, MenuLook.Dim);
        var panel = MenuLook.PanelRoot(root);
        var box = MenuLook.Place(MenuLook.Element(world, "box", panel.Transform), Centre, Vector2.Zero, new Vector2(340f, 420f));
        MenuLook.Fill(box, MenuLook.Panel, rounded: true);
        MenuLook.Label(MenuLook.Place(MenuLook.Element(world, "title", box.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(300f, 50f)),
            "NEW SKIN!", 38f, MenuLook.Text);
        // The row is a template of its own, without a parent; the prize collection gets it as
        // itemRes and the box as the parent for its rows.
        var row = world.CreateTemplate("prize row").AddComponent<ListElement>();
        var rowRect = row.SceneObject.AddComponent<Engine.Ui.RectTransform>();
        rowRect.SizeDelta = new Vector2(300f, 170f);
        rowRect.AnchoredPosition = new Vector2(0f, 30f);
        var image = MenuLook.Place(MenuLook.Element(world, "icon", row.Transform), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(110f, 110f));
        row.images = [MenuLook.Fill(image, MenuLook.White)];
        menu.prizeCollection.itemRes = row;
        menu.prizeCollection.customParent = box.Transform;
        // Inside the box the row spans -55 to 115, this button -140 to -70 and "LATER" -200 to
        // -150, so a taller row needs the buttons moved.
        menu.claimButton = MenuLook.Button(world, box.Transform, "collect", "COLLECT", Centre, new Vector2(0f, -105f), new Vector2(260f, 70f));
        menu.backButton = MenuLook.Button(world, box.Transform, "later", "LATER", Centre, new Vector2(0f, -175f), new Vector2(180f, 50f));
        return menu;
    }
}
