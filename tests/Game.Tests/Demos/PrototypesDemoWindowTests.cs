/*
 * Boots the game straight into the prototypes demonstration, lets a scripted player get past the
 * menu, and steps the world until the runner is on the Armorph stage. Only then does a desktop
 * host open a window for a few frames and save a PNG. The colours in that picture prove the areas'
 * pads are visible, while a payment read from the stage driver proves the money moved.
 */
using Content.Demos.Prototypes;
using Content.Stage;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Game.Tests.Levels;
using Game.Tests.Shell;
using Game.Tests.Window;

namespace Game.Tests.Demos;

[Collection(WindowCollection.Name)]
public sealed class PrototypesDemoWindowTests : IDisposable
{
    /// <summary>Where a copy of the picture is left for a person to look at.</summary>
    private static readonly string KeptShot = Path.Combine(
        Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR") ?? Path.GetTempPath(), "quarn-armorph-stage.png");

    private readonly TempFolder _folder = new("quarn-prototypes-window");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheArmorphStageShowsItsThreeAreasWhileTheMoneyFlows()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(KeptShot)!);
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path, Seed = 7 });
        Program.Start(world, WindowShots.Width, WindowShots.Height, PrototypesDemo.Name);
        GameRun.RunUntil(world, () => GameRun.Manager(world), "the menu manager");
        Assert.True(new ScriptedPlayer(world).WaitForLevelStart().PlayGame());
        // The lambda yields null until a driver exists and has been entered, so the wait ends on
        // one that meets both conditions.
        var driver = GameRun.RunUntil(world, () => world.FindFirst<ArmorphStageDriver>() is { Entered: true } d ? d : null, "the runner on the Armorph stage");
        // The stage camera has moved up and back by now, and the areas have taken some money.
        world.Step(45);
        var host = new DesktopHost(world, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height, MaxFrames = 3, ScreenshotPath = KeptShot });
        DesktopUi.Attach(host, world);
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(KeptShot);

        // The band runs from 25% to 85% of the picture's height, so matching colours in the outer
        // strips don't count as a pad.
        var view = new Rect(0f, WindowShots.Height * 0.25f, WindowShots.Width, WindowShots.Height * 0.6f);
        for (int area = 0; area < ArmorphStageTemplate.AreaColours.Length; area++)
            Assert.True(WindowShots.HasColour(picture, view, ArmorphStageTemplate.AreaColours[area]), $"area {area}'s pad is not in view");
        // Index 1 is the middle of the three areas.
        Assert.True(driver.areas!._itemGateAreas[1].payment > 0f, "no money reached the middle area");
        world.Quit();
    }
}
