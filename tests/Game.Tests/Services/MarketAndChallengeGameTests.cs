using Content.Market;
using Engine.Loop;
using Game.Tests.Bot;
using Game.Tests.Shell;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;

namespace Game.Tests.Services;

/// <summary>
/// The shipped market and challenges in the booted game, reached from the main menu and pressed through the screen
/// by the player bot, across restarts on one data folder.
/// </summary>
public sealed class MarketAndChallengeGameTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-market");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASkinUnlockedForMoneyIsEquippedSavedAndStillEquippedAfterARestart()
    {
        int equipped;
        {
            var (world, bot) = Boot();
            Progress(world).TotalScore = 1000f;
            bot.Press("MARKET");
            bot.Until(() => bot.Shows("Classic"), "the market's first page");
            var market = Market(world);
            Assert.Equal(2, market.categoryManager.Count);
            var page = market.categoryManager[0].pageCollection!.GetPage<MarketPage>(0)!;
            Assert.Equal("Classic", page.Info.title);
            // The skin owned from the start counts: 500 + 250 x 1.
            bot.Press("UNLOCK RANDOM 750");
            bot.Until(() => market.Interactable && bot.Shows("1000"), "the unlock and the next price");
            var record = Progress(world).GetItemSet(MarketItems.RunnerSkins());
            equipped = record.EquippedItem;
            Assert.NotEqual(0, equipped);
            Assert.True(record.HasItem(equipped));
            // Which locked skin the highlight settles on is drawn at random; it is one of the priced page's.
            Assert.Equal(0, MarketItems.RunnerVariants[equipped].Column);
            Assert.Equal(250f, Progress(world).TotalScore);
            world.Quit();
        }
        {
            var (world, bot) = Boot();
            Assert.Equal(equipped, Progress(world).GetItemSet(MarketItems.RunnerSkins()).EquippedItem);
            Assert.Equal(250f, Progress(world).TotalScore);
            bot.Press("MARKET");
            bot.Until(() => bot.Shows("EQUIPPED"), "the market's tiles");
            var page = Market(world).categoryManager[0].pageCollection!.GetPage<MarketPage>(0)!;
            Assert.Equal(MarketPage.c_itemStateEquipped, page.items[equipped].CurrentState);
            Assert.Equal(MarketPage.c_itemStateOwned, page.items[0].CurrentState);
            world.Quit();
        }
    }

    [Fact]
    public void AChallengePrizeIsPaidOnceAndTheFreePlayIsSpentAcrossARestart()
    {
        {
            var (world, bot) = Boot();
            bot.Press("CHALLENGES");
            bot.Until(() => bot.Texts().Count(t => t.Text == "ENDS IN") == 3, "three open challenges");
            float before = Progress(world).TotalScore;
            bot.PressBelow("Daily Dash", "PLAY");
            bot.TapToPlay();
            bot.Until(() => bot.Find("NO THANKS") is not null, "the challenge game over's buttons", 30f);
            int collected = Progress(world).TryGetLevelResult(MarketGame.DailyDash, out var result) ? result!.levelChallenge : -1;
            Assert.InRange(collected, 3, 10);
            // The prizes of 3, 6 and 10 collected are 50, 200 and 450: every one reached is paid once.
            float prizes = collected >= 10 ? 700f : collected >= 6 ? 250f : 50f;
            Assert.Equal(before + prizes, Progress(world).TotalScore);
            bot.Seconds(3f);
            Assert.Equal(before + prizes, Progress(world).TotalScore);
            Assert.True(bot.Shows($"BEST {collected}"), $"the game over does not show the best of {collected}");
            world.Quit();
        }
        {
            var (world, bot) = Boot();
            bot.Press("CHALLENGES");
            // The window's free play is spent: Daily Dash's entry asks for an ad, and shows its best.
            bot.Until(() => bot.Find("BACK") is not null && bot.Shows("Daily Dash"), "the challenge list");
            var name = bot.Texts().First(t => t.Text == "Daily Dash").ScreenRect;
            var button = bot.Pressable().Where(e => e.CanPress && e.ScreenRect.YMax <= name.YMin).MaxBy(e => e.ScreenRect.YMax);
            Assert.Equal("AD PLAY", button.Text);
            world.Quit();
        }
    }

    /// <summary>A new process of the game on the folder, its device clock set to Saturday evening (every challenge open).</summary>
    private (World World, PlayerBot Bot) Boot()
    {
        var world = GameRun.Boot(_folder.Path);
        world.DeviceClock.SetLocalTime(MarketGame.Saturday);
        var bot = new PlayerBot(world);
        bot.Until(() => bot.Find("PLAY") is not null, "the main menu");
        return (world, bot);
    }

    private static AGameProgress Progress(World world) => GameRun.Context(world)!.GameProgressValue!;

    private static CategorizedMarketMenu Market(World world) =>
        (CategorizedMarketMenu)GameRun.Manager(world)!.marketMenu.InstanceSafe!;
}
