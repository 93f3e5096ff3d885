/*
 * Photographs the market page and then the challenge list in one window session and checks
 * colours, item counts and stray buttons. Run hooks the host's overlay callback and calls the
 * test's step function there on each frame until both pictures exist. Step works as a small state
 * machine over the captured market, list and settled variables: it returns null while waiting and
 * a picture name when a menu is ready. The next callback then pushes the challenge list, which
 * moves step on to its second half.
 */
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Game.Tests.Window;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Game.Tests.Services;

/// <summary>The market page and the challenge list in a real window. Set QUARN_SCREENSHOT_DIR to keep the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class MarketWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-market-window");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheMarketPageShowsItsSkinsAndTheChallengeListItsOpenChallenges()
    {
        var game = new MarketGame(_folder.Path);
        // By the price of 500 plus 250 per owned skin, the starting skin and the one added below
        // make the next unlock 1000, which 1200 covers.
        game.Progress.TotalScore = 1200f;
        game.Progress.GetItemSet(game.RunnerSkins).AddItem(3);
        CategorizedMarketMenu? market = null;
        Quarn.HyperCasualSetup.UI.ChallengeSystem.ChallengeListUI? list = null;
        // Counts frames for which the current menu has been open; it is reset between the two
        // menus so that each gets its own wait.
        int settled = 0;
        var overMarket = new List<string>();
        var overChallenges = new List<string>();
        var pictures = Run(game.World, () =>
        {
            if (market is null)
            {
                market = game.PushMarket();
                return null;
            }
            if (list is null)
            {
                // The counter rises only while the menu is open, because the first half of the
                // condition short-circuits; the picture is named on the tenth open frame.
                if (market.CurrentState != BaseMenu.State.Open || ++settled < 10)
                    return null;
                // Collected while the market is still on top, since popping it would uncover the
                // upgrade rows.
                overMarket.AddRange(UpgradesShowing(game));
                // The pop runs before the overlay handler saves the screen, so the market picture
                // depends on the frame already drawn.
                game.Menus.PopMenuControlled(market, null, false);
                settled = 0;
                return "market";
            }
            if (list.CurrentState != BaseMenu.State.Open || ++settled < 10)
                return null;
            overChallenges.AddRange(UpgradesShowing(game));
            return "challenges";
        }, () => list ??= game.PushChallenges());
        // The level start's upgrade rows stay open under both menus; none of them may show through.
        Assert.Empty(overMarket);
        Assert.Empty(overChallenges);
        var marketShot = pictures["market"];
        Assert.True(Count(marketShot, IsOrange) > 3000, "no orange unlock button");
        Assert.True(Count(marketShot, IsGold) > 2000, "no equipped tile or selected category");
        Assert.Equal(6, market!.categoryManager[0].pageCollection!.GetPage<MarketPage>(0)!.items.Count);
        Assert.Equal(3, list!.collection.Count);
        Assert.True(Count(pictures["challenges"], IsOrange) > 3000, "no play buttons");
    }

    /// <summary>
    /// Runs the world in a window: each frame <paramref name="step"/> may name a picture to take (after which
    /// <paramref name="next"/> runs once), until every picture is taken. Pictures are kept when QUARN_SCREENSHOT_DIR is set.
    /// </summary>
    private static Dictionary<string, Texture2D> Run(World world, Func<string?> step, Action next)
    {
        var pictures = new Dictionary<string, Texture2D>();
        var keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR");
        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        // The limit of 600 frames ends a session whose menus never open.
        var host = new DesktopHost(world, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height, MaxFrames = 600 });
        DesktopUi.Attach(host, world);
        host.Overlay += _ =>
        {
            // Once both pictures exist the step function is no longer called, and a name already
            // taken is ignored.
            if (pictures.Count == 2 || step() is not { } name || pictures.ContainsKey(name))
                return;
            // A kept picture has a fixed name, such as market-window-market.png, and is replaced
            // by the next session; a temporary one gets the process id to avoid clashes and is
            // deleted after reading.
            var shot = Path.Combine(string.IsNullOrEmpty(keep) ? Path.GetTempPath() : keep,
                "market-window-" + name + (string.IsNullOrEmpty(keep) ? "-" + Environment.ProcessId : string.Empty) + ".png");
            ImageFile.WriteScreen(shot);
            pictures[name] = ImageFile.ReadPng(shot);
            if (string.IsNullOrEmpty(keep))
                File.Delete(shot);
            // Runs after the second picture too, where the caller's ??= finds the list already set
            // and pushes nothing.
            next();
            if (pictures.Count == 2)
                world.Quit();
        };
        Assert.Equal(0, host.Run());
        return pictures;
    }

    /// <summary>The captions of the upgrade menu's buttons that a press would reach on the screen now.</summary>
    private static List<string> UpgradesShowing(MarketGame game)
    {
        var found = new List<Engine.Ui.Events.PressableElement>();
        game.World.Ui.EventSystem!.FindPressable(found);
        // CanPress drops buttons that a press would not reach, and the parent lookup keeps only
        // those under an IncrementalMenu, so an empty result means no upgrade row can be pressed
        // through the menu above.
        return [.. found.Where(e => e.CanPress && e.Object.GetComponentInParent<IncrementalMenu>() is not null).Select(e => e.Text)];
    }

    private static int Count(Texture2D picture, Func<Color32, bool> test) =>
        WindowShots.Count(picture, 0, 0, picture.Width, picture.Height, test);

    /// <summary>
    /// Green from 111 to 159 here and from 196 to 224 in IsGold keeps the two apart, so no pixel
    /// counts as both.
    /// </summary>
    private static bool IsOrange(Color32 c) => c.R > 230 && c.G is > 110 and < 160 && c.B < 90;

    private static bool IsGold(Color32 c) => c.R > 240 && c.G is > 195 and < 225 && c.B < 90;
}
