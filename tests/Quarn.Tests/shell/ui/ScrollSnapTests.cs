/*
 * Checks how ScrollRectSnap brings a scroll view to rest on a cell, and how step buttons and
 * DragInputRedirector work with such views. The constructor builds one horizontal view of five
 * cells and logs the snapper's start and complete events in _reports. Tests place the view through
 * CenterPos or SnapImmediate, start a snap, let Frames run the world, and compare the centre,
 * state and log. Positions are measured along the content from its start, so expected numbers
 * follow from the cell geometry. The redirect test switches that view off and nests two views of
 * its own.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Controls;
using Engine.Ui.Events;
using Engine.Ui.Layout;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

/// <summary>
/// A horizontal view 200 wide over cells of 200 with spacing 20 and no padding: cell i spans 220 i to 220 i + 200,
/// its centre at 220 i + 100; the content is 1100 wide, five cells.
/// </summary>
public sealed class ScrollSnapTests
{
    private readonly World _world = TestWorld.Create();
    private readonly EventSystem _events;
    private readonly RectTransform _canvas;
    private readonly ScrollView _view;
    private readonly ScrollRectSnap _snap;
    private readonly List<string> _reports = [];

    public ScrollSnapTests()
    {
        _world.Screen.SetSize(450, 800);
        _canvas = _world.Ui.CreateScreenCanvas("canvas").RectTransform;
        _events = _world.CreateObject("events").AddComponent<EventSystem>();
        _events.ReadsInput = false;
        (_view, var grid) = View("view", _canvas.Transform, horizontal: true, new Vector2(200f, 300f), cells: 5);
        _snap = _view.SceneObject.AddComponent<ScrollRectSnap>();
        _snap.gridLayoutGroup = grid;
        // Subscribed before the first step, so a snap reported during setup would also be in the
        // log.
        _snap.OnSnapStartEvent += i => _reports.Add("start " + i);
        _snap.OnSnapCompleteEvent += i => _reports.Add("complete " + i);
        _world.Step();
    }

    /// <summary>
    /// Builds a view that scrolls along one axis only, with its content pinned to the left or top
    /// edge so that an anchored position of zero shows the first cell. It returns the grid too,
    /// because the snapper needs it.
    /// </summary>
    private (ScrollView View, GridLayout Grid) View(string name, Transform parent, bool horizontal, Vector2 size, int cells)
    {
        var rect = _world.Ui.CreateElement(name, parent);
        rect.SizeDelta = size;
        rect.SceneObject.AddComponent<NonDrawingGraphic>();
        var view = rect.SceneObject.AddComponent<ScrollView>();
        view.Horizontal = horizontal;
        view.Vertical = !horizontal;
        var content = _world.Ui.CreateElement("content", rect.Transform);
        if (horizontal)
        {
            content.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
            content.Pivot = new Vector2(0f, 0.5f);
            // This is 220 per cell: for five cells 1100, while the last cell ends at 1080. One
            // spacing is therefore left free after it.
            content.SizeDelta = new Vector2(220f * cells - 20f + 20f, 0f);
        }
        else
        {
            content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, 220f * cells);
        }
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200f, 200f);
        grid.Spacing = new Vector2(20f, 20f);
        for (int i = 0; i < cells; i++)
            _world.Ui.CreateElement("cell " + i, content.Transform).SceneObject.AddComponent<NonDrawingGraphic>();
        view.Content = content;
        return (view, grid);
    }

    /// <summary>
    /// The default of 120 frames is two seconds at 1/60 s a frame, enough for the snaps tested here
    /// to finish.
    /// </summary>
    private void Frames(int count = 120) => _world.Step(count);

    [Fact]
    public void TheCellsAreMeasuredAlongTheScrollAxis()
    {
        Assert.Equal(1100f, _snap.ContentSize);
        Assert.Equal(4, _snap.GetLastIndex());
        // 220 x 2 + 100 = 540.
        Assert.Equal(540f, _snap.GetCenterPosAt(2));
        Assert.Equal(0, _snap.GetClosestElementIndex(0f));
        // The argument is an offset from the current centre, which is 100 at rest on cell 0. 100 +
        // 130 = 230 lies past 210, the midpoint between the centres 100 and 320, so cell 1 is
        // closest. Offsets that lead outside the content give the first or last cell.
        Assert.Equal(1, _snap.GetClosestElementIndex(130f));
        Assert.Equal(0, _snap.GetClosestElementIndex(-1000f));
        Assert.Equal(4, _snap.GetClosestElementIndex(1000f));
        _snap.TargetCenterPos = 5000f;
        // The target stops half a view width before the content's end, so the view cannot be sent
        // past its last full position.
        Assert.Equal(1100f - 100f, _snap.TargetCenterPos);
    }

    [Theory]
    // Released with the view's centre at 400, between cells 1 and 2. The fling is carried 0.18 s ahead: the cell under
    // 400 - 0.18 v is taken.
    [InlineData(0f, 1)]
    [InlineData(400f, 1)]
    [InlineData(-100f, 1)]
    [InlineData(-200f, 2)]
    [InlineData(-400f, 2)]
    [InlineData(-499f, 2)]
    [InlineData(-800f, 3)]
    public void AReleasedFlingSnapsToTheCellItIsHeadingFor(float velocity, int cell)
    {
        // The silent snap keeps _reports empty, so its first entry later comes from the fling.
        _snap.SnapImmediate(1, forced: false, silent: true);
        _snap.CenterPos = 400f;
        // The press exists only to give OnDragEnd a real pointer event; the drag end is then
        // called directly.
        _events.InjectPointerDown(0, new Vector2(225f, 400f));
        _world.Step();
        _snap.OnDragEnd(_events.GetPointer(0)!);
        // Set after OnDragEnd, so the next frame decides from exactly this velocity.
        _snap.Velocity = velocity;
        _world.Step();
        // Below 500 units a second the snap begins within one frame; from 500 on the view stays
        // Active and coasts first.
        bool slow = MathF.Abs(velocity) < 500f;
        Assert.Equal(slow ? ScrollRectSnap.State.Snapping : ScrollRectSnap.State.Active, _snap.CurrentState);
        Frames();
        Assert.Equal(ScrollRectSnap.State.Snapped, _snap.CurrentState);
        if (slow)
            Assert.Equal("start " + cell, _reports[0]);
        else
            // A fast fling coasts on until it is slow enough, then takes the cell ahead of it from there.
            Assert.InRange(int.Parse(_reports[0][6..], System.Globalization.CultureInfo.InvariantCulture), 2, cell);
        Assert.Equal(_snap.GetCenterPosAt(_snap.GetClosestElementIndex(0f)), _snap.CenterPos, 1);
        // One start and one complete: the snap must not restart on the way or report twice.
        Assert.Equal(2, _reports.Count);
    }

    [Fact]
    public void AGlideMovesAtTheLeastSpeedNearItsCellAndWaitsWhileTheGameIsPaused()
    {
        _snap.SnapImmediate(2, forced: false, silent: true);
        // 5 units short of cell 2's centre at 540, close enough for the least speed to apply.
        _snap.CenterPos = 535f;
        _snap.Snap(2);
        _world.Step();
        // 12 x 5 = 60 is below the least speed of 100 units a second.
        Assert.Equal(535f + (100f / 60f), _snap.CenterPos, 2);
        // A time scale of zero must hold the glide in place without ending it, so that it goes on
        // once the scale is back at 1.
        _world.Time.TimeScale = 0f;
        float held = _snap.CenterPos;
        Frames(10);
        Assert.Equal(held, _snap.CenterPos, 3);
        _world.Time.TimeScale = 1f;
        Frames();
        Assert.Equal(540f, _snap.CenterPos, 2);
        Assert.Equal(["start 2", "complete 2"], _reports);
    }

    [Fact]
    public void ASnapOutsideTheCellsIsIgnoredUnlessForced()
    {
        // Valid indices are 0 to 4, so these three calls must leave both the log and the state
        // untouched.
        _snap.Snap(5);
        _snap.Snap(-1);
        _snap.SnapImmediate(7, forced: false, silent: false);
        Assert.Empty(_reports);
        Assert.Equal(ScrollRectSnap.State.Snapped, _snap.CurrentState);
        _snap.SnapImmediate(3, forced: false, silent: false);
        // An immediate snap that is not silent reports start and complete within the call, before
        // any frame runs.
        Assert.Equal(["start 3", "complete 3"], _reports);
        Assert.Equal(ScrollRectSnap.State.Snapped, _snap.CurrentState);
    }

    [Fact]
    public void AnAddedCellKeepsTheRestingCellCentredSilently()
    {
        _snap.SnapImmediate(3, forced: false, silent: false);
        Frames(2);
        // Drops the reports of the setup snap, so the final check covers only what the added cell
        // causes.
        _reports.Clear();
        var content = _view.Content!;
        _world.Ui.CreateElement("cell 5", content.Transform).SceneObject.AddComponent<NonDrawingGraphic>();
        // The content grows by one cell and one spacing, from 1100 to 1320, to make room for the
        // sixth cell.
        content.SizeDelta += new Vector2(220f, 0f);
        Frames(3);
        Assert.Equal(_snap.GetCenterPosAt(3), _snap.CenterPos, 1);
        Assert.Equal(5, _snap.GetLastIndex());
        Assert.Empty(_reports);
    }

    [Fact]
    public void CellsAreReportedAsTheyComeIntoViewAndLeaveIt()
    {
        var changes = new List<(int, bool)>();
        _snap.OnVisibilityChangedEvent += (cell, visible) => changes.Add((cell, visible));
        // With the view over 320 to 520, cell 2's near edge at 440 is less than a tenth of a cell before its end.
        _snap.CenterPos = 420f;
        _world.Step();
        Assert.Equal([(1, true), (2, true)], changes);
        changes.Clear();
        _snap.SnapImmediate(3, forced: false, silent: true);
        _world.Step();
        Assert.Equal([(3, true)], changes.Where(c => c.Item2));
        // Sorted before comparing, because the order in which the two cells leave is not part of
        // the rule.
        Assert.Equal([1, 2], changes.Where(c => !c.Item2).Select(c => c.Item1).Order());
        // At cell 3 the view covers 660 to 860, exactly that cell; cell 2 ends at 640 and cell 4
        // begins at 880.
        Assert.Equal([3], _snap.VisibleCells);
    }

    [Fact]
    public void TheStepButtonsHideAtTheEndsTheyCannotPass()
    {
        var previous = Button<PreviousScrollButton>("previous");
        var next = Button<NextScrollButton>("next");
        _snap.SnapImmediate(0, forced: false, silent: false);
        Frames(2);
        Assert.False(previous.SceneObject.ActiveSelf);
        Assert.True(next.SceneObject.ActiveSelf);
        // Invoking the click goes through the button's own handler, so this also checks that the
        // component is wired to the Button beside it.
        next.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Frames();
        Assert.Equal(_snap.GetCenterPosAt(1), _snap.CenterPos, 1);
        Assert.True(previous.SceneObject.ActiveSelf);
        _snap.SnapImmediate(4, forced: false, silent: false);
        Frames(2);
        Assert.False(next.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The fields are set on a template before it is instantiated, so the copy already has its
    /// snapper when it comes to life. The returned component is the one on the copy.
    /// </summary>
    private T Button<T>(string name) where T : BaseScrollButton, new()
    {
        var template = _world.CreateTemplate(name);
        template.AddComponent<RectTransform>();
        template.AddComponent<Button>();
        var button = template.AddComponent<T>();
        button.snapper = _snap;
        button.hideOnEdge = true;
        var copy = _world.Instantiate(button, _canvas.Transform);
        _world.Step();
        return copy;
    }

    public static TheoryData<DragInputRedirector.RedirectCase, float, float, bool> Drags => new()
    {
        // Case, drag x, drag y, whether the outer view takes it.
        { DragInputRedirector.RedirectCase.HorizontalMove, 120f, 0f, true },
        { DragInputRedirector.RedirectCase.HorizontalMove, 20f, 110f, false },
        { DragInputRedirector.RedirectCase.HorizontalMove, -100f, -30f, true },
        { DragInputRedirector.RedirectCase.VerticalMove, 0f, 120f, true },
        { DragInputRedirector.RedirectCase.VerticalMove, 120f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragOfTheRedirectedDirectionMovesTheOuterViewInsteadOfTheInner(DragInputRedirector.RedirectCase redirect, float x, float y, bool outerMoves)
    {
        // Takes the shared view out of the way, since it sits on the same canvas as the nested
        // pair.
        _view.SceneObject.SetActive(false);
        bool horizontalOuter = redirect == DragInputRedirector.RedirectCase.HorizontalMove;
        var (outer, _) = View("outer", _canvas.Transform, horizontal: horizontalOuter, new Vector2(440f, 440f), cells: 4);
        // The inner view lies in the outer's first cell and scrolls along the other axis, so the
        // direction of a drag alone decides which of them should move.
        var (inner, _) = View("inner", outer.Content!.Transform.GetChild(0), horizontal: !horizontalOuter, new Vector2(200f, 200f), cells: 4);
        var redirector = inner.SceneObject.AddComponent<DragInputRedirector>();
        redirector.redirectCase = redirect;
        redirector.targetComponent = outer;
        redirector.componentToDisable = inner;
        _world.Step();
        var outerStart = outer.Content!.AnchoredPosition;
        var innerStart = inner.Content!.AnchoredPosition;
        var from = GameRunPoint(inner);
        _events.InjectPointerDown(0, from);
        _world.Step();
        for (int i = 1; i <= 6; i++)
        {
            // The drag is spread over six frames; a total of 120 px moves 20 px a frame.
            _events.InjectPointerMove(0, from + (new Vector2(x, y) * i / 6f));
            _world.Step();
            // Checked halfway, while the pointer is still down, because the redirect and the
            // disabled inner view last only until the release.
            if (i == 3)
                Assert.Equal(outerMoves, redirector.IsRedirecting && !inner.Enabled);
        }
        _events.InjectPointerUp(0);
        _world.Step();
        Assert.Equal(outerMoves, outer.Content.AnchoredPosition != outerStart);
        Assert.Equal(!outerMoves, inner.Content.AnchoredPosition != innerStart);
        Assert.True(inner.Enabled);
        Assert.False(redirector.IsRedirecting);
    }

    /// <summary>
    /// Finds a point inside the view by scanning the screen in steps of 4 px and taking the first
    /// hit. The layout is refreshed first so the rectangle is current. The result lies 20 px
    /// further along both axes, away from the edge where the scan met it, and the method throws if
    /// nothing is hit.
    /// </summary>
    private Vector2 GameRunPoint(ScrollView view)
    {
        _world.Ui.Refresh();
        var rect = view.RectTransform;
        for (int py = 4; py < _world.Screen.Height; py += 4)
        {
            for (int px = 4; px < _world.Screen.Width; px += 4)
            {
                if (rect.ContainsScreenPoint(new Vector2(px, py), null))
                    return new Vector2(px + 20f, py + 20f);
            }
        }
        throw new Xunit.Sdk.XunitException("the inner view is not on the screen");
    }
}
