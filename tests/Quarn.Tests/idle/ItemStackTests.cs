/*
 * Checks where stacks place their items, which slot a new item gets, and when an item is refused.
 * Each test builds its own IdleFixture and works on grid or vertical stacks directly, mostly
 * without stepping the world, since adding and removing take effect at once. Only the animation
 * test steps it, because an animated item moves over several frames.
 */
using System.Numerics;
using Engine.Mathematics;
using Quarn.IdleGame;
using Quarn.TindraIdle;

namespace Quarn.Tests.Idle;

public sealed class ItemStackTests
{
    /// <summary>
    /// Columns are slot, cells along x, cells along z and the expected offset at unit spacing. Slot
    /// 7 in a 3 by 2 grid: a layer holds 6, so it is index 1 of layer 1, giving column 1 and row 0.
    /// Centring turns these into x = 1 - 1 = 0 and z = 0 - 0.5 = -0.5, with y = 1.
    /// </summary>
    public static TheoryData<int, int, int, Vector3> GridCells => new()
    {
        { 0, 2, 2, new Vector3(-0.5f, 0f, -0.5f) },
        { 1, 2, 2, new Vector3(0.5f, 0f, -0.5f) },
        { 2, 2, 2, new Vector3(-0.5f, 0f, 0.5f) },
        { 3, 2, 2, new Vector3(0.5f, 0f, 0.5f) },
        { 4, 2, 2, new Vector3(-0.5f, 1f, -0.5f) },
        { 5, 3, 1, new Vector3(1f, 1f, 0f) },
        { 7, 3, 2, new Vector3(0f, 1f, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(GridCells))]
    public void GridSlotsFillCentredLayersUpward(int slot, int x, int y, Vector3 expected) =>
        Assert.Equal(expected, GridItemStack.CellPosition(slot, new Vector2Int(x, y), Vector3.One));

    [Fact]
    public void GridPlacesItemsAndRefillsTheLowestFreedSlot()
    {
        var f = new IdleFixture();
        var grid = f.Grid("grid", Vector3.Zero);
        var items = Enumerable.Range(0, 5).Select(_ => f.Item()).ToArray();
        foreach (var item in items)
            Assert.True(grid.AddItem(item));
        // The fifth item opens a second layer, so the default grid holds 2 by 2 cells per layer at
        // unit spacing.
        Assert.Equal(new Vector3(-0.5f, 1f, -0.5f), items[4].Transform.LocalPosition);
        Assert.False(items[0].SceneObject.ActiveSelf);
        // Removal undoes what adding did: the item is switched on again and its slot id returns to
        // -1.
        Assert.True(grid.RemoveItem(items[1]));
        Assert.True(items[1].SceneObject.ActiveSelf);
        Assert.Equal(-1, items[1].IdInContainer);
        var again = f.Item();
        Assert.True(grid.AddItem(again, out int id));
        // Slots 0, 2, 3 and 4 are still taken, so the new item goes into the gap at 1 rather than
        // to the end at 5.
        Assert.Equal(1, id);
        Assert.Equal(new Vector3(0.5f, 0f, -0.5f), again.Transform.LocalPosition);
    }

    [Fact]
    public void RemovingTheBottomOfAVerticalStackMovesEveryOtherItemDownAStep()
    {
        var f = new IdleFixture();
        var column = f.Stack<VerticalItemStack>("column", Vector3.Zero);
        column.itemParent = column.Transform;
        column.heightOffset = 0.5f;
        column.startOffset = new Vector3(0f, 1f, 0f);
        var items = Enumerable.Range(0, 3).Select(_ => f.Item()).ToArray();
        foreach (var item in items)
            column.AddItem(item);
        // The height is the start offset plus index times step: 1 + 2 x 0.5 = 2.
        Assert.Equal(new Vector3(0f, 2f, 0f), items[2].Transform.LocalPosition);
        column.RemoveItem(items[0]);
        Assert.Equal(new Vector3(0f, 1f, 0f), items[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), items[2].Transform.LocalPosition);
        // Two items remain, so the next one takes index 2 and height 2 again; unlike the grid, a
        // column keeps no gaps.
        var next = f.Item();
        column.AddItem(next);
        Assert.Equal(new Vector3(0f, 2f, 0f), next.Transform.LocalPosition);
    }

    [Fact]
    public void RefusedAddsChangeNothing()
    {
        var f = new IdleFixture();
        var a = f.Grid("a", Vector3.Zero);
        var b = f.Grid("b", Vector3.Zero);
        var owned = f.Item();
        a.AddItem(owned);
        // An item that already has a container must be removed from it first; the refusal reports
        // -1 and leaves both counts as they were.
        Assert.False(b.AddItem(owned, out int id));
        Assert.Equal(-1, id);
        Assert.Same(a, owned.Container);
        Assert.Equal((1, 0), (a.ItemCount, b.ItemCount));

        // A laid-out stack without its item parent refuses before taking the item.
        var orphan = f.Stack<GridItemStack>("orphan", Vector3.Zero);
        var free = f.Item();
        // Declares the error as expected until the method ends, so it must come before the add
        // that logs it.
        using var expected = TestHost.TestLog.ExpectError("orphan: item parent must be set.");
        Assert.False(orphan.AddItem(free));
        Assert.Null(free.Container);
        Assert.Equal(0, orphan.ItemCount);
        Assert.True(free.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CapacityClassListAndCountsDecideWhatAStackTakes()
    {
        var f = new IdleFixture();
        var shelf = f.Grid("shelf", Vector3.Zero, max: 2);
        shelf.AddAcceptableClass(f.Apples);
        // A class already in the list is not entered twice, so its count stays in one place.
        Assert.False(shelf.AddAcceptableClass(f.Apples));
        Assert.False(shelf.CanAdd(f.Item(f.Pears)));
        shelf.AddItem(f.Item());
        shelf.AddItem(f.Item());
        Assert.Equal(2, shelf.acceptableItems![0].count);
        Assert.False(shelf.CanAdd(f.Item()));
        // A capacity lowered below the count still means full.
        shelf.maxCount = 1;
        Assert.False(shelf.CanAdd(f.Item()));

        var pile = f.Grid("pile", Vector3.Zero);
        pile.AddItem(f.Item());
        // The shelf now has 2 items against a capacity of 1, and the answer is 0, not -1. The
        // pile, with room for 100 and no class list, could take its own single item or both of the
        // shelf's.
        Assert.Equal(0, shelf.CalculateAcceptableItemCount(pile));
        Assert.Equal(1, pile.CalculateAcceptableItemCount(pile));
        Assert.Equal(2, pile.CalculateAcceptableItemCount(shelf));
    }

    [Fact]
    public void AnItemTakenOutWhileAnimatingStopsBeingAnimated()
    {
        var f = new IdleFixture();
        var grid = f.Grid("grid", Vector3.Zero);
        grid.animator = grid.SceneObject.AddComponent<ItemStackAnimator>();
        // Keeps the item switched on inside the stack while it travels there from a height of 5.
        grid.deactivateItems = false;
        var item = f.Item();
        item.Transform.Position = new Vector3(0f, 5f, 0f);
        grid.AddItem(item);
        f.World.Step(3);
        Assert.Equal(1, grid.animator.RunningCount);
        grid.RemoveItem(item);
        // Taken right after the removal, so any later movement could only come from an animation
        // still running.
        var where = item.Transform.Position;
        f.World.Step(2);
        Assert.Equal(0, grid.animator.RunningCount);
        Assert.Equal(where, item.Transform.Position);
    }
}
