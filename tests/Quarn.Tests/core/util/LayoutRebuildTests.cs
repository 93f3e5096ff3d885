/*
 * Checks that a recursive layout rebuild marks a whole tree of UI elements for the next layout
 * pass. Recording components on chosen elements write their names to a shared list when the engine
 * lays them out, so the list shows which marks arrived.
 */
using Engine.Loop;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Layout;
using Quarn;

namespace Quarn.Tests.Core.Util;

public class LayoutRebuildTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _driven = new();

    private sealed class RecordingDriver : Behaviour, ISelfLayoutDriver
    {
        public List<string>? Log;

        /// <summary>
        /// Recording the horizontal call alone is enough to show that a pass reached the element.
        /// Calls made before Log is assigned are dropped.
        /// </summary>
        public void SetLayoutHorizontal() => Log?.Add(Name);

        public void SetLayoutVertical() { }
    }

    [Fact]
    public void EveryElementBelowIsMarkedForTheNextLayoutPass()
    {
        // Neither the root nor "mid" lays anything out, so only marks on the descendants reach the drivers.
        var root = _world.Ui.CreateElement("root");
        var mid = _world.Ui.CreateElement("mid", root.Transform);
        Driven(_world.Ui.CreateElement("leaf", mid.Transform));
        Driven(_world.Ui.CreateElement("side", root.Transform));
        // Creating elements can trigger layout of its own, so that is run and cleared before the
        // call under test.
        _world.Step();
        _driven.Clear();

        root.RebuildLayoutRecursive();
        Assert.Empty(_driven);
        _world.Step();
        // Neither the number of calls per element nor their order matters, hence Distinct and
        // Order.
        Assert.Equal(["leaf", "side"], _driven.Distinct().Order());
    }

    [Fact]
    public void APlainChildIsNotAUiElement()
    {
        var root = _world.Ui.CreateElement("root");
        // This child has an ordinary transform, so the walk fails on the cast, and the message
        // names the child.
        _world.CreateObject("plain", root.Transform);
        var error = Assert.Throws<InvalidCastException>(root.RebuildLayoutRecursive);
        Assert.Contains("'plain'", error.Message);
    }

    private void Driven(RectTransform rect) => rect.SceneObject.AddComponent<RecordingDriver>().Log = _driven;
}
