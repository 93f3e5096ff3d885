using Engine.Mathematics;
using Engine.Rendering.Materials;
using Game.Tests.Services;
using Game.Tests.Shell;
using Game.Tests.Window;

namespace Game.Tests.Bot;

/// <summary>
/// The bot plays the real game in a real window at normal time scale, every frame drawn: from the intro to the main
/// menu, the market and back, a challenge on its road and back, three levels to their game-over with an upgrade bought
/// and a pause; then a new process on the same data folder finds the money, the levels and the upgrade kept. Each
/// screen's picture is kept as "bot-NAME.png" in QUARN_SCREENSHOT_DIR (or the temporary folder's "quarn-game-screens").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BotWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly TempFolder _folder = new("quarn-bot-window");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void ThreeLevelsAnUpgradeTheMarketAChallengeAndAPausePlayInAWindowAndARestartKeepsTheProgress()
    {
        int money, level;
        var world = GameRun.Boot(_folder.Path, Width, Height);
        world.DeviceClock.SetLocalTime(MarketGame.Saturday);
        using (var window = new BotWindow(world, Width, Height))
        {
            var bot = new PlayerBot(world, window);
            bot.Frame(20);
            window.Shot("intro");
            bot.Until(() => bot.Find("PLAY") is not null, "the main menu");
            window.Shot("main menu");

            bot.Press("MARKET");
            bot.Press(">");
            bot.Until(() => bot.Shows("Videos"), "the market's second page");
            bot.Seconds(1f);
            window.Shot("market");
            bot.Press("BACK");
            bot.Until(() => bot.Find("CHALLENGES") is not null, "the main menu after the market");
            window.Shot("market page after BACK");

            bot.Press("CHALLENGES");
            bot.PressBelow("Daily Dash", "PLAY");
            bot.TapToPlay();
            bot.Until(() => BotScreens.Challenges(bot) > 0, "a challenge collected on the road");
            var run = window.Shot("challenge run");
            Assert.True(Share(run, IsBillGreen) > 0.05, "the challenge run shows no bills on a road");
            bot.Until(() => bot.Shows("CHALLENGE OVER"), "the challenge's end", 30f);
            bot.Press("NO THANKS");

            bot.Until(() => bot.Shows("TAP TO PLAY"), "the first level's start");
            // The upgrade rows fade in beside it.
            bot.Seconds(1f);
            window.Shot("level start");
            for (int played = 1; played <= 3; played++)
            {
                int frames = 0;
                BotLevels.PlayLevel(bot, b =>
                {
                    frames++;
                    if (played == 1 && frames == 300)
                        AssertShows(b, window.Shot("mid-run"), "LEVEL 1");
                    if (played == 1 && b.Find("Continue") is not null && !File.Exists(ShotPath("coin board")))
                        window.Shot("coin board");
                    if (played == 2 && frames == 240)
                        Pause(b, window);
                    // The blocks: the last picture of the run before the game-over menu comes.
                    if (played == 3 && frames % 90 == 0 && !b.Shows("LEVEL COMPLETE"))
                        window.Shot("blocks stage");
                });
                bot.Frame(30);
                AssertShows(bot, window.Shot(played == 1 ? "game over" : $"game over {played}"), "LEVEL COMPLETE");
                bot.Press("NEXT LEVEL");
                bot.Until(() => bot.Shows("TAP TO PLAY"), $"the start of level {played + 1}");
                if (played == 1)
                {
                    bot.PressBeside("Fire Rate");
                    bot.Seconds(0.5f);
                }
            }
            money = BotScreens.Money(bot);
            level = BotScreens.Level(bot);
            Assert.Equal(4, level);
        }
        world.Quit();

        var again = GameRun.Boot(_folder.Path, Width, Height);
        using (var window = new BotWindow(again, Width, Height))
        {
            var bot = new PlayerBot(again, window);
            bot.Press("LEVELS");
            bot.Until(() => bot.Find("BACK") is not null, "the level select");
            window.Shot("levels after restart");
            foreach (var open in new[] { "1", "2", "3", "4" })
                Assert.True(bot.Find(open) is not null, $"level {open} is not open after the restart\n{bot.Describe()}");
            Assert.Null(bot.Find("5"));
            bot.Press("BACK");
            bot.Press("PLAY");
            Assert.Equal(level, BotScreens.Level(bot));
            Assert.Equal(money, BotScreens.Money(bot));
            bot.Until(() => bot.Shows("Level 2"), "the bought upgrade's level");
            window.Shot("level start after restart");
        }
        again.Quit();
    }

    /// <summary>Pauses with the HUD's pause button, keeps the picture and continues.</summary>
    private static void Pause(PlayerBot bot, BotWindow window)
    {
        var before = window.Shot("run before pause");
        bot.Press("II");
        bot.Until(() => bot.Find("CONTINUE") is not null, "the pause menu");
        bot.Frame(20);
        var picture = window.Shot("pause");
        AssertShows(bot, picture, "PAUSED");
        // Behind the pause title lies the pause menu's white panel; before it opened the run showed there.
        var paused = bot.Texts().First(t => t.Text == "PAUSED").ScreenRect;
        Assert.True(White(picture, paused) > 0.4, "no pause panel behind its title");
        Assert.True(White(before, paused) < 0.2, "the pause panel showed before the pause menu opened");
        bot.Press("CONTINUE");
    }

    /// <summary>The label reading <paramref name="text"/> shows in the picture in its own colour where the UI places it.</summary>
    private static void AssertShows(PlayerBot bot, Texture2D picture, string text)
    {
        var shown = bot.Texts().FirstOrDefault(t => t.Text == text);
        Assert.True(shown.Label is not null, $"no \"{text}\" on the screen\n{bot.Describe()}");
        Assert.True(WindowShots.HasColour(picture, shown.ScreenRect, shown.Label.Color), $"\"{text}\" is listed at {shown.ScreenRect} but not drawn there");
    }

    private static double White(Texture2D picture, Rect area) =>
        WindowShots.Count(picture, (int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, c => c.R > 225 && c.G > 225 && c.B > 225)
        / Math.Max(1.0, (int)area.Width * (int)area.Height);

    private static string ShotPath(string name) => Path.Combine(Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-game-screens"), "bot-" + name.Replace(' ', '-') + ".png");

    private static bool IsBillGreen(Color32 c) => c.G > c.R + 30 && c.G > c.B + 30;

    private static double Share(Texture2D picture, Func<Color32, bool> test) =>
        WindowShots.Count(picture, 0, 0, picture.Width, picture.Height / 2, test) / (double)(picture.Width * picture.Height / 2);
}
