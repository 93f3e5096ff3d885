/*
 * Exercises a collection that shows a chosen number of rows, drawn from predefined items and from
 * copies of a template. Elements that are no longer counted are deactivated but stay in the
 * collection behind the active ones, where later growth picks them up again. The tests therefore
 * read indexes at or above Count on purpose, to see which element was parked there. Collection
 * builds the fixture, and Row records activation changes so that their order can be compared.
 */
using Engine.Loop;
using Engine.Objects;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public sealed class UICollectionTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _switches = [];

    /// <summary>A marker whose activation changes are written into the test's list.</summary>
    public sealed class Row : Behaviour
    {
        public string label = string.Empty;
        /// <summary>
        /// Null until a test attaches its list, so activations during set-up are not recorded.
        /// </summary>
        public List<string>? Log;

        protected override void OnEnable() => Log?.Add("on " + label);

        protected override void OnDisable() => Log?.Add("off " + label);
    }

    /// <summary>
    /// The template and the predefined rows share one parent, so the template also takes up a
    /// sibling position. Without a template itemRes stays unset, and the predefined rows are the
    /// only source.
    /// </summary>
    private UICollection<Row> Collection(int predefined, bool template)
    {
        var parent = _world.CreateObject("list").Transform;
        var collection = new UICollection<Row>();
        if (template)
        {
            var t = _world.CreateObject("template", parent).AddComponent<Row>();
            t.label = "t";
            collection.itemRes = t;
        }
        collection.predefinedItems = [.. Enumerable.Range(0, predefined).Select(i =>
        {
            var row = _world.CreateObject("p" + i, parent).AddComponent<Row>();
            row.label = "p" + i;
            return row;
        })];
        return collection;
    }

    private void Watch(UICollection<Row> collection)
    {
        for (int i = 0; i < collection.Count; i++)
            collection[i].Log = _switches;
    }

    [Fact]
    public void CountUsesPredefinedItemsBeforeTemplateCopiesAndShrinksFromTheEnd()
    {
        var collection = Collection(2, template: true);
        collection.Count = 3;
        // A predefined item's resource id is its index in predefinedItems, and -1 means the
        // template. The third element is thus a copy, while the template itself is switched off.
        Assert.Equal([0, 1, -1], Enumerable.Range(0, 3).Select(collection.GetResourceId));
        Assert.False(collection.itemRes!.SceneObject.ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(collection[i].SceneObject.ActiveSelf));

        collection.Count = 5;
        for (int i = 0; i < 5; i++)
        {
            collection[i].Log = _switches;
            collection[i].label = "e" + i;
        }
        // Elements go off from the highest index down. The one at index 2 remains readable
        // although Count is 2, and growing to 3 brings back that same object.
        collection.Count = 2;
        Assert.Equal(["off e4", "off e3", "off e2"], _switches);
        var kept = collection[2];
        collection.Count = 3;
        Assert.Same(kept, collection[2]);
        Assert.True(kept.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutATemplateTheCountCannotPassTheElementsMade()
    {
        var collection = Collection(2, template: false);
        Assert.Throws<ArgumentOutOfRangeException>(() => collection.Count = 3);
        Assert.Throws<InvalidOperationException>(() => new UICollection<Row>().AddElement(0));
    }

    [Fact]
    public void AddElementReusesAnInactiveElementOfItsResourceElseCopiesIt()
    {
        var collection = Collection(2, template: true);
        // Setting the count to zero frees both predefined items. The first request for resource 1
        // finds p1 inactive and takes it; the second finds none free and copies, and the copy
        // keeps resource id 1 and goes last among its siblings.
        collection.Count = 0;
        var p1 = collection.predefinedItems![1];
        Assert.Same(p1, collection.AddElement(1));
        var copy = collection.AddElement(1);
        Assert.NotSame(p1, copy);
        Assert.Equal(1, collection.GetResourceId(1));
        Assert.Equal(2, collection.Count);
        Assert.Equal(copy.Transform.Parent!.ChildCount - 1, copy.Transform.SiblingIndex);
        Assert.Equal(1, collection.IndexOf(copy));
        // Item 0 is still held but inactive, and IndexOf finds active elements only.
        Assert.Equal(-1, collection.IndexOf(collection.predefinedItems[0]));
    }

    [Fact]
    public void RemoveElementDeactivatesItAndKeepsItForReuse()
    {
        var collection = Collection(3, template: false);
        collection.Count = 3;
        var removed = collection.RemoveElement(0);
        Assert.False(removed.SceneObject.ActiveSelf);
        Assert.Equal(2, collection.Count);
        // The removed element moves just past the active ones, from index 0 to 2. That slot is
        // filled, yet removing at Count still throws, because only active elements can be removed.
        Assert.Same(removed, collection[2]);
        Assert.Throws<IndexOutOfRangeException>(() => collection.RemoveElement(collection.Count));
    }

    [Fact]
    public void SetResourceIdSwapsTheElementInPlace()
    {
        var collection = Collection(2, template: true);
        collection.Count = 3;
        var old = collection[1];
        int sibling = old.Transform.SiblingIndex;
        // The element at index 1 changes from predefined item 1 to a template copy. The newcomer
        // takes over both index and sibling position, and the old one is parked at index 3, the
        // first past Count. Asking again for the id already in place changes nothing.
        var fresh = collection.SetResourceId(1, -1);
        Assert.Same(fresh, collection[1]);
        Assert.Equal(-1, collection.GetResourceId(1));
        Assert.Equal(sibling, fresh.Transform.SiblingIndex);
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.Same(old, collection[3]);
        Assert.Equal(3, collection.Count);
        Assert.Same(fresh, collection.SetResourceId(1, -1));
    }

    [Fact]
    public void ReverseOrderReversesTheSiblingOrder()
    {
        var collection = Collection(3, template: false);
        collection.Count = 3;
        collection.ReverseOrder();
        // Afterwards the highest index has the lowest sibling position, so index order and
        // hierarchy order run opposite ways.
        Assert.True(collection[2].Transform.SiblingIndex < collection[1].Transform.SiblingIndex);
        Assert.True(collection[1].Transform.SiblingIndex < collection[0].Transform.SiblingIndex);
    }
}
