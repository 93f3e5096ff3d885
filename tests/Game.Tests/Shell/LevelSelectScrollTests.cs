/*
 * Boots the game without a window, opens the level select from the main menu and injects pointer
 * events by hand to see which of two nested scrollers takes a drag. A mostly sideways drag must go
 * to the pages and switch off the grid's own scroll view until after the release, while an upward
 * drag must scroll the grid and leave it snapped past its first row. Both drags start at the
 * grid's centre, and the world is stepped between pointer events so that the drag spreads over
 * several frames.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Ui;
using Engine.Ui.Controls;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Game.Tests.Shell;

/// <summary>The level select's grid of a world scrolls up and down, comes to rest on a row, and leaves sideways swipes to the pages.</summary>
public sealed class LevelSelectScrollTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-level-select-scroll");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Moves are measured from the start point, not added up, so the last one lands exactly on from
    /// + by. With by = (0, 160) and 8 frames, the pointer advances 20 per frame.
    /// </summary>
    private static void Drag(World world, Vector2 from, Vector2 by, int frames = 8)
    {
        var events = world.Ui.EventSystem!;
        events.InjectPointerDown(0, from);
        world.Step();
        for (int i = 1; i <= frames; i++)
        {
            events.InjectPointerMove(0, from + (by * i / frames));
            world.Step();
        }
        events.InjectPointerUp(0);
        world.Step();
    }

    [Fact]
    public void AnUpwardDragScrollsTheGridToARowAndASidewaysSwipeGoesToThePages()
    {
        var world = GameRun.Boot(_folder.Path);
        var main = GameRun.MainMenu(world);
        var select = GameRun.Manager(world)!.levelSelectMenu.GetTyped<LevelSelectMenu>()!;
        GameRun.TapOn(world, main.levelsButton!.RectTransform);
        GameRun.RunUntil(world, () => GameRun.IsOpenOnTop(world, select), "the level select");
        world.Step(10);
        var snap = select._scrollManager.Panels!.Select(p => p.GetComponentInChildren<ScrollRectSnap>()!).First(s => s.SceneObject.ActiveInHierarchy);
        var levels = snap.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(snap.ScrollSize > 0f, "the grid of the first world fits without scrolling");
        // The last index counts from zero, hence the + 1 to compare it with a number of rows.
        Assert.Equal(FloatToRows(snap), snap.GetLastIndex() + 1);
        var centre = GameRun.ScreenRect(world, levels).Center;

        // Sideways: the pages take the swipe and the grid stays where it is.
        float before = snap.NormalizedPos;
        var events = world.Ui.EventSystem!;
        events.InjectPointerDown(0, centre);
        world.Step();
        for (int i = 1; i <= 4; i++)
        {
            // The fourth move ends at (-100, 8) from the centre: clearly sideways, yet with a
            // little vertical motion the grid could have followed.
            events.InjectPointerMove(0, centre + new Vector2(-25f * i, 2f * i));
            world.Step();
        }
        Assert.True(select._scrollManager.IsDragging, "the pages did not take the sideways swipe");
        Assert.False(snap.SceneObject.GetComponent<ScrollView>()!.Enabled);
        events.InjectPointerUp(0);
        world.Step(60);
        Assert.Equal(before, snap.NormalizedPos, 3);
        Assert.True(snap.SceneObject.GetComponent<ScrollView>()!.Enabled);

        // Upward: the grid scrolls toward its last row and comes to rest with a row where the fling was heading.
        Drag(world, centre, new Vector2(0f, 160f));
        world.Step(120);
        Assert.Equal(ScrollRectSnap.State.Snapped, snap.CurrentState);
        Assert.True(snap.NormalizedPos > 0.5f, $"the grid did not scroll down its rows: {snap.NormalizedPos}");
        int row = snap.GetClosestElementIndex(0f);
        Assert.True(row > 0);
        world.Quit();
    }

    /// <summary>
    /// Adding Columns - 1 before the integer division rounds up, so a partly filled last row
    /// counts. With 3 columns, 7 elements would give (7 + 2) / 3 = 3 rows.
    /// </summary>
    private static int FloatToRows(ScrollRectSnap snap) =>
        (snap.SceneObject.GetComponentInParent<WorldSelectPanel>()!.elements.Count + Content.Menus.LevelSelectMenuTemplate.Columns - 1) / Content.Menus.LevelSelectMenuTemplate.Columns;
}
