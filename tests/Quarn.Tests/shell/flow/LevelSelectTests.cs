/*
 * Checks how the level select menu scrolls and snaps between worlds, how its buttons show
 * progress, and what a tap reports. The constructor boots a FlowFixture with a menu template and
 * three worlds of two levels each; xUnit creates a new instance for each case, so no scroll
 * position or progress carries over. Tests fetch the menu through the Menu property, which also
 * prepares it, and then move its Scroll, whose progress counts in worlds: 1.5 is halfway between
 * the second and the third.
 */
using Engine.Loop;
using Engine.Ui;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.Tests.Shell.Flow;

public sealed class LevelSelectTests : IDisposable
{
    private readonly FlowFixture _game;

    public LevelSelectTests()
    {
        _game = new FlowFixture(configure: m => m.levelSelectMenu = new(Template(m.World)));
        var levels = new LevelData();
        for (int w = 0; w < 3; w++)
            levels.worlds.Add(new LevelData.World { name = "W", levels = [new ALevelSet.AssetReferenceLevel("level " + w), new ALevelSet.AssetReferenceLevel("level 1")] });
        // Called by hand once the worlds are filled in, and before the data is handed to the
        // context and the level boots.
        levels.OnEnable();
        _game.Context.levelData = levels;
        _game.BootIntoLevel();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A level select menu 450 wide whose panels hold level buttons with score images.</summary>
    public static LevelSelectMenu Template(World world)
    {
        var menu = ShellFixtures.MenuTemplate<LevelSelectMenu>(world, "level select", 0f, 0f);
        var area = world.CreateTemplate("area", menu.Transform).AddComponent<RectTransform>();
        // The width is the distance between two pages, so the panel positions in the tests are
        // multiples of 450: half a page is 225.
        area.SizeDelta = new System.Numerics.Vector2(450, 600);
        var panel = world.CreateTemplate("panel", area.Transform);
        panel.AddComponent<RectTransform>();
        var worldPanel = panel.AddComponent<WorldSelectPanel>();
        worldPanel.title = world.CreateTemplate("title", panel.Transform).AddComponent<Label>();
        var level = world.CreateTemplate("level", panel.Transform).AddComponent<LevelElement>();
        // These two numbers are what the tests read back from RequestedState: 1 for a level that
        // can be played, 3 for a locked one.
        level.mainState = 1;
        level.disabledState = 3;
        level.title = world.CreateTemplate("number", level.Transform).AddComponent<Label>();
        level.scoreImages.itemRes = world.CreateTemplate("star", level.Transform).AddComponent<Image>();
        worldPanel.elements.itemRes = level;
        menu._scrollManager.parent = area;
        menu._scrollManager._worldPanelRes = worldPanel;
        menu._scrollManager.leftButton = world.CreateTemplate("left", menu.Transform).AddComponent<UiButton>();
        menu._scrollManager.rightButton = world.CreateTemplate("right", menu.Transform).AddComponent<UiButton>();
        return menu;
    }

    private LevelSelectMenu Menu
    {
        get
        {
            var menu = _game.Manager.levelSelectMenu.GetTyped<LevelSelectMenu>()!;
            // Runs on each access, so a test reads the property once and keeps the menu in a
            // local.
            _game.Manager.PrepareLevelSelectMenu();
            return menu;
        }
    }

    /// <summary>
    /// Lists the active panels as "world@x", sorted as text, so the result does not depend on their
    /// order in Panels.
    /// </summary>
    private static string Shown(LevelSelectMenu menu) =>
        string.Join(" ", menu.Scroll.Panels!.Where(p => p.SceneObject.ActiveSelf).Select(p => p.WorldIndex + "@" + MathF.Round(p.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X, 2)).Order());

    /// <summary>
    /// A panel sits at (world - progress) x 450: at 2.4, world 2 is at -180. The page is the
    /// nearest world, with halves going to the even one and the ends limiting it, and an arrow is
    /// disabled when its side has no further page.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2, "1@-225 2@225", true, false)]
    [InlineData(1f, 1, "1@0", true, true)]
    [InlineData(-0.2f, 0, "0@90", false, true)]
    [InlineData(2.4f, 2, "2@-180", true, false)]
    [InlineData(0.5f, 0, "0@-225 1@225", false, true)]
    public void PagesShowTheWorldsAroundThePosition(float progress, int page, string shown, bool left, bool right)
    {
        var menu = Menu;
        menu.Scroll.SetProgress(progress);
        Assert.Equal(page, menu.Scroll.CurrentPage);
        Assert.Equal(shown, Shown(menu));
        Assert.Equal(left, menu.Scroll.leftButton!.Interactable);
        Assert.Equal(right, menu.Scroll.rightButton!.Interactable);
    }

    [Theory]
    [InlineData(0.3f, 2f, 1)] // 0.3 + 2 x 0.3 / 2 = 0.6 -> 1
    [InlineData(0.3f, 0f, 0)]
    [InlineData(1.6f, -1f, 1)] // 1.6 - 0.15 = 1.45 -> 1
    [InlineData(0.5f, 0f, 0)] // halves go to the even page
    [InlineData(1.5f, 0f, 2)]
    [InlineData(-0.4f, -3f, 0)] // beyond the first page snaps back
    public void AReleaseSnapsToThePageItIsHeadingFor(float at, float velocity, int target)
    {
        var menu = Menu;
        int width = _game.World.Screen.Width;
        // The velocity is in pages per second, and this is its share of one frame at 60 per
        // second. For 0.3 and 2 the drag starts at about 0.267, moves 0.033 and ends at 0.3.
        // Dragging to the left moves forward, hence the minus sign below.
        float step = velocity / 60f;
        menu.Scroll.SetProgress(at - step);
        menu.OnPointerDown(null!);
        menu.Scroll.OnDrag(-step * width);
        _game.Step();
        Assert.Equal(velocity, menu.Scroll.Velocity, 2);
        menu.OnPointerUp(null!);
        _game.Seconds(0.3f);
        Assert.Equal(target, menu.Scroll.Progress, 4);
    }

    [Fact]
    public void TheSnapAccelerationCoversTheDistanceInTheSnapTime()
    {
        var menu = Menu;
        menu.Scroll.SetProgress(0.2f);
        menu.Scroll.SetPorgressAnimating(2f);
        var seen = new List<float>();
        // Twenty frames are about 0.33 seconds, slightly more than the 0.3 seconds a snap takes.
        for (int i = 0; i < 20; i++)
        {
            _game.Step();
            seen.Add(menu.Scroll.Progress);
        }
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        // Nine frames are 0.15 seconds, half the snap. Constant acceleration from rest covers a
        // quarter of the way by then: 0.2 + 1.8 / 4 = 0.65.
        Assert.InRange(seen[8], 0.55f, 1.1f);
        Assert.Equal(2f, seen[^1], 4);
    }

    [Fact]
    public void LevelButtonsShowUnlockingAndChallengeCounts()
    {
        // Completing the first level unlocks the second of that world, and the challenge value of
        // 3 must appear as three score images.
        _game.Progress[ALevelSet.ID.New(0, 0)] = new LevelResult { completed = true, levelChallenge = 3 };
        var menu = Menu;
        menu.Scroll.SetProgress(0f);
        var panel = menu.Scroll.Panels!.First(p => p.SceneObject.ActiveSelf);
        Assert.Equal("World 1", panel.title!.Text);
        Assert.Equal(3, panel.elements[0].scoreImages.Count);
        Assert.Equal(0, panel.elements[1].scoreImages.Count);
        Assert.Equal([1, 1], new[] { panel.elements[0].RequestedState, panel.elements[1].RequestedState });
        menu.Scroll.SetProgress(1f);
        // Fetched again, because another panel may be the active one after the move.
        panel = menu.Scroll.Panels!.First(p => p.SceneObject.ActiveSelf);
        Assert.Equal(3, panel.elements[1].RequestedState);
        _game.Context.bypassLevelUnlocking = true;
        // Moving slightly away and back changes the position, so the panel is filled again with
        // the bypass flag now set.
        menu.Scroll.SetProgress(1.0001f);
        menu.Scroll.SetProgress(1f);
        Assert.Equal(1, panel.elements[1].RequestedState);
    }

    [Fact]
    public void ATappedLevelIsHandedToTheLevelCallback()
    {
        var menu = Menu;
        var chosen = new List<ALevelSet.ID>();
        menu.onLevelSelected = id => { chosen.Add(id); return true; };
        menu.Scroll.SetProgress(2f);
        var panel = menu.Scroll.Panels!.First(p => p.SceneObject.ActiveSelf);
        // World 2 and button 1 are both non-zero, so an id that ignored the panel or the button
        // would not match.
        panel.ElementClicked(panel.elements[1]);
        Assert.Equal([ALevelSet.ID.New(2, 1)], chosen);
    }
}
