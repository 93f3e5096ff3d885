using Content.Economy;
using Content.Menus;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Game.Tests.Window;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Game.Tests.Shell;

/// <summary>
/// The shell's screens in a real window: the intro's fallback splash, the level start menu with its four upgrade
/// rows, and the main and level select menus. Set QUARN_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShellScreensWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quarn-shell-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void TheIntroFallsBackToItsSplashAndTheLevelStartShowsFourUpgrades()
    {
        var world = UpgradeGame.NewProcess(_folder, UpgradeItems.Create());
        IncrementalMenu? upgrades = null;
        var pictures = Run(world, frame =>
        {
            if (frame == 20)
                return "intro";
            var context = UpgradeGame.ContextOf(world);
            if (upgrades is null && context?.MenuManager is { IsBusy: false, CurrentPlayer.SaveData: not null })
            {
                context.GameProgressValue!.TotalScore = 100f;
                upgrades = UpgradeGame.OpenLevelStart(world, () => { }).Upgrades;
            }
            return upgrades is { CurrentState: Quarn.UI.BaseMenu.State.Open } && frame > 200 ? "level start" : null;
        });

        var intro = pictures["intro"];
        Assert.True(Count(intro, IsOrange) > 50, "no runner on the splash");
        Assert.True(Count(intro, c => c.B > 200 && c.R < 200) > 1000, "no sky on the splash");
        var levelStart = pictures["level start"];
        Assert.True(Count(levelStart, IsOrange) > 2000, "no affordable price buttons");
        Assert.True(Count(levelStart, IsGrey) > 2000, "no greyed price buttons");
        Assert.Equal(["Fire Rate", "Range", "Tape Capacity", "Gun Level"], Enumerable.Range(0, 4).Select(i => upgrades!.buttons[i].texts[2]!.Text));
    }

    [WindowFact]
    public void TheMainMenuLeadsToTheLevelSelect()
    {
        var world = UpgradeGame.NewProcess(_folder, UpgradeItems.Create(), withMainMenu: true);
        bool asked = false;
        var pictures = Run(world, frame =>
        {
            var manager = UpgradeGame.ContextOf(world)?.MenuManager;
            if (manager is null || manager.IsBusy)
                return null;
            if (manager.TopMenu is MainMenu main && main.CurrentState == Quarn.UI.BaseMenu.State.Open && !asked)
            {
                asked = true;
                main.LevelsButtonAction();
                return "main menu";
            }
            return manager.TopMenu is LevelSelectMenu { CurrentState: Quarn.UI.BaseMenu.State.Open } ? "level select" : null;
        });
        Assert.True(Count(pictures["main menu"], IsOrange) > 5000, "no play button");
        Assert.True(Count(pictures["level select"], IsOrange) > 3000, "no level buttons");
    }

    /// <summary>Runs the world in a window; each frame's step may name a picture to take, until every asked picture exists.</summary>
    private static Dictionary<string, Texture2D> Run(World world, Func<int, string?> step)
    {
        var pictures = new Dictionary<string, Texture2D>();
        var keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR");
        var host = new DesktopHost(world, new DesktopOptions { Width = 450, Height = 800, MaxFrames = 900 });
        DesktopUi.Attach(host, world);
        int frame = 0;
        host.Overlay += _ =>
        {
            if (step(frame++) is not { } name || pictures.ContainsKey(name))
                return;
            var shot = Path.Combine(keep ?? Path.GetTempPath(), "shell-" + name.Replace(' ', '-') + (keep is null ? "-" + Environment.ProcessId : string.Empty) + ".png");
            ImageFile.WriteScreen(shot);
            pictures[name] = ImageFile.ReadPng(shot);
            if (keep is null)
                File.Delete(shot);
        };
        Assert.Equal(0, host.Run());
        return pictures;
    }

    private static int Count(Texture2D picture, Func<Color32, bool> test)
    {
        int count = 0;
        foreach (var pixel in picture.Pixels)
        {
            if (test(pixel))
                count++;
        }
        return count;
    }

    private static bool IsOrange(Color32 c) => c.R > 230 && c.G is > 110 and < 160 && c.B < 90;

    private static bool IsGrey(Color32 c) => c.R is > 160 and < 190 && c.G is > 165 and < 195 && c.B is > 170 and < 200;
}
