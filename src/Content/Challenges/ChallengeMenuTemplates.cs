/*
 * Builds the canvas menus of the challenge mode in code and wires them to the components that run
 * them. Each public method creates fresh objects in the given world, lays them out through
 * MenuKit, then hands labels, buttons, formats and data to a menu or extension component, which
 * does the updating. List also builds the HUD its levels use and makes one Entry as the template
 * of its rows. Entry and GameOver both take their threshold tiles from Threshold. No state is kept
 * between calls, so two calls give two independent menus.
 */
using System.Numerics;
using Content.Menus;
using Content.Shell;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Layout;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;
using Quarn.UI;

namespace Content.Challenges;

/// <summary>The challenge menus: the list of open challenges, the HUD of challenge levels and their game-over menu.</summary>
public static class ChallengeMenuTemplates
{
    /// <summary>
    /// Height of one row in the challenge list. It feeds both the list's frame and each row's
    /// preferred height, so changing it here keeps the two in step.
    /// </summary>
    public const float EntryHeight = 150f;

    /// <summary>One entry per open challenge: banner, name, time left, best, the thresholds, and a free or an ad play button.</summary>
    public static ChallengeListUI List(World world, ChallengeData data)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Above the level start's upgrade rows (20), which stay open under a menu pushed over the level start.
        var menu = MenuKit.Menu<ChallengeListUI>(world, "challenge menu", sortingOrder: 26);
        menu.data = data;
        menu.claimKey = ChallengeContent.PlayClaimKey;
        // Goes with the hint text below, which promises one free play per window; change both
        // together.
        menu.noClaimPlayCount = 1;
        menu.bestScoreFormat = "BEST {0}";
        menu.challengeGameOverMenuExtraIndex = ChallengeContent.GameOverExtraIndex;
        // The HUD is built here along with the menu, in the same world, so each List call brings
        // its own HUD.
        menu.challengeLevelHud = new Quarn.UI.MenuManager.MenuReference(Hud(world));
        MenuKit.Box(MenuKit.Fill(world, "sky", menu.Transform), MenuKit.Sky);
        MenuKit.Label(MenuKit.Element(world, "title", menu.Transform, new Vector2(0.5f, 1f), new Vector2(55f, -50f), new Vector2(280f, 60f)),
            "CHALLENGES", 34f, MenuKit.Text, bold: true);
        menu.backButton = MenuKit.Button(world, "back", menu.Transform, new Vector2(0f, 1f), new Vector2(62f, -50f), new Vector2(100f, 54f), "BACK", 24f).Button;
        MenuKit.Label(MenuKit.Element(world, "hint", menu.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(420f, 34f)),
            "First play of each window is free", 20f, MenuKit.Text);
        // Frame for three rows: 3 * 150 plus 20 for the two gaps of 10 gives a height of 470, and
        // the vertical offset is -130 - 225 = -355. More rows than three need more height than
        // this.
        var list = MenuKit.Element(world, "entries", menu.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -130f - (1.5f * EntryHeight)), new Vector2(420f, 3f * EntryHeight + 20f));
        var layout = list.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 10f;
        // Without this, one or two rows would be stretched to share the whole 470; now they keep
        // their own preferred height.
        layout.ChildForceExpandHeight = false;
        // The row is a template for the collection, built under the list itself so that it belongs
        // to this layout.
        menu.collection.itemRes = Entry(world, list);
        return menu;
    }

    /// <summary>The shell's HUD with the challenge count over the total, a bar and the seconds left at the top.</summary>
    public static GameHud Hud(World world)
    {
        var hud = MenuTemplates.Hud(world, challengeCount: true);
        hud.SceneObject.Name = "challenge hud";
        var extension = hud.SceneObject.AddComponent<ChallengeHudExtension>();
        var root = MenuKit.Element(world, "challenge", hud.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(300f, 110f));
        // Panel, bar, count and timer all sit under this root, so the one group covers them
        // together.
        extension.root = root.SceneObject.AddComponent<CanvasGroup>();
        MenuKit.RoundedBox(root, MenuKit.Panel);
        var bar = MenuKit.Element(world, "bar", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 18f));
        MenuKit.Box(bar, MenuKit.Greyed);
        var fill = MenuKit.Box(MenuKit.Fill(world, "fill", bar.Transform), MenuKit.Hex(0xFFD23F));
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty, in line with the "0/0" count, until the extension sets the real progress.
        fill.FillAmount = 0f;
        extension.progressImage = fill;
        extension.score = new TextReference(MenuKit.Label(MenuKit.Element(world, "count", root.Transform, new Vector2(0f, 1f), new Vector2(80f, -36f), new Vector2(140f, 50f)),
            "0/0", 32f, MenuKit.Text, bold: true));
        // Count first, total second: 3 of 10 reads "3/10".
        extension.scoreFormat = "{0}/{1}";
        var timer = MenuKit.Element(world, "timer", root.Transform, new Vector2(1f, 1f), new Vector2(-80f, -36f), new Vector2(140f, 50f));
        // The timer's root is the same element that carries its label, so switching it off hides
        // the time but leaves the count and the bar.
        extension.timerRoot = timer;
        extension.leftTime = new TextReference(MenuKit.Label(timer, "0s", 32f, MenuKit.Primary, bold: true));
        // Whole seconds, rounded by the format: 12.4 reads "12s", and anything under half a second
        // already reads "0s".
        extension.leftTimeFormat = "{0:0}s";
        // Appends to whatever extensions the shell's HUD already has, or starts a list if it has
        // none; assigning only the new one would drop the shell's own.
        hud.Extensions = [.. hud.Extensions ?? [], new BaseMenu.ExtensionReference(extension)];
        return hud;
    }

    /// <summary>The challenge's game-over: score and best, the thresholds with their prizes, replay and no thanks.</summary>
    public static GameOverMenu GameOver(World world, ChallengeData data)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Sorted below the challenge list's 26, so the list shows on top if both are open.
        var menu = MenuKit.Menu<GameOverMenu>(world, "challenge game over", sortingOrder: 20);
        var box = MenuKit.Element(world, "box", menu.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(400f, 520f));
        MenuKit.RoundedBox(box, MenuKit.Panel);
        MenuKit.Label(MenuKit.Element(world, "title", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(380f, 50f)),
            "CHALLENGE OVER", 34f, MenuKit.Text, bold: true);
        var extension = menu.SceneObject.AddComponent<ChallengeGameOverExtension>();
        extension.data = data;
        extension.currentScoreFormat = "SCORE {0}";
        extension.bestScoreFormat = "BEST {0}";
        extension.currentScore = new TextReference(MenuKit.Label(MenuKit.Element(world, "score", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(380f, 60f)),
            string.Empty, 44f, MenuKit.Money, bold: true));
        extension.bestScore = new TextReference(MenuKit.Label(MenuKit.Element(world, "best", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(380f, 36f)),
            string.Empty, 26f, MenuKit.Text));
        // Holds three tiles: 3 * 110 plus two gaps of 10 is 350, within the width of 360. A fourth
        // would not fit at this size.
        var row = MenuKit.Element(world, "prizes", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -245f), new Vector2(360f, 100f));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10f;
        extension.prizes.itemRes = Threshold(world, row.Transform, 110f, 100f, withPrize: true);
        extension.replayButton = MenuKit.Button(world, "replay", box.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(300f, 70f), "REPLAY", 30f).Button;
        var (noThanks, caption) = MenuKit.Button(world, "no thanks", box.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 65f), new Vector2(300f, 60f), "NO THANKS", 26f);
        // Greyed to stand back behind the replay button; the lookup relies on MenuKit putting the
        // Image on the button's own object.
        noThanks.SceneObject.GetComponent<Image>()!.Color = MenuKit.Greyed;
        caption.Color = MenuKit.Text;
        extension.noThanksButton = noThanks;
        menu.Extensions = [new BaseMenu.ExtensionReference(extension)];
        return menu;
    }

    /// <summary>
    /// Builds one row of the list with its texts empty, to be filled through the item's arrays. The
    /// order inside those arrays is the contract with the code that fills them: name, time left,
    /// best for the texts, and play before ad play for the buttons.
    /// </summary>
    private static ChallengeListItem Entry(World world, RectTransform list)
    {
        var rect = world.Ui.CreateElement("entry", list.Transform);
        // The list does not force heights, so this is what gives the row its size.
        rect.SceneObject.AddComponent<LayoutSize>().PreferredHeight = EntryHeight;
        MenuKit.RoundedBox(rect, MenuKit.Panel);
        var entry = rect.SceneObject.AddComponent<ChallengeListItem>();
        var banner = MenuKit.Box(MenuKit.Element(world, "banner", rect.Transform, new Vector2(0f, 1f), new Vector2(46f, -46f), new Vector2(64f, 64f)), Color.White);
        var name = MenuKit.Label(MenuKit.Element(world, "name", rect.Transform, new Vector2(0f, 1f), new Vector2(190f, -28f), new Vector2(200f, 36f)),
            string.Empty, 26f, MenuKit.Text, Alignment.MiddleLeft, bold: true);
        // A fixed caption, left out of the arrays below so that filling the row does not overwrite
        // it.
        MenuKit.Label(MenuKit.Element(world, "ends in", rect.Transform, new Vector2(0f, 1f), new Vector2(126f, -62f), new Vector2(76f, 28f)),
            "ENDS IN", 16f, MenuKit.Text, Alignment.MiddleLeft);
        var left = MenuKit.Label(MenuKit.Element(world, "time left", rect.Transform, new Vector2(0f, 1f), new Vector2(250f, -62f), new Vector2(180f, 28f)),
            string.Empty, 20f, MenuKit.Primary, Alignment.MiddleLeft, bold: true);
        var best = MenuKit.Label(MenuKit.Element(world, "best", rect.Transform, new Vector2(1f, 1f), new Vector2(-70f, -28f), new Vector2(120f, 34f)),
            string.Empty, 22f, MenuKit.Money, bold: true);
        foreach (var label in new[] { name, left, best })
            label.RichText = true;
        entry.richTexts = [name, left, best];
        entry.images = [banner];
        var rewards = MenuKit.Element(world, "rewards", rect.Transform, new Vector2(0f, 0f), new Vector2(140f, 36f), new Vector2(250f, 48f));
        var rewardLayout = rewards.SceneObject.AddComponent<HorizontalLayout>();
        rewardLayout.Spacing = 8f;
        // Compact tiles without the prize line: three take 3 * 76 + 2 * 8 = 244 of the 250
        // available.
        entry.rewards.itemRes = Threshold(world, rewards.Transform, 76f, 48f, withPrize: false);
        var play = MenuKit.Button(world, "play", rect.Transform, new Vector2(1f, 0f), new Vector2(-75f, 42f), new Vector2(130f, 60f), "PLAY", 28f).Button;
        var (ad, _) = MenuKit.Button(world, "play for ad", rect.Transform, new Vector2(1f, 0f), new Vector2(-75f, 42f), new Vector2(130f, 60f), "AD PLAY", 24f);
        ad.SceneObject.GetComponent<Image>()!.Color = MenuKit.Hex(0x7A5CFF);
        // Both buttons occupy the same spot and size, so only one may be active at a time; the
        // free one is shown at first.
        ad.SceneObject.SetActive(false);
        entry.buttons = [new UIItem.Button { button = play }, new UIItem.Button { button = ad }];
        return entry;
    }

    /// <summary>
    /// Builds the threshold tile for both menus: small with the value alone in a list row, larger
    /// with a prize line under the value at game over. Its positions derive from the given size, so
    /// a new size needs no other change here.
    /// </summary>
    private static UIItem Threshold(World world, Transform parent, float width, float height, bool withPrize)
    {
        var rect = world.Ui.CreateElement("threshold", parent);
        var size = rect.SceneObject.AddComponent<LayoutSize>();
        size.PreferredWidth = width;
        size.PreferredHeight = height;
        var background = MenuKit.RoundedBox(rect, MenuKit.Greyed);
        var tile = rect.SceneObject.AddComponent<UIItem>();
        var icon = MenuKit.Box(MenuKit.Element(world, "icon", rect.Transform, new Vector2(0f, 1f), new Vector2(18f, -height / 2f), new Vector2(20f, 20f)), Color.White);
        // Shifted 8 right and 30 narrower than the tile to leave room for the icon: 46 wide in a
        // 76 tile, 80 in a 110 one. With a prize it moves up to -30; without one it sits at half
        // height, level with the icon.
        var value = MenuKit.Label(MenuKit.Element(world, "value", rect.Transform, new Vector2(0.5f, 1f), new Vector2(8f, withPrize ? -30f : -height / 2f), new Vector2(width - 30f, 34f)),
            string.Empty, withPrize ? 28f : 22f, MenuKit.Text, bold: true);
        value.RichText = true;
        tile.richTexts = [value];
        // The same label is reachable as a plain and as a rich text, so a value written through
        // either array lands in it.
        tile.texts = [value];
        if (withPrize)
        {
            // Dark type: it reads on the grey tile and on the gold of a reached one alike, where money green would not.
            var prize = MenuKit.Label(MenuKit.Element(world, "prize", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(width - 8f, 30f)),
                string.Empty, 20f, MenuKit.Text, bold: true);
            prize.RichText = true;
            // Replaces the one-element array set above; the value stays at index 0 and the prize
            // comes second, so index 1 exists only on tiles built with a prize.
            tile.richTexts = [value, prize];
        }
        tile.images = [icon];
        // The order matters: "reached" must stay at index 1, the state ReachedTileLook turns gold.
        tile.states = [Engine.Animation.StateHash.Of("not reached"), Engine.Animation.StateHash.Of("reached")];
        var look = rect.SceneObject.AddComponent<ReachedTileLook>();
        // The look does nothing until both its tile and its background are set, so assigning them
        // after adding the component is fine.
        look.tile = tile;
        look.background = background;
        return tile;
    }
}
