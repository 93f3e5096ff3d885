/*
 * Checks two motion helpers: one that moves an element to a new place inside a layout, and one
 * that flies a sprite from one area to another. The layout test advances its own routine manager
 * by hand, while the flight test steps the world, so each controls exactly how much time passes.
 * Both look at the state midway as well as at the end, since placeholders and sprite instances
 * exist to serve the motion and must be cleared from view afterwards.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui;
using Engine.Ui.Layout;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public sealed class TransitionHelperTests
{
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// The first half follows 4x³, so 0.25 gives 4 * 0.015625 = 0.0625 and 0.5 gives 4 * 0.125 =
    /// 0.5, where the second half takes over.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.0625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void EaseInOutCubicRunsFromZeroToOne(float x, float eased) =>
        Assert.Equal(eased, UILayoutElementAnimation.EaseInOutCubic(x), 5);

    [Fact]
    public void AnElementMovedInItsLayoutTakesTheTargetPlaceholdersPlace()
    {
        var root = _world.Ui.CreateElement("root");
        var list = _world.Ui.CreateElement("list", root.Transform);
        list.SceneObject.AddComponent<VerticalLayout>();
        var items = Enumerable.Range(0, 5).Select(i =>
        {
            var item = _world.Ui.CreateElement("item " + i, list.Transform);
            item.SceneObject.AddComponent<LayoutSize>().PreferredHeight = 40;
            return item;
        }).ToArray();
        _world.Ui.Refresh();
        var animation = new UILayoutElementAnimation { root = root, elementsParent = list, moveDuration = 0.3f, openSpaceDuration = 0.2f };
        var routines = new RoutineManager();
        int finished = 0;
        var steps = new List<float>();
        animation.ChangeOrder(routines, items[1], 3, () => finished++, move => steps.Add(move.progress));
        // The lifted item hangs under root while one placeholder keeps its old slot and another
        // marks the new one. The second stands after item 3 because the old slot still counts
        // until it closes.
        Assert.Equal(["item 0", "ph", "item 2", "item 3", "ph", "item 4"], Children(list));
        Assert.Same(root.Transform, items[1].Transform.Parent);
        var error = Assert.Throws<InvalidOperationException>(() => animation.ChangeOrder(routines, items[0], 2, null));
        Assert.Equal("New animation cannot be requested without finishing last one.", error.Message);

        // Twenty updates of 0.02 make 0.4 s. That covers the 0.3 s move, but not 0.3 + 0.2 in
        // sequence, so opening the space has to overlap the move.
        for (int i = 0; i < 20; i++)
            routines.Update(0.02f);
        Assert.Equal(1, finished);
        Assert.False(animation.IsAnimating);
        Assert.Equal(["item 0", "item 2", "item 3", "item 1", "item 4"], Children(list));
        Assert.Equal(1f, steps[^1]);
        Assert.Equal(2, root.Transform.ChildCount - 1);
    }

    private static string[] Children(RectTransform parent) =>
        [.. Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject.Name)];

    [Fact]
    public void AFlightMovesItsSpriteToTheTargetAndReportsOnceOnArrival()
    {
        var transition = _world.CreateObject("flights").AddComponent<UIImageTransition>();
        // 100 by 50 pixels at 100 pixels per unit is 1 by 0.5 units, the size of the source
        // bounds, hence the starting scale of 1.
        var sprite = Sprite.Create(Texture2D.Filled(100, 50, new Color32(255, 0, 0, 255), "coin"), 100f);
        var arrived = new List<object?>();
        var target = new Bounds(new Vector3(10, 20, 0), new Vector3(2, 2, 0));
        transition.TranslateImage(new UIImageTransition.TransitionParameters
        {
            source = new Bounds(Vector3.Zero, new Vector3(1, 0.5f, 0)),
            target = new UIImageTransition.Endpoint(target),
            sprite = sprite,
            data = "coin 1",
            onComplete = arrived.Add,
            time = 0.5f,
        });
        var instance = transition.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(sprite, instance.Sprite);
        Assert.Equal(new Vector3(1, 1, 1), instance.Transform.LocalScale);
        // With scaled time stopped the flight must still advance, which shows that it runs on
        // unscaled time.
        _world.Time.TimeScale = 0f;
        _world.Step(15);
        Assert.InRange(instance.Transform.LocalPosition.X, 3f, 7f);
        Assert.Empty(arrived);
        _world.Step(20);
        Assert.Equal(["coin 1"], arrived);
        Assert.False(instance.SceneObject.ActiveSelf);
        Assert.Null(instance.Sprite);

        transition.TranslateImage(new UIImageTransition.TransitionParameters { target = new UIImageTransition.Endpoint(target), sprite = sprite, fitInFrame = true, time = 0.1f });
        // The finished instance is taken again instead of a second child being made. Fitting 1 by
        // 0.5 into 2 by 2 allows factors 2 and 4, and the smaller one wins.
        Assert.Equal(1, transition.Transform.ChildCount);
        _world.Step(10);
        Assert.Equal(new Vector3(2f), instance.Transform.LocalScale);
    }
}
