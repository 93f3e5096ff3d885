using System.Numerics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Ui;
using Engine.Ui.Text;
using Game.Tests.Window;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Game.Tests.Shell;

/// <summary>
/// Plays the real game in a window from its intro up to its HUD, its pause menu and its game-over menu, and checks
/// each screenshot for the menu's own text drawn in its own colour where the menu's label lies. Set
/// QUARN_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-menus");
    private readonly string _shot = Path.Combine(Path.GetTempPath(), $"quarn-menus-{Environment.ProcessId}.png");

    public void Dispose()
    {
        _folder.Dispose();
        File.Delete(_shot);
    }

    [WindowFact]
    public void TheHudThePauseMenuAndTheGameOverMenuShowTheirTexts()
    {
        var world = GameRun.Boot(_folder.Path);
        var host = new DesktopHost(world, new DesktopOptions { Width = 450, Height = 800, MaxFrames = 60 * 40 });
        DesktopUi.Attach(host, world);
        var shots = new Dictionary<string, (Texture2D Picture, Rect Area, Color Colour)>();
        var script = new Script(world, shots, _shot);
        host.Overlay += _ => script.Frame();
        Assert.Equal(0, host.Run());

        Assert.Equal(["hud", "pause", "game over"], shots.Keys);
        foreach (var (name, (picture, area, colour)) in shots)
            Assert.True(WindowShots.HasColour(picture, area, colour), $"no {colour} text pixels of the {name} in {area}");
        // Behind the pause title lies the pause menu's white panel; before it opens the run shows there.
        var title = shots["pause"].Area;
        int WhiteShare(Texture2D picture) => 100 * WindowShots.Count(picture, (int)title.X, (int)title.Y, (int)title.Width, (int)title.Height,
            c => c.R > 225 && c.G > 225 && c.B > 225) / Math.Max(1, (int)title.Width * (int)title.Height);
        Assert.True(WhiteShare(shots["pause"].Picture) > 40, "no pause panel behind its title");
        Assert.True(WhiteShare(shots["hud"].Picture) < 20, "the pause panel shows before the pause menu opened");
    }

    /// <summary>
    /// Drives the game one frame at a time: play on the main menu, tap to play, shoot the HUD, pause, shoot, continue,
    /// end the level, wait for game over, shoot.
    /// </summary>
    private sealed class Script(World world, Dictionary<string, (Texture2D, Rect, Color)> shots, string file)
    {
        private int _step;
        private int _settle;

        public void Frame()
        {
            var manager = world.FindFirst<GameContext>()?.MenuManager;
            if (manager?.CurrentPlayer is null)
            {
                if (manager?.mainMenu.Instance is MainMenu main && Settled(main))
                    main.PlayButtonAction();
                return;
            }
            var hud = manager.gameHud.GetTyped<GameHud>()!;
            var pause = manager.pauseMenu.GetTyped<PauseMenu>()!;
            var gameOver = manager.gameOverMenu.GetTyped<GameOverMenu>()!;
            var start = manager.extraMenus[0].GetTypedSafe<LevelStartMenu>()!;
            switch (_step)
            {
                case 0 when start.CurrentState == BaseMenu.State.Open && !manager.IsBusy:
                    world.Ui.EventSystem!.InjectPointerDown(0, new Vector2(225f, 400f));
                    _step++;
                    break;
                case 1:
                    world.Ui.EventSystem!.InjectPointerUp(0);
                    _step++;
                    break;
                case 2 when start.CurrentState == BaseMenu.State.Closed && Upgrades(start).CurrentState == BaseMenu.State.Closed && Settled(hud):
                    Shoot("hud", hud.GetExtension<ScoreExtension>()!.scoreText.texts![0]!, Content.Shell.MenuLook.Money);
                    hud.PauseAction();
                    _step++;
                    break;
                case 3 when Settled(pause):
                    Shoot("pause", LabelReading(pause, "PAUSED"), Content.Shell.MenuLook.Text);
                    pause.ContinueAction();
                    _step++;
                    break;
                case 4 when Settled(hud):
                    // The run itself is not what this test looks at: the level ends as a finished run ends it.
                    manager.CurrentPlayer.FinishGame(true, 0f);
                    _step++;
                    break;
                case 5 when Settled(gameOver):
                    Shoot("game over", gameOver.ScoreText.texts![0]!, Content.Shell.MenuLook.Money);
                    world.Quit();
                    _step++;
                    break;
            }
        }

        private static IncrementalMenu Upgrades(LevelStartMenu start) => start.GetExtension<IncrementalExtension>()!.IncrementalMenuInstance!;

        private static Label LabelReading(BaseMenu menu, string text)
        {
            var labels = new List<Label>();
            menu.SceneObject.GetComponentsInChildren(labels);
            return labels.First(l => l.Text == text);
        }

        // A few frames after the menu opened, so its enter pose has been drawn.
        private bool Settled(BaseMenu menu)
        {
            if (menu.CurrentState != BaseMenu.State.Open || menu.MenuManager?.TopMenu != menu)
            {
                _settle = 0;
                return false;
            }
            return ++_settle > 3;
        }

        private void Shoot(string name, Label label, Engine.Mathematics.Color colour)
        {
            ImageFile.WriteScreen(file);
            shots[name] = (ImageFile.ReadPng(file), GameRun.ScreenRect(world, label.RectTransform), colour);
            if (Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR") is { } keep)
                File.Copy(file, Path.Combine(keep, "menus-" + name.Replace(' ', '-') + ".png"), overwrite: true);
            _settle = 0;
        }
    }
}
