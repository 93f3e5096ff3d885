/*
 * Boots the whole game on a temporary data folder, has the player bot finish the first level, then
 * shows an interstitial and checks the pixels of the window. RunUntil steps the world between
 * stages, since each menu must be open and idle before the next action. The ad is requested only
 * after the pacing values are opened up, and the ad service is asked what it is showing before the
 * window is drawn.
 */
using Engine.Loop;
using Engine.Mathematics;
using Game.Tests.Window;
using Quarn.Ads;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.Telemetry;
using Quarn.UI;

namespace Game.Tests.Services;

[Collection(WindowCollection.Name)]
public class AdPlaceholderWindowTests
{
    [WindowFact]
    public void AnInterstitialAfterALevelCoversTheWindowWithThePlaceholder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quarn-ad-" + Guid.NewGuid().ToString("N"));
        try
        {
            var world = Program.Boot(GameOptions.Parse(["--data-dir", folder]));
            TestLog.Watch(world.Log);
            // Sixty seconds is far longer than the five frames drawn later, so the ad is not meant
            // to run out before the picture is taken.
            world.Services.Ads.Settings.AdSeconds = 60f;
            var context = RunUntil(world, () => world.FindFirst<GameContextWithAnalytics>() is { MenuManager: { IsBusy: false } }, "the game start")
                .FindFirst<GameContextWithAnalytics>()!;
            var menus = context.MenuManager!;
            // The first level played through to its game-over as a player plays it.
            var bot = new Bot.PlayerBot(world);
            bot.Press("PLAY");
            Bot.BotLevels.PlayLevel(bot);
            RunUntil(world, () => menus.CurrentGameOverMenu is { CurrentState: BaseMenu.State.Open } && !menus.IsBusy, "the game-over menu");

            // Between levels, with the pacing clock past its first delay and the wrapper's lock open.
            var ads = context.SceneObject.GetComponent<AdManagerAppLovin>()!;
            ads.interstitial.NextInterstitial = -1f;
            world.FindFirst<CorvaneGames.Advertisements.CVAdManager>()!.DisplayInterval = 0;
            InGameAdsManager.Get(context, out var inGameAds);
            inGameAds.ShowInterstitial(InterstitialAdSource.LevelComplete);
            // Checked before drawing, so an ad that was refused is told apart from one that was
            // drawn wrongly.
            Assert.Equal(Engine.Services.AdFormat.Interstitial, world.Services.Ads.Showing);

            var picture = WindowShots.Run(world, frames: 5, prepare: host => Engine.Desktop.DesktopUi.Attach(host, world));
            int width = picture.Width, height = picture.Height;
            // The placeholder's dark backdrop covers the window, its caption is white.
            int dark = WindowShots.Count(picture, 0, 0, width, height, c => c.R < 40 && c.G < 40 && c.B < 50);
            // Multiplies before dividing to keep the integer share exact: 540 x 960 pixels would
            // need more than 414720 dark ones, leaving room for the caption.
            Assert.True(dark > width * height * 8 / 10, $"only {dark} of {width * height} pixels are the placeholder's");
            // Looks only at the middle fifth of the height, from two fifths to three fifths.
            Assert.True(WindowShots.Count(picture, 0, height * 2 / 5, width, height / 5, c => c.R > 200 && c.G > 200 && c.B > 200) > 50,
                "no caption on the placeholder");
        }
        finally
        {
            // The folder may not exist if booting failed early, and deleting a missing one would
            // throw and hide the first failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Steps up to 5000 times by 0.05, about 250 seconds of game time. The condition is evaluated
    /// once more after the loop, so it must bear repeated calls. Returning the world lets the
    /// caller chain a lookup.
    /// </summary>
    private static World RunUntil(World world, Func<bool> condition, string what)
    {
        for (int i = 0; i < 5000 && !condition(); i++)
            world.Step(1, 0.05f);
        Assert.True(condition(), "timed out waiting for " + what);
        return world;
    }
}
