/*
 * Drives whole game sessions through a PlayerBot that has no window, so each bot frame is a single
 * step of the world. Each test boots a world, steers by captions and labels, and quits it. Every
 * wait runs frames until its condition holds and fails with a description of the screen when its
 * time is up. BotLevels plays the levels and BotScreens parses the numbers asserted here, while
 * the data folder is what links one boot to the next within a test.
 */
using Game.Tests.Services;
using Game.Tests.Shell;

namespace Game.Tests.Bot;

/// <summary>
/// The real game played headless by the bot, through the screen and the mouse only: every authored level in a row
/// from a fresh data folder and a restart that finds the progress kept, every challenge, the market, and the
/// challenge list's countdown.
/// </summary>
public sealed class BotGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so worlds booted in one test share
    /// this folder and different tests do not.
    /// </summary>
    private readonly TempFolder _folder = new("quarn-bot");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryAuthoredLevelPlaysToItsGameOverBanksItsMoneyAndUnlocksTheNextAndARestartKeepsItAll()
    {
        int levels = Content.Levels.GameLevels.Plans.Length;
        var world = GameRun.Boot(_folder.Path);
        var bot = new PlayerBot(world);
        bot.Press("PLAY");
        int money = BotScreens.Money(bot);
        for (int level = 1; level <= levels; level++)
        {
            // Read before the tap to play, so a level skipped or repeated by NEXT LEVEL fails
            // here.
            Assert.Equal(level, BotScreens.Level(bot));
            BotLevels.PlayLevel(bot);
            bot.Press("NEXT LEVEL");
            // This holds after the last authored level too: the game must offer a start numbered
            // one past the plans.
            bot.Until(() => bot.Shows("TAP TO PLAY"), $"the start of level {level + 1}");
            int banked = BotScreens.Money(bot);
            Assert.True(banked > money, $"level {level} left the money at {banked} $ from {money} $");
            money = banked;
            if (level == 1)
            {
                // The first upgrade the money buys: its row reads the next level once paid.
                Assert.Equal("Level 1", LevelOf(bot, "Fire Rate"));
                bot.PressBeside("Fire Rate");
                bot.Until(() => LevelOf(bot, "Fire Rate") == "Level 2", "Fire Rate at Level 2");
                // The purchase lowers the balance, so the next level is compared with what is
                // left. With 120 $ banked and 50 $ spent, level 2 must end above 70 $, not above
                // 120 $.
                money = BotScreens.Money(bot);
            }
        }
        // The first world ends before the second boots on the same folder, so what the second
        // shows has to come from the saved data.
        world.Quit();

        var again = GameRun.Boot(_folder.Path);
        bot = new PlayerBot(again);
        bot.Press("LEVELS");
        bot.Until(() => bot.Find("BACK") is not null, "the level select");
        // Find matches the whole caption and only takes elements that can be pressed, so "1" is
        // not satisfied by "10", nor by a tile that shows but does not react.
        for (int level = 1; level <= levels; level++)
            Assert.True(bot.Find(level.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not null, $"level {level} is not open after the restart\n{bot.Describe()}");
        bot.Press("BACK");
        bot.Press("PLAY");
        Assert.Equal(levels + 1, BotScreens.Level(bot));
        Assert.Equal(money, BotScreens.Money(bot));
        bot.Until(() => LevelOf(bot, "Fire Rate") == "Level 2", "Fire Rate still at Level 2 after the restart");
        again.Quit();
    }

    [Fact]
    public void EveryChallengePlaysOnItsRoadCountsFromPlayAndPaysItsPrizes()
    {
        foreach (var challenge in Content.Challenges.ChallengeContent.Levels)
        {
            var world = GameRun.Boot(_folder.Path);
            world.DeviceClock.SetLocalTime(MarketGame.Saturday);
            var bot = new PlayerBot(world);
            bot.Press("CHALLENGES");
            bot.PressBelow(challenge.Name, "PLAY");
            bot.Until(() => bot.Shows("TAP TO PLAY"), $"{challenge.Name}'s start");
            // The counter reads null while it is hidden, so this also requires it to be on the
            // screen before the run starts.
            Assert.Equal(0, BotScreens.Challenges(bot));
            bot.TapToPlay();
            int most = 0;
            bot.Until(() =>
            {
                // Sampled every frame and kept as a maximum, because the counter may be gone once
                // the end shows: readings of 0, 3, 5, null leave 5.
                most = Math.Max(most, BotScreens.Challenges(bot) ?? 0);
                return bot.Shows("CHALLENGE OVER");
            }, $"the end of {challenge.Name}", challenge.TimeLimit + 10f);
            Assert.True(most > 0, $"{challenge.Name} counted no challenge from play\n{bot.Describe()}");
            bot.Press("NO THANKS", 15f);
            bot.Until(() => bot.Shows("TAP TO PLAY"), "the game after the challenge");
            Assert.True(BotScreens.Money(bot) > 0, $"{challenge.Name} paid nothing for {most} challenges");
            world.Quit();
        }
    }

    [Fact]
    public void TheMarketOnAFreshDataFolderPagesWatchesItsAdsAndGoesBack()
    {
        var world = GameRun.Boot(_folder.Path);
        var bot = new PlayerBot(world);
        bot.Press("MARKET");
        bot.Press(">");
        bot.Until(() => bot.Shows("Videos"), "the market's second page");
        // A skin's ad counts one view once the simulated ad has played. The network's first rewarded ad is ready a
        // second and a half after start-up; a tap before that finds none, as on a phone.
        bot.Seconds(2f);
        bot.Press("0/3");
        bot.Until(() => bot.Find("1/3") is not null, "the skin's first ad view counted");
        bot.Press("<");
        bot.Press("GUN");
        bot.Press(">");
        bot.Until(() => bot.Shows("Bonus"), "the guns' second page");
        bot.Press("WATCH AD: RANDOM");
        // Seeing the loading text first proves that the tap took effect; the next wait alone could
        // pass on a button that never reacted.
        bot.Until(() => bot.Shows("LOADING..."), "the ad button waiting for its ad");
        bot.Until(() => bot.Find("WATCH AD: RANDOM") is not null && !bot.Shows("LOADING..."), "the ad button back from its ad");
        bot.Press("BACK");
        bot.Until(() => bot.Find("PLAY") is not null, "the main menu after the market");
        world.Quit();
    }

    [Fact]
    public void TheChallengeListCountsItsTimeLeftDownWhileItShows()
    {
        var world = GameRun.Boot(_folder.Path);
        world.DeviceClock.SetLocalTime(MarketGame.Saturday);
        var bot = new PlayerBot(world);
        bot.Press("CHALLENGES");
        bot.Until(() => bot.Find("BACK") is not null, "the challenge list");
        string first = bot.UntilText(() => BotScreens.Beside(bot, "ENDS IN"), "the time left");
        bot.Seconds(2f);
        string later = BotScreens.Beside(bot, "ENDS IN")!;
        Assert.NotEqual(first, later);
        bot.Press("BACK");
        world.Quit();
    }

    /// <summary>The "Level N" an upgrade row shows under its name.</summary>
    private static string? LevelOf(PlayerBot bot, string upgrade)
    {
        // Without the name label the result is null, which lets a caller's wait go on instead of
        // failing.
        var texts = bot.Texts();
        var name = texts.FirstOrDefault(t => t.Text == upgrade);
        if (name.Label is null)
            return null;
        // Screen y points up, so the row's level is the highest label below the name and aligned
        // with its left edge. For a name with YMin 300 and XMin 40, a label with YMax 301 and XMin
        // 42 counts; YMax 303 or XMin 44 does not. The case-sensitive prefix keeps out the HUD's
        // "LEVEL N".
        return texts.Where(t => t.Text.StartsWith("Level ", StringComparison.Ordinal) && t.ScreenRect.YMax <= name.ScreenRect.YMin + 2f && Math.Abs(t.ScreenRect.XMin - name.ScreenRect.XMin) < 4f)
            .OrderByDescending(t => t.ScreenRect.YMax).Select(t => t.Text).FirstOrDefault();
    }
}
