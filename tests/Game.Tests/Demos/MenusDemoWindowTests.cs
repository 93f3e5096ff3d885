/*
 * Uses one card of the menus demo by dragging it onto the board, then draws the world in a desktop
 * window and searches the screenshot for card colours. The hand and the board are searched as
 * separate bands of the picture, so a colour has to turn up in the right place.
 */
using Content.Demos.Menus;
using Engine.Desktop;
using Engine.Mathematics;
using Game.Tests.Shell;
using Game.Tests.Window;

namespace Game.Tests.Demos;

[Collection(WindowCollection.Name)]
public sealed class MenusDemoWindowTests
{
    private static readonly string KeptShot = Path.Combine(
        Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR") ?? Path.GetTempPath(), "quarn-menus-demo-540x960.png");

    [WindowFact]
    public void TheHandFansUnderTheBoardWithAStampOfAUsedCard()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(KeptShot)!);
        var world = TestWorld.Create();
        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        var demo = MenusDemo.Build(world);
        world.Step(30);
        // Card 1 is the one used, which is why its colour is left out of the hand check and looked
        // for on the board.
        var card = demo.Deck.Cards.array[1].card!;
        var events = world.Ui.EventSystem!;
        var from = GameRun.ScreenRect(world, card.SceneObject.GetComponent<Engine.Ui.RectTransform>()!).Center;
        var to = GameRun.ScreenRect(world, demo.Board).Center;
        events.InjectPointerDown(0, from);
        world.Step();
        for (int i = 1; i <= 6; i++)
        {
            events.InjectPointerMove(0, System.Numerics.Vector2.Lerp(from, to, i / 6f));
            world.Step();
        }
        events.InjectPointerUp(0);
        // The 40 steps let the drop finish and the hand close up before the picture is taken.
        world.Step(40);
        var host = new DesktopHost(world, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height, MaxFrames = 3, ScreenshotPath = KeptShot });
        DesktopUi.Attach(host, world);
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(KeptShot);

        // The bands meet at 35 percent of the height: at 960 the hand covers 0 to 336 and the
        // board 336 to 816.
        var hand = new Rect(0f, 0f, WindowShots.Width, WindowShots.Height * 0.35f);
        foreach (int i in new[] { 0, 2, 3, 4 })
            Assert.True(WindowShots.HasColour(picture, hand, MenusDemo.CardColors[i]), $"card colour {i} is not in the hand");
        var board = new Rect(0f, WindowShots.Height * 0.35f, WindowShots.Width, WindowShots.Height * 0.5f);
        Assert.True(WindowShots.HasColour(picture, board, MenusDemo.CardColors[1]), "the used card left no stamp on the board");
        world.Quit();
    }
}
