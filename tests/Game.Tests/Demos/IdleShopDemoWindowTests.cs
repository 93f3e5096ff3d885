/*
 * Checks what the idle shop looks like on screen. Each test first plays the shop through
 * IdleShopRun without a window, then hands the same world to Shoot, which draws it in a desktop
 * window and reads the screenshot back. The assertions look for the colours of goods, keeper,
 * customers and the upgrade button in that picture.
 */
using System.Numerics;
using Content.Demos.IdleShop;
using Engine.Desktop;
using Engine.Mathematics;
using Game.Tests.Shell;
using Game.Tests.Window;

namespace Game.Tests.Demos;

[Collection(WindowCollection.Name)]
public sealed class IdleShopDemoWindowTests : IDisposable
{
    /// <summary>
    /// Screenshots go to the folder named by the environment variable, or to the temp folder when
    /// it is not set.
    /// </summary>
    private static readonly string ShotFolder = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR") ?? Path.GetTempPath();

    private readonly TempFolder _folder = new("quarn-idle-shop-window");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// MaxFrames ends the host by itself after three frames, and its exit code must be 0 before the
    /// picture is read. An earlier picture of the same name does not count as a result.
    /// </summary>
    private static Engine.Rendering.Materials.Texture2D Shoot(IdleShopRun run, string name)
    {
        string path = Path.Combine(ShotFolder, name);
        Directory.CreateDirectory(ShotFolder);
        var host = new DesktopHost(run.World, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height, MaxFrames = 3, ScreenshotPath = path });
        DesktopUi.Attach(host, run.World);
        Assert.Equal(0, host.Run());
        return ImageFile.ReadPng(path);
    }

    [WindowFact]
    public void TheShopInMotionShowsItsStationsCustomersAndGoods()
    {
        var run = new IdleShopRun(7, _folder.Path);
        run.StandAt(IdleShopDemo.ProducerAt + new Vector3(0f, 0f, -1.2f), 2f);
        run.StandAt(IdleShopDemo.ShopAt + new Vector3(0f, 0f, -1.7f), 1f);
        run.Wait(4f);
        // The return value is ignored on purpose of the cap: after 1.5 seconds the keeper may
        // still be short of the target, which is enough for being in view.
        run.WalkTo(IdleShopDemo.KeeperStart, cap: 1.5f);
        var picture = Shoot(run, "quarn-idle-shop.png");
        var view = new Rect(0f, 0f, WindowShots.Width, WindowShots.Height);
        // Customers are blue under the sun; the sky is a paler blue.
        int customerPixels = WindowShots.Count(picture, 0, 0, WindowShots.Width, WindowShots.Height, c => c.R < 110 && c.G is > 120 and < 200 && c.B > 200);
        // More than 100 matching pixels are required, so a few stray ones of a similar blue do not
        // pass for a customer.
        Assert.True(customerPixels > 100, $"no customer in view ({customerPixels} pixels)");
        Assert.True(WindowShots.HasColour(picture, view, IdleShopTemplates.Goods), "no goods in view");
        Assert.True(WindowShots.HasColour(picture, view, IdleShopTemplates.Keeper), "the keeper is not in view");
        run.World.Quit();
    }

    [WindowFact]
    public void StandingOnTheCratePadOpensItsUpgradePopup()
    {
        var run = new IdleShopRun(7, _folder.Path);
        run.StandAt(IdleShopDemo.ProducerAt + new Vector3(0f, 0f, -2.6f), 1f);
        var popup = run.Popup;
        Assert.NotNull(popup);
        // The popup is looked up in the world, so finding it is not enough; it must also be active
        // to be drawn.
        Assert.True(popup!.SceneObject.ActiveInHierarchy);
        var picture = Shoot(run, "quarn-idle-shop-popup.png");
        var view = new Rect(0f, 0f, WindowShots.Width, WindowShots.Height);
        Assert.True(WindowShots.HasColour(picture, view, IdleShopTemplates.UpgradeButton), "the popup's upgrade button is not in view");
        run.World.Quit();
    }
}
