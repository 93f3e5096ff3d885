/*
 * Drives the box opening menu through a MenuManager, frame by frame, and checks which steps wait
 * for a tap, which cards are laid out and how often the finish callback comes. The constructor
 * puts the menu template together by hand, instantiates it and steps the world once. Open pushes
 * the menu with its boxes, and the callback counts up _finished, which Taps watches to know when
 * to stop.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.BoxOpening;
using Quarn.HyperCasualSetup.Payment;
using Quarn.Tests.Shell;
using Quarn.UI;
using Mode = Quarn.HyperCasualSetup.BoxOpening.BoxOpeningMenu.Mode;

namespace Quarn.Tests.Shell.Economy;

public sealed class BoxOpeningTests
{
    private readonly World _world = TestWorld.Create();
    private readonly MenuManager _manager;
    private readonly BoxOpeningMenu _menu;
    private readonly ItemSet _set = EconomyFixtures.Currencies("coins", "gold", "gem", "star");
    private int _finished;

    public BoxOpeningTests()
    {
        _manager = _world.CreateObject("menus").AddComponent<MenuManager>();
        var template = ShellFixtures.MenuTemplate<BoxOpeningMenu>(_world, "box opening", enter: 0.25f, exit: 0.25f);
        var root = template.SceneObject;
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(450f, 800f);
        var layout = root.AddComponent<GridItemLayout>();
        layout.space = new Vector2(50f, 70f);
        template.itemsParent = _world.CreateTemplate("items", root.Transform).AddComponent<RectTransform>().Transform;
        var box = _world.CreateTemplate("box", root.Transform).AddComponent<RectTransform>();
        box.Transform.LocalPosition = new Vector3(0f, -200f, 0f);
        var states = box.SceneObject.AddComponent<UIStates>();
        states.states = [1, 2, 3];
        template.boxAnimations = [new BoxOpeningMenu.BoxAnimation { states = states }];
        template.boxHideAnchorPosition = new Vector3(0f, -1f, 0f);
        var card = _world.CreateTemplate("card", root.Transform).AddComponent<RectTransform>().SceneObject.AddComponent<BaseItemVisual>();
        card.states = [4, 5];
        template.defaultVisual = new Pool<BaseItemVisual>(card);
        template.tapToSkipNotifier = _world.CreateTemplate("hint", root.Transform).AddComponent<RectTransform>();
        _menu = _world.Instantiate(template);
        _world.Step();
    }

    /// <summary>
    /// Builds one box from pairs of item id and count. A type of -1 asks for no box animation.
    /// </summary>
    private BoxOpeningMenu.Content Box(int type, params (int id, int count)[] items) =>
        new() { boxType = type, items = [.. items.Select(i => new ShopContent(new ItemSet.ItemPath(_set, i.id), i.count))] };

    private bool Open(Mode mode, params BoxOpeningMenu.Content[] boxes) => _menu.OpenMenu(_manager, [.. boxes], "source", mode, () => _finished++);

    /// <summary>
    /// Clicks on each 20th frame while the menu is open and returns the number of clicks once the
    /// callback has come. A click counts even if the menu ignores it, so an exact result also shows
    /// that each step was ready in time. The frame limit allows at most 30 clicks, so a menu that
    /// never finishes fails the test instead of hanging it.
    /// </summary>
    private int Taps(int frames = 600)
    {
        int taps = 0;
        for (int i = 0; i < frames && _finished == 0; i++)
        {
            if (_menu.CurrentState == BaseMenu.State.Open && i % 20 == 19)
            {
                _menu.ClickAction();
                taps++;
            }
            _world.Step();
        }
        return taps;
    }

    /// <summary>
    /// Each row is centred by its own number of cards. With nine cards the third row holds one, so
    /// card 8 has x 0, and the three rows lie at 70, 0 and -70.
    /// </summary>
    public static TheoryData<int, int, float, float> Grid => new()
    {
        // Six cards in rows of four, 50 apart across and 70 down.
        { 6, 0, -75f, 35f }, { 6, 1, -25f, 35f }, { 6, 2, 25f, 35f }, { 6, 3, 75f, 35f },
        { 6, 4, -25f, -35f }, { 6, 5, 25f, -35f },
        { 1, 0, 0f, 0f },
        { 4, 3, 75f, 0f },
        { 9, 8, 0f, -70f },
    };

    [Theory]
    [MemberData(nameof(Grid))]
    public void TheGridCentresEachRowAndTheRows(int count, int index, float x, float y)
    {
        var layout = _menu.SceneObject.GetComponent<GridItemLayout>()!;
        layout.SetItemCount(count);
        Assert.Equal(new Vector3(x, y, 0f), layout.GetRelativePosition(index));
        // Adding 3 before the whole-number division rounds up: six cards give 9 / 4 = 2 rows.
        Assert.Equal((count + 3) / 4, layout.RowCount);
    }

    [Fact]
    public void FastAutoWaitsForNoTapUntilItsEndThenForOne()
    {
        Assert.True(Open(Mode.Fast_Auto, Box(0, (0, 2), (1, 1)), Box(0, (2, 5))));
        Assert.Equal("source", _menu.GetDataSource<string>());
        Assert.Throws<InvalidCastException>(() => _menu.GetDataSource<List<int>>());
        // No tap is made in these frames, so both boxes must play by themselves and then stop at
        // the end with their three cards and the hint.
        _world.Step(240);
        Assert.Equal(0, _finished);
        Assert.Equal(3, _menu.Visuals.Count);
        Assert.True(_menu.tapToSkipNotifier!.SceneObject.ActiveSelf);
        var layout = _menu.SceneObject.GetComponent<GridItemLayout>()!;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(layout.GetRelativePosition(i), _menu.Visuals[i].Transform.LocalPosition);
            Assert.False(_menu.Visuals[i].IsMoving);
        }
        Assert.Equal(1, Taps());
        // The callback has already come by now; the extra frames let the menu finish closing and
        // would reveal a second call.
        _world.Step(60);
        Assert.Equal(1, _finished);
        Assert.Equal(BaseMenu.State.Closed, _menu.CurrentState);
        Assert.Empty(_menu.Visuals);
    }

    [Fact]
    public void WithoutAutoEveryStepWaitsForATap()
    {
        Assert.True(Open(Mode.Fast, Box(0, (0, 1), (1, 1))));
        _world.Step(120);
        Assert.Equal(0, _finished);
        // Before the first tap the box still waits at its entry, so no card exists yet.
        Assert.Empty(_menu.Visuals);
        // The box's entry and a card each; without Auto nothing waits at the end.
        Assert.Equal(3, Taps());
        _world.Step(60);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void AMidAnimationPictureHasTheBoxOpenAndACardOnItsWay()
    {
        Assert.True(Open(Mode.Fast_Auto, Box(0, (0, 1), (1, 1), (2, 1))));
        var box = _menu.boxAnimations[0].states!;
        var seen = new HashSet<int>();
        bool moving = false;
        // Stops at the first frame in which the newest card is moving, since a fixed frame number
        // would depend on the animation lengths. The box states passed on the way are collected.
        for (int i = 0; i < 120 && !moving; i++)
        {
            _world.Step();
            seen.Add(box.CurrentState);
            moving = _menu.Visuals.Count > 0 && _menu.Visuals[^1].IsMoving;
        }
        Assert.True(moving);
        Assert.Contains(0, seen);
        Assert.Contains(1, seen);
        Assert.True(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASummaryOfOneMergedItemIsNotPlaced()
    {
        // Both boxes hold the same item, so the summary merges 2 and 3 into a single entry of 5.
        Assert.True(Open(Mode.Slow_SingleSummary | Mode.Auto, Box(0, (1, 2)), Box(0, (1, 3))));
        var merged = _menu.CalculateMergedContent();
        Assert.Single(merged.items);
        Assert.Equal(5, merged.items[0].count);
        // The merged content belongs to no single box, so it carries the type for no box.
        Assert.Equal(-1, merged.boxType);
        _world.Step(240);
        Assert.Empty(_menu.Visuals);
        // Although no card is placed, the end still waits for its one tap.
        Assert.Equal(1, Taps());
        _world.Step(60);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void ASummaryOfSeveralItemsIsPlacedAndWaitsForATap()
    {
        // Item 1 comes from both boxes and adds up to 5, and item 0 stays separate, so the summary
        // has two cards to place.
        Assert.True(Open(Mode.Slow_SingleSummary | Mode.Auto, Box(0, (1, 2), (0, 1)), Box(-1, (1, 3))));
        _world.Step(240);
        Assert.Equal(2, _menu.Visuals.Count);
        Assert.Equal(5, _menu.Visuals.Single(v => v.Item.item.id == 1).Item.count);
        Assert.Equal(1, Taps());
        _world.Step(60);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void NoBoxShowsNoBoxAnimationAndStartsTheCardsAtOnce()
    {
        // Without a box there is no entry to play, so the card must be there within 20 frames.
        Assert.True(Open(Mode.Fast_Auto, Box(-1, (0, 1))));
        _world.Step(20);
        Assert.False(_menu.boxAnimations[0].states!.SceneObject.ActiveSelf);
        Assert.Single(_menu.Visuals);
    }

    [Fact]
    public void AModeWithoutFastOrSlowStillClosesAndCallsBackOnce()
    {
        // Auto alone names neither way of opening, so the menu has nothing to play. It must still
        // close without a tap and report its end, or the caller would wait forever.
        Assert.True(Open(Mode.Auto, Box(0, (0, 1))));
        _world.Step(60);
        Assert.Equal(1, _finished);
        Assert.Equal(BaseMenu.State.Closed, _menu.CurrentState);
        // Further frames after closing would show a repeated callback.
        _world.Step(60);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void ARefusedPushAnswersFalseAndStartsNothing()
    {
        var other = ShellFixtures.NewMenu<BaseMenu>(_world, "other", enter: 0.5f);
        // The other menu is pushed with no frame in between, so its half-second entry is still
        // under way when the second push arrives and is refused.
        Assert.True(_manager.PushMenu(other, null, true));
        Assert.False(Open(Mode.Fast_Auto, Box(0, (0, 1))));
        _world.Step(120);
        Assert.Equal(0, _finished);
        Assert.Empty(_menu.Visuals);
        // A refused menu must not keep the source it was offered.
        Assert.Null(_menu.DataSource);
    }

    [Fact]
    public void ModesContainTheirFlags()
    {
        // The second argument lists the flags that must all be present: the single summary mode
        // includes Slow, while Fast lacks the Auto part of Fast_Auto.
        Assert.True(BoxOpeningMenu.ContainsAll(Mode.Slow_SingleSummary, Mode.Slow));
        Assert.True(BoxOpeningMenu.ContainsAll(Mode.Fast_Auto, Mode.Fast_Auto));
        Assert.False(BoxOpeningMenu.ContainsAll(Mode.Fast, Mode.Fast_Auto));
        Assert.Equal(0f, GridItemLayout.CalculateOffset(1, 0, 50f));
        // Two cards 50 apart are centred on 0, so the first sits half a gap to the left.
        Assert.Equal(-25f, GridItemLayout.CalculateOffset(2, 0, 50f));
    }
}
