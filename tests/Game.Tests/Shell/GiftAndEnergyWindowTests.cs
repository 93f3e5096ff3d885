using Engine.Desktop;
using Game.Tests.Levels;
using Game.Tests.Window;
using Quarn.HyperCasualSetup.LevelEnergySystem;
using Quarn.HyperCasualSetup.UI;

namespace Game.Tests.Shell;

/// <summary>
/// The level start menu with its energy counter, and the auto gift of the game-over menu filling up and opening its
/// prize menu, in a window at 540 x 960. The pictures are kept in QUARN_SCREENSHOT_DIR, or in the temporary folder's
/// "quarn-game-screens".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GiftAndEnergyWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-game-screens");

    private readonly TempFolder _folder = new("quarn-gift-screens-data");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheEnergyCounterShowsOnTheLevelStartAndAFullGiftMeterOpensThePrizeMenu()
    {
        var world = GameRun.Boot(_folder.Path, Width, Height);
        var host = new DesktopHost(world, new DesktopOptions { Width = Width, Height = Height });
        DesktopUi.Attach(host, world);
        host.Open();
        try
        {
            Directory.CreateDirectory(s_keep);
            var main = GameRun.MainMenu(world);
            var context = GameRun.Context(world)!;
            context.GameProgressValue!.SetFloat(AutoGiftMenu.ProgressKey, 90f);
            GameRun.TapOn(world, main.playButton!.RectTransform);
            var player = new ScriptedPlayer(world);
            var start = player.WaitForLevelStart();
            world.Step(30);
            var energy = start.GetExtension<LevelEnergyUIExtension>()!;
            Assert.Equal("ENERGY 5/5", energy.amountText!.Text);
            host.DrawFrame(1f / 60f, Path.Combine(s_keep, "game-level-start-energy-540x960.png"));

            // The level ends at once: what matters here is the menus after it.
            Assert.True(start.PlayGame());
            world.Step(10);
            player.Menus.CurrentPlayer!.FinishGame(true, 0f);
            var prize = GameRun.RunUntil(world, () => player.Menus.TopMenu is PrizeDisplayMenu menu && menu.CurrentState == Quarn.UI.BaseMenu.State.Open ? menu : null, "the prize menu");
            world.Step(20);
            host.DrawFrame(1f / 60f, Path.Combine(s_keep, "game-auto-gift-540x960.png"));
            var gift = prize.Prizes[0];
            GameRun.TapOn(world, prize.claimButton!.RectTransform);
            // The gift's box opens; a card moving out of it makes the picture, and a tap once all are out ends it.
            var box = ((Content.Shell.GiftBoxPrizeMenu)prize).BoxOpening!;
            GameRun.RunUntil(world, () => box.Visuals.Count > 0 && box.Visuals[^1].IsMoving ? box : null, "a card out of the gift's box");
            host.DrawFrame(1f / 60f, Path.Combine(s_keep, "game-box-opening-540x960.png"));
            GameRun.RunUntil(world, () => box.tapToSkipNotifier!.SceneObject.ActiveInHierarchy ? box : null, "the box's tap to continue");
            world.Step(10);
            host.DrawFrame(1f / 60f, Path.Combine(s_keep, "game-box-opened-540x960.png"));
            GameRun.TapOn(world, box.skipButton!.RectTransform);
            GameRun.RunUntil(world, () => player.Menus.TopMenu is GameOverMenu over && GameRun.IsOpenOnTop(world, over) ? over : null, "the game-over menu again");
            Assert.True(context.GameProgressValue!.GetItemSet(gift.set!).HasItem(gift.itemId));
            world.Step(20);
            host.DrawFrame(1f / 60f, Path.Combine(s_keep, "game-auto-gift-collected-540x960.png"));
        }
        finally
        {
            host.Close();
            world.Quit();
        }
    }
}
